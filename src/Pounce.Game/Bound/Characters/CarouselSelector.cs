using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Game.Characters;

/// <summary>
/// A row of characters along the world x axis, one spacing apart, with the centre one (at x = 0) pulled
/// forward to z = <see cref="m_ZoomZ"/>. A step slides the whole row one spacing over
/// <see cref="m_MovementSpeed"/> seconds of game time; the centre's index is the selection, stored on
/// request under <see cref="savedIndexStoreKey"/>. The 3D and the flat carousel share this behaviour; the
/// fields are what the scenes set and the shop reads, and the row's logic is <see cref="Carousel"/>.
/// </summary>
public abstract class CarouselSelector : Behaviour
{
    /// <summary>The camera object, placed at start.</summary>
    public GameObject? m_CharacterViewCamera;

    /// <summary>z of the camera, world units.</summary>
    public float m_CameraDistance;

    /// <summary>The characters, left to right; the order defines every index.</summary>
    public GameObject[] m_Characters = [];

    /// <summary>Seconds of game time one step takes (larger is slower).</summary>
    public float m_MovementSpeed = 2f;

    /// <summary>World units between neighbours along x.</summary>
    public float m_Spacing = 4f;

    /// <summary>z of the centre character; all others stand at z = 0.</summary>
    public float m_ZoomZ = -4f;

    [NonSerializedField] public bool scrollRight = true;
    [NonSerializedField] public bool scrollLeft = true;
    [NonSerializedField] public Vector3 moveLeft;
    [NonSerializedField] public Vector3 moveRight;
    [NonSerializedField] public Vector3 moveForward;
    [NonSerializedField] public bool lockMovement;
    [NonSerializedField] public GameObject? selectedObject;
    [NonSerializedField] public float maxLeft;
    [NonSerializedField] public float maxRight;
    [NonSerializedField] public int savedIndex;
    [NonSerializedField] public string savedIndexStoreKey;
    [NonSerializedField] public int currentIndex;
    [NonSerializedField] public bool useDirectionalKeys = true;

    private Carousel? _row;

    protected CarouselSelector(string storeKey) => savedIndexStoreKey = storeKey;

    /// <summary>Height of the camera at start.</summary>
    private protected abstract float CameraHeight { get; }

    private Carousel Row => _row ??= new Carousel(this);

    protected override void Start() => Row.Start(CameraHeight);

    protected override void Update()
    {
        if (!Row.Tick())
        {
            return;
        }

        TurnCentre(selectedObject);
        Row.TrackCentre();
    }

    /// <summary>Each frame, what the centre character does (the 3D carousel turns it).</summary>
    private protected virtual void TurnCentre(GameObject? centre)
    {
    }

    protected override void OnDisable() => Row.FinishStep();

    /// <summary>Steps to the previous character: the row moves one spacing to the right.</summary>
    public void ScrollLeft() => Row.StepToPrevious();

    /// <summary>Steps to the next character: the row moves one spacing to the left.</summary>
    public void ScrollRight() => Row.StepToNext();

    public GameObject GetObjectAtIndex(int index) => m_Characters[index];

    public GameObject? GetSelectedObject() => selectedObject;

    public int GetSelectedObjectIndex() => currentIndex;

    public void SaveSelection() => Row.SaveSelection();

    /// <summary>Lays the row out so the character at <see cref="savedIndex"/> stands in the centre.</summary>
    public void PlaceCharacters() => Row.PlaceCharacters();
}
