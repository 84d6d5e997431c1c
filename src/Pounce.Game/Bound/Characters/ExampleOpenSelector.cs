using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// Switches a character screen between a closed view, where one display model of the chosen character
/// turns on the spot, and an open view showing the carousel. It starts closed, with the display model
/// dressed as the character stored under "SelectedIndex".
/// </summary>
public class ExampleOpenSelector : Behaviour
{
    /// <summary>The carousel's screen, shown or hidden as a whole.</summary>
    public GameObject? m_CharacterSelector;

    /// <summary>The display model.</summary>
    public GameObject? m_SelectedCharacter;

    public CharacterSelectionController? m_SelectionController;

    /// <summary>The toggle button's caption: "Open" while closed, "Close" while open.</summary>
    public Text? m_ToggleText;

    /// <summary>Shown only while the carousel is open.</summary>
    public GameObject? m_SelectButton;

    [NonSerializedField] public bool showSelector = true;
    [NonSerializedField] public int savedIndex;
    [NonSerializedField] public string savedIndexStoreKey = "SelectedIndex";

    /// <summary>Degrees per second of game time the display model turns while closed.</summary>
    public const float TurnSpeed = 50f;

    protected override void Start()
    {
        ToggleView();
        savedIndex = Prefs.GetInt(savedIndexStoreKey, 0);
        if (m_SelectionController is { } carousel && carousel && savedIndex >= 0 && savedIndex < carousel.m_Characters.Length)
        {
            Dress(carousel.GetObjectAtIndex(savedIndex));
        }
    }

    protected override void Update()
    {
        if (!showSelector && m_SelectedCharacter)
        {
            m_SelectedCharacter!.transform.Rotate(System.Numerics.Vector3.UnitY, TurnSpeed * Time.deltaTime, Space.Self);
        }
    }

    public void ToggleView()
    {
        if (showSelector)
        {
            showSelector = false;
            SetActive(m_CharacterSelector, false);
            SetCaption("Open");
            SetActive(m_SelectButton, false);
        }
        else
        {
            showSelector = true;
            SetActive(m_CharacterSelector, true);
            SetCaption("Close");
            SetActive(m_SelectButton, true);
            if (m_SelectionController is { } carousel && carousel)
            {
                carousel.PlaceCharacters();
            }
        }
    }

    /// <summary>Dresses the display model as the carousel's centre character, saved or not.</summary>
    public void GetSelectedCharacter()
    {
        if (m_SelectionController is { } carousel && carousel && carousel.GetSelectedObject() is { } centre && centre)
        {
            Dress(centre);
        }
    }

    /// <summary>
    /// The display model takes the meshes and materials of <paramref name="character"/>: renderer by
    /// renderer in hierarchy order, so a model made of parts takes its twin's parts.
    /// </summary>
    private void Dress(GameObject character)
    {
        if (!m_SelectedCharacter)
        {
            return;
        }

        var from = character.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var to = m_SelectedCharacter!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < Math.Min(from.Length, to.Length); i++)
        {
            to[i].mesh = from[i].mesh;
            to[i].sharedMaterial = from[i].sharedMaterial;
        }
    }

    private void SetCaption(string caption)
    {
        if (m_ToggleText is not null && m_ToggleText)
        {
            m_ToggleText.text = caption;
        }
    }

    private static void SetActive(GameObject? go, bool value)
    {
        if (go)
        {
            go!.SetActive(value);
        }
    }
}
