using System.Collections;
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;

namespace Pounce.Game.Characters;

/// <summary>
/// The row of a <see cref="CarouselSelector"/>: lays it out around the stored index, steps it one spacing
/// per accepted request and tracks the centre character. Its state is the selector's fields, which the
/// scenes set and the shop and the view toggle read; the steps run as the selector's own routines, so
/// stopping its routines stops them.
/// </summary>
internal sealed class Carousel(CarouselSelector row)
{
    // The per-character moves of the step under way, so hiding the carousel can finish it at once.
    private readonly List<Move> _moves = new();

    private int Count => row.m_Characters?.Length ?? 0;

    public void Start(float cameraHeight)
    {
        row.moveRight.X = row.m_Spacing;
        row.moveLeft.X = -row.m_Spacing;
        row.moveForward.Z = row.m_ZoomZ;
        if (row.m_CharacterViewCamera)
        {
            row.m_CharacterViewCamera!.transform.position = new Vector3(0f, cameraHeight, row.m_CameraDistance);
        }

        row.maxLeft = -(row.m_Spacing * Count);
        row.maxRight = row.m_Spacing * Count;
        row.savedIndex = Prefs.GetInt(row.savedIndexStoreKey, row.savedIndex);
        PlaceCharacters();
        row.currentIndex = IndexOf(row.selectedObject);
    }

    /// <summary>
    /// The end flags, then the arrow keys; false for an empty row, which does nothing more this frame. The
    /// caller then turns the centre and calls <see cref="TrackCentre"/>.
    /// </summary>
    public bool Tick()
    {
        var n = Count;
        if (n == 0)
        {
            return false;
        }

        var firstX = row.m_Characters[0].transform.position.X;
        if (firstX > row.maxLeft && row.currentIndex != n - 1)
        {
            row.scrollRight = true;
        }
        else if (firstX == row.maxLeft)
        {
            row.scrollRight = false;
        }

        var lastX = row.m_Characters[n - 1].transform.position.X;
        if (lastX < row.maxRight && row.currentIndex != 0)
        {
            row.scrollLeft = true;
        }
        else if (lastX == row.maxRight)
        {
            row.scrollLeft = false;
        }

        if (row.useDirectionalKeys)
        {
            if (row.scrollLeft && GameInput.GetKeyDown(KeyCode.LeftArrow) && !row.lockMovement)
            {
                StepToPrevious();
            }

            if (row.scrollRight && GameInput.GetKeyDown(KeyCode.RightArrow) && !row.lockMovement)
            {
                StepToNext();
            }
        }

        return true;
    }

    public void TrackCentre() => row.currentIndex = IndexOf(row.selectedObject);

    /// <summary>A step hidden half-way would leave the row between places; it ends where it was going.</summary>
    public void FinishStep()
    {
        if (!row.lockMovement)
        {
            return;
        }

        row.StopAllCoroutines();
        foreach (var m in _moves)
        {
            if (m.Character)
            {
                m.Character.transform.position = m.End;
                if (m.BecomesCentre)
                {
                    row.selectedObject = m.Character;
                }
            }
        }

        _moves.Clear();
        row.lockMovement = false;
        TrackCentre();
    }

    /// <summary>To the previous character: the row moves one spacing to the right.</summary>
    public void StepToPrevious()
    {
        if (!row.scrollLeft || row.lockMovement || row.currentIndex == 0 || Count == 0)
        {
            return;
        }

        row.lockMovement = true;
        row.StartCoroutine(MoveAll(row.moveRight));
    }

    /// <summary>To the next character: the row moves one spacing to the left.</summary>
    public void StepToNext()
    {
        if (!row.scrollRight || row.lockMovement || row.currentIndex + 1 == Count || Count == 0)
        {
            return;
        }

        row.lockMovement = true;
        row.StartCoroutine(MoveAll(row.moveLeft));
    }

    public void SaveSelection()
    {
        row.savedIndex = row.currentIndex;
        Prefs.SetInt(row.savedIndexStoreKey, row.savedIndex);
    }

    /// <summary>Lays the row out so the character at the saved index stands in the centre.</summary>
    public void PlaceCharacters()
    {
        var n = Count;
        var spacing = row.m_Spacing;
        float x;
        if (row.savedIndex == n)
        {
            x = row.maxLeft;
        }
        else if (row.savedIndex != 0)
        {
            x = row.maxLeft + spacing * (n - row.savedIndex);
        }
        else
        {
            x = 0f;
        }

        for (var i = 0; i < n; i++)
        {
            var t = row.m_Characters[i].transform;
            t.position = new Vector3(x, 0f, 0f);
            var p = t.position;
            // Exactly 0: the default spacing's multiples are exact, so one character always lands there.
            if (p.X == 0f)
            {
                row.selectedObject = row.m_Characters[i];
                t.position = new Vector3(p.X, p.Y, row.m_ZoomZ);
            }

            x += spacing;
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
            if (ReferenceEquals(row.m_Characters[i], go))
            {
                return i;
            }
        }

        return -1;
    }

    // Starts one move per character in array order, all in this frame, then waits a frame and ends.
    private IEnumerator MoveAll(Vector3 offset)
    {
        _moves.Clear();
        foreach (var c in row.m_Characters)
        {
            row.StartCoroutine(MoveCharacter(c, offset));
        }

        yield return null;
    }

    private IEnumerator MoveCharacter(GameObject c, Vector3 d)
    {
        var t = 0f;
        var p0 = c.transform.position;
        var e = p0 + d;
        Vector3 end;
        var becomesCentre = false;
        if (p0.Z != row.m_ZoomZ)
        {
            becomesCentre = e.X == 0f;
            end = becomesCentre ? p0 + row.moveForward + d : p0 + d;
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
                row.lockMovement = false;
                yield break;
            }

            if (!c)
            {
                row.lockMovement = false;
                yield break;
            }

            t += Time.deltaTime / row.m_MovementSpeed;
            c.transform.position = Vector3.Lerp(p0, end, MathUtil.Clamp01(t));
            if (becomesCentre)
            {
                row.selectedObject = c;
            }

            yield return null;
        }
    }

    private readonly record struct Move(GameObject Character, Vector3 End, bool BecomesCentre);
}
