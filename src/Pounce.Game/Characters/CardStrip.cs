using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// The swipe strip behind a <see cref="CharacterSelector_2D_Crossy"/>: finds the card nearest the centre
/// mark, glides the panel to it while no drag is under way, draws it at twice its size and names it. Works on
/// the strip's fields, which the scenes set and the character screens read.
/// </summary>
internal sealed class CardStrip(CharacterSelector_2D_Crossy strip)
{
    /// <summary>The fraction of the remaining distance the glide closes per second of frame time (at most all).</summary>
    public const float GlideRate = 5f;

    // The card a key or wheel step asked for, glided to until it is the nearest; −1 for none.
    private int _stepTarget = -1;

    private GameObject[] Cards => strip.m_Characters;

    public void StartDrag()
    {
        strip.isDragging = true;
        _stepTarget = -1;
    }

    /// <summary>Unlocks the centred character's card (free; its flag is stored at once) and shows its name.</summary>
    public void SelectCurrent()
    {
        var i = strip.selectedCharacter;
        if (i < 0 || i >= strip.characters.Count || strip.characters[i] is not { } card || !card)
        {
            return;
        }

        card.BuyCharacter();
        SetName(card.m_CharacterName);
    }

    /// <summary>One card to the left (−1) or right (+1), as the arrow keys and the wheel do.</summary>
    public void Step(int direction)
    {
        if (strip.imageLength == 0 || strip.isDragging)
        {
            return;
        }

        var from = _stepTarget >= 0 ? _stepTarget : strip.selectedCharacter;
        _stepTarget = Math.Clamp(from + Math.Sign(direction), 0, strip.imageLength - 1);
    }

    public void Tick()
    {
        ReadSteps();
        FindNearest();
        var selected = strip.selectedCharacter;
        if (strip.isDragging || selected >= Cards.Length || !Cards[selected])
        {
            return;
        }

        if (_stepTarget == selected)
        {
            _stepTarget = -1;
        }

        var glideTo = _stepTarget >= 0 && _stepTarget < Cards.Length && Cards[_stepTarget] ? _stepTarget : selected;
        GlideTo(-AnchoredX(Cards[glideTo]));
        Enlarge();
        var card = selected < strip.characters.Count ? strip.characters[selected] : null;
        SetName(card ? card!.m_CharacterName : "");
    }

    /// <summary>Takes the cards and their lock components, and loads and tints each card.</summary>
    public void Populate()
    {
        strip.imageLength = Cards.Length;
        strip.distances = new float[strip.imageLength];
        strip.distReposition = new float[strip.imageLength];
        foreach (var go in Cards)
        {
            var card = go ? go.GetComponent<SelectableCharacter>() : null;
            strip.characters.Add(card!);
            card?.LoadCharacter();
        }
    }

    /// <summary>Finds the card nearest the centre mark; on a tie the later card wins.</summary>
    public void FindNearest()
    {
        if (strip.m_Center is null || strip.imageLength == 0)
        {
            return;
        }

        var centreX = strip.m_Center.position.X;
        var min = float.MaxValue;
        for (var i = 0; i < strip.imageLength; i++)
        {
            var card = Cards[i];
            var x = card && card.GetComponent<RectTransform>() is { } rt ? rt.position.X : float.MaxValue;
            strip.distReposition[i] = centreX - x;
            strip.distances[i] = MathF.Abs(strip.distReposition[i]);
            min = MathF.Min(min, strip.distances[i]);
        }

        for (var i = strip.imageLength - 1; i >= 0; i--)
        {
            if (strip.distances[i] == min)
            {
                strip.selectedCharacter = i;
                break;
            }
        }
    }

    /// <summary>Moves the panel's anchored x the fraction <see cref="GlideRate"/> × frame time (at most all) of the way to <paramref name="position"/>.</summary>
    public void GlideTo(float position)
    {
        if (strip.m_ScrollPanel is not { } panel)
        {
            return;
        }

        var a = panel.anchoredPosition;
        var f = MathUtil.Clamp01(GlideRate * Time.deltaTime);
        panel.anchoredPosition = new Vector2(a.X + (position - a.X) * f, a.Y);
    }

    /// <summary>Every card at its own size, the selected one at twice it.</summary>
    public void Enlarge()
    {
        for (var i = 0; i < strip.imageLength; i++)
        {
            if (Cards[i])
            {
                Cards[i].transform.localScale = Vector3.One;
            }
        }

        Cards[strip.selectedCharacter].transform.localScale = new Vector3(2f, 2f, 1f);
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
        if (strip.m_CharacterNameText is { } label && label)
        {
            label.text = name;
        }
    }

    private static float AnchoredX(GameObject card) => card.GetComponent<RectTransform>()?.anchoredPosition.X ?? 0f;
}
