using System.Collections;
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;

namespace Pounce.Game.Characters;

/// <summary>
/// A row of characters along the world x axis, one spacing apart, with the centre one (at x = 0) pulled
/// forward to z = <see cref="m_ZoomZ"/>. A step slides the whole row one spacing over
/// <see cref="m_MovementSpeed"/> seconds of game time; the centre's index is the selection, stored on
/// request under <see cref="savedIndexStoreKey"/>. The 3D and the flat carousel share this behaviour.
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

    // The per-character moves of the step under way, so hiding the carousel can finish it at once.
    private readonly List<Move> _moves = new();

    protected CarouselSelector(string storeKey) => savedIndexStoreKey = storeKey;

    /// <summary>Height of the camera at start.</summary>
    protected abstract float CameraHeight { get; }

    private int Count => m_Characters?.Length ?? 0;

    protected override void Start()
    {
        moveRight.X = m_Spacing;
        moveLeft.X = -m_Spacing;
        moveForward.Z = m_ZoomZ;
        if (m_CharacterViewCamera)
        {
            m_CharacterViewCamera!.transform.position = new Vector3(0f, CameraHeight, m_CameraDistance);
        }

        maxLeft = -(m_Spacing * Count);
        maxRight = m_Spacing * Count;
        savedIndex = Prefs.GetInt(savedIndexStoreKey, savedIndex);
        PlaceCharacters();
        currentIndex = IndexOf(selectedObject);
    }

    protected override void Update()
    {
        var n = Count;
        if (n == 0)
        {
            return;
        }

        var firstX = m_Characters[0].transform.position.X;
        if (firstX > maxLeft && currentIndex != n - 1)
        {
            scrollRight = true;
        }
        else if (firstX == maxLeft)
        {
            scrollRight = false;
        }

        var lastX = m_Characters[n - 1].transform.position.X;
        if (lastX < maxRight && currentIndex != 0)
        {
            scrollLeft = true;
        }
        else if (lastX == maxRight)
        {
            scrollLeft = false;
        }

        if (useDirectionalKeys)
        {
            if (scrollLeft && GameInput.GetKeyDown(KeyCode.LeftArrow) && !lockMovement)
            {
                ScrollLeft();
            }

            if (scrollRight && GameInput.GetKeyDown(KeyCode.RightArrow) && !lockMovement)
            {
                ScrollRight();
            }
        }

        TurnCentre(selectedObject);
        currentIndex = IndexOf(selectedObject);
    }

    /// <summary>Each frame, what the centre character does (the 3D carousel turns it).</summary>
    protected virtual void TurnCentre(GameObject? centre)
    {
    }

    /// <summary>A step hidden half-way would leave the row between places; it ends where it was going.</summary>
    protected override void OnDisable()
    {
        if (!lockMovement)
        {
            return;
        }

        StopAllCoroutines();
        foreach (var m in _moves)
        {
            if (m.Character)
            {
                m.Character.transform.position = m.End;
                if (m.BecomesCentre)
                {
                    selectedObject = m.Character;
                }
            }
        }

        _moves.Clear();
        lockMovement = false;
        currentIndex = IndexOf(selectedObject);
    }

    /// <summary>Steps to the previous character: the row moves one spacing to the right.</summary>
    public void ScrollLeft()
    {
        if (!scrollLeft || lockMovement || currentIndex == 0 || Count == 0)
        {
            return;
        }

        lockMovement = true;
        StartCoroutine(StartMoveRight());
    }

    /// <summary>Steps to the next character: the row moves one spacing to the left.</summary>
    public void ScrollRight()
    {
        if (!scrollRight || lockMovement || currentIndex + 1 == Count || Count == 0)
        {
            return;
        }

        lockMovement = true;
        StartCoroutine(StartMoveLeft());
    }

    public GameObject GetObjectAtIndex(int index) => m_Characters[index];

    public GameObject? GetSelectedObject() => selectedObject;

    public int GetSelectedObjectIndex() => currentIndex;

    public void SaveSelection()
    {
        savedIndex = currentIndex;
        Prefs.SetInt(savedIndexStoreKey, savedIndex);
    }

    /// <summary>Lays the row out so the character at <see cref="savedIndex"/> stands in the centre.</summary>
    public void PlaceCharacters()
    {
        var n = Count;
        float x;
        if (savedIndex == n)
        {
            x = maxLeft;
        }
        else if (savedIndex != 0)
        {
            x = maxLeft + m_Spacing * (n - savedIndex);
        }
        else
        {
            x = 0f;
        }

        for (var i = 0; i < n; i++)
        {
            var t = m_Characters[i].transform;
            t.position = new Vector3(x, 0f, 0f);
            var p = t.position;
            // Exactly 0: the default spacing's multiples are exact, so one character always lands there.
            if (p.X == 0f)
            {
                selectedObject = m_Characters[i];
                t.position = new Vector3(p.X, p.Y, m_ZoomZ);
            }

            x += m_Spacing;
        }
    }

    private int IndexOf(GameObject? go)
    {
        if (go is null)
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(m_Characters[i], go))
            {
                return i;
            }
        }

        return -1;
    }

    private IEnumerator StartMoveRight()
    {
        _moves.Clear();
        foreach (var c in m_Characters)
        {
            StartCoroutine(MoveCharacterRight(c));
        }

        yield return null;
    }

    private IEnumerator StartMoveLeft()
    {
        _moves.Clear();
        foreach (var c in m_Characters)
        {
            StartCoroutine(MoveCharacterLeft(c));
        }

        yield return null;
    }

    private IEnumerator MoveCharacterRight(GameObject go) => MoveCharacter(go, moveRight);

    private IEnumerator MoveCharacterLeft(GameObject go) => MoveCharacter(go, moveLeft);

    private IEnumerator MoveCharacter(GameObject c, Vector3 d)
    {
        var t = 0f;
        var p0 = c.transform.position;
        var e = p0 + d;
        Vector3 end;
        var becomesCentre = false;
        if (p0.Z != m_ZoomZ)
        {
            becomesCentre = e.X == 0f;
            end = becomesCentre ? p0 + moveForward + d : p0 + d;
        }
        else
        {
            // The old centre slides aside and back to z = 0 at once.
            end = new Vector3(p0.X + d.X, p0.Y + d.Y, 0f);
        }

        _moves.Add(new Move(c, end, becomesCentre));
        while (true)
        {
            if (t >= 1f)
            {
                lockMovement = false;
                yield break;
            }

            if (!c)
            {
                lockMovement = false;
                yield break;
            }

            t += Time.deltaTime / m_MovementSpeed;
            c.transform.position = Vector3.Lerp(p0, end, MathUtil.Clamp01(t));
            if (becomesCentre)
            {
                selectedObject = c;
            }

            yield return null;
        }
    }

    private readonly record struct Move(GameObject Character, Vector3 End, bool BecomesCentre);
}
