using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// Switches a character screen between a closed view, where one display model of the chosen character
/// turns on the spot, and an open view showing the carousel. It starts closed, with the display model
/// dressed as the character stored under "SelectedIndex". The toggle's logic is <see cref="ViewToggle"/>.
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

    private ViewToggle? _toggle;

    private ViewToggle Toggle => _toggle ??= new ViewToggle(this);

    protected override void Start() => Toggle.Start();

    protected override void Update() => Toggle.Tick();

    public void ToggleView() => Toggle.Toggle();

    /// <summary>Dresses the display model as the carousel's centre character, saved or not.</summary>
    public void GetSelectedCharacter() => Toggle.DressAsCentre();
}
