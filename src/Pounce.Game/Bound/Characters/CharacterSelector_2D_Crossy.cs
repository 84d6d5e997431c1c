using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// A strip of character cards in a panel that the player drags sideways. While no drag is under way the
/// panel glides (closing 5 × frame time of the remaining distance each frame) until the card nearest the
/// centre mark sits on it; that card is drawn at twice its size and its name is shown. The arrow keys
/// and the mouse wheel step the strip one card at a time.
/// </summary>
public class CharacterSelector_2D_Crossy : Behaviour
{
    /// <summary>The panel holding the cards; its anchored x moves to centre a card.</summary>
    public RectTransform? m_ScrollPanel;

    /// <summary>The cards, each with an image and a <see cref="SelectableCharacter"/>.</summary>
    public GameObject[] m_Characters = [];

    /// <summary>The centre mark; its x on screen is the reference point.</summary>
    public RectTransform? m_Center;

    public Text? m_CharacterNameText;

    [NonSerializedField] public float[] distances = [];
    [NonSerializedField] public float[] distReposition = [];
    [NonSerializedField] public bool isDragging;
    [NonSerializedField] public int selectedCharacter;
    [NonSerializedField] public int imageLength;
    [NonSerializedField] public List<SelectableCharacter> characters = new();

    // The card a key or wheel step asked for, glided to until it is the nearest; −1 for none.
    private int _stepTarget = -1;

    protected override void Start() => PopulateCharacters();

    public void StartDrag()
    {
        isDragging = true;
        _stepTarget = -1;
    }

    public void EndDrag() => isDragging = false;

    public int GetCurrentCharacter() => selectedCharacter;

    /// <summary>Unlocks the centred character's card (free; its flag is stored at once) and shows its name.</summary>
    public void SelectCurrentCharacter()
    {
        if (selectedCharacter < 0 || selectedCharacter >= characters.Count || characters[selectedCharacter] is not { } card || !card)
        {
            return;
        }

        card.BuyCharacter();
        SetName(card.m_CharacterName);
    }

    /// <summary>Steps one card to the left (−1) or right (+1), as the arrow keys and the wheel do.</summary>
    public void Step(int direction)
    {
        if (imageLength == 0 || isDragging)
        {
            return;
        }

        var from = _stepTarget >= 0 ? _stepTarget : selectedCharacter;
        _stepTarget = Math.Clamp(from + Math.Sign(direction), 0, imageLength - 1);
    }

    protected override void Update()
    {
        ReadSteps();
        Reposition();
        if (isDragging || selectedCharacter >= m_Characters.Length || !m_Characters[selectedCharacter])
        {
            return;
        }

        if (_stepTarget == selectedCharacter)
        {
            _stepTarget = -1;
        }

        var glideTo = _stepTarget >= 0 && _stepTarget < m_Characters.Length && m_Characters[_stepTarget] ? _stepTarget : selectedCharacter;
        RepositionToCharacter(-AnchoredX(m_Characters[glideTo]));
        AdjustSelectedImageSize();
        var card = selectedCharacter < characters.Count ? characters[selectedCharacter] : null;
        SetName(card ? card!.m_CharacterName : "");
    }

    internal void PopulateCharacters()
    {
        imageLength = m_Characters.Length;
        distances = new float[imageLength];
        distReposition = new float[imageLength];
        foreach (var go in m_Characters)
        {
            var card = go ? go.GetComponent<SelectableCharacter>() : null;
            characters.Add(card!);
            card?.LoadCharacter();
        }
    }

    /// <summary>Finds the card nearest the centre mark; on a tie the later card wins.</summary>
    internal void Reposition()
    {
        if (m_Center is null || imageLength == 0)
        {
            return;
        }

        var centreX = m_Center.position.X;
        var min = float.MaxValue;
        for (var i = 0; i < imageLength; i++)
        {
            var card = m_Characters[i];
            var x = card && card.GetComponent<RectTransform>() is { } rt ? rt.position.X : float.MaxValue;
            distReposition[i] = centreX - x;
            distances[i] = MathF.Abs(distReposition[i]);
            min = MathF.Min(min, distances[i]);
        }

        for (var i = imageLength - 1; i >= 0; i--)
        {
            if (distances[i] == min)
            {
                selectedCharacter = i;
                break;
            }
        }
    }

    /// <summary>Moves the panel's anchored x the fraction 5 × frame time (at most all) of the way to <paramref name="position"/>.</summary>
    internal void RepositionToCharacter(float position)
    {
        if (m_ScrollPanel is null)
        {
            return;
        }

        var a = m_ScrollPanel.anchoredPosition;
        var f = MathUtil.Clamp01(5f * Time.deltaTime);
        m_ScrollPanel.anchoredPosition = new Vector2(a.X + (position - a.X) * f, a.Y);
    }

    internal void AdjustSelectedImageSize()
    {
        for (var i = 0; i < imageLength; i++)
        {
            if (m_Characters[i])
            {
                m_Characters[i].transform.localScale = Vector3.One;
            }
        }

        m_Characters[selectedCharacter].transform.localScale = new Vector3(2f, 2f, 1f);
    }

    private void ReadSteps()
    {
        var wheel = GameInput.mouseScroll;
        if (GameInput.GetKeyDown(KeyCode.LeftArrow) || wheel > 0f)
        {
            Step(-1);
        }
        else if (GameInput.GetKeyDown(KeyCode.RightArrow) || wheel < 0f)
        {
            Step(1);
        }
    }

    private void SetName(string name)
    {
        if (m_CharacterNameText is not null && m_CharacterNameText)
        {
            m_CharacterNameText.text = name;
        }
    }

    private static float AnchoredX(GameObject card) => card.GetComponent<RectTransform>()?.anchoredPosition.X ?? 0f;
}
