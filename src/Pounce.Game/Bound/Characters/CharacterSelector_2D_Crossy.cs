using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// A strip of character cards in a panel that the player drags sideways. While no drag is under way the
/// panel glides (closing 5 × frame time of the remaining distance each frame) until the card nearest the
/// centre mark sits on it; that card is drawn at twice its size and its name is shown. The arrow keys
/// and the mouse wheel step the strip one card at a time. The strip's logic is <see cref="CardStrip"/>.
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

    private CardStrip? _strip;

    private CardStrip Strip => _strip ??= new CardStrip(this);

    protected override void Start() => Strip.Populate();

    protected override void Update() => Strip.Tick();

    public void StartDrag() => Strip.StartDrag();

    public void EndDrag() => isDragging = false;

    public int GetCurrentCharacter() => selectedCharacter;

    /// <summary>Unlocks the centred character's card (free; its flag is stored at once) and shows its name.</summary>
    public void SelectCurrentCharacter() => Strip.SelectCurrent();

    /// <summary>Steps one card to the left (−1) or right (+1), as the arrow keys and the wheel do.</summary>
    public void Step(int direction) => Strip.Step(direction);

    internal void PopulateCharacters() => Strip.Populate();

    /// <summary>Finds the card nearest the centre mark; on a tie the later card wins.</summary>
    internal void Reposition() => Strip.FindNearest();

    internal void RepositionToCharacter(float position) => Strip.GlideTo(position);

    internal void AdjustSelectedImageSize() => Strip.Enlarge();
}
