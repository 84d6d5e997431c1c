using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;

namespace Pounce.Game.Characters;

/// <summary>
/// The view toggle behind an <see cref="ExampleOpenSelector"/>: opens and closes the carousel, turns the
/// display model while closed and dresses it as a carousel character. Works on the toggle's fields, which
/// the scenes set and the character screens read.
/// </summary>
internal sealed class ViewToggle(ExampleOpenSelector toggle)
{
    /// <summary>Closes the carousel (it starts open), then dresses the display model as the stored choice.</summary>
    public void Start()
    {
        Toggle();
        toggle.savedIndex = Prefs.GetInt(toggle.savedIndexStoreKey, 0);
        if (toggle.m_SelectionController is { } carousel && carousel && toggle.savedIndex >= 0 && toggle.savedIndex < carousel.m_Characters.Length)
        {
            Dress(carousel.GetObjectAtIndex(toggle.savedIndex));
        }
    }

    public void Tick()
    {
        if (!toggle.showSelector && toggle.m_SelectedCharacter)
        {
            toggle.m_SelectedCharacter!.transform.Rotate(System.Numerics.Vector3.UnitY, ExampleOpenSelector.TurnSpeed * Time.deltaTime, Space.Self);
        }
    }

    public void Toggle()
    {
        var open = !toggle.showSelector;
        toggle.showSelector = open;
        SetActive(toggle.m_CharacterSelector, open);
        SetCaption(open ? "Close" : "Open");
        SetActive(toggle.m_SelectButton, open);
        if (open && toggle.m_SelectionController is { } carousel && carousel)
        {
            carousel.PlaceCharacters();
        }
    }

    /// <summary>Dresses the display model as the carousel's centre character, saved or not.</summary>
    public void DressAsCentre()
    {
        if (toggle.m_SelectionController is { } carousel && carousel && carousel.GetSelectedObject() is { } centre && centre)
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
        if (!toggle.m_SelectedCharacter)
        {
            return;
        }

        var from = character.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var to = toggle.m_SelectedCharacter!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < Math.Min(from.Length, to.Length); i++)
        {
            to[i].mesh = from[i].mesh;
            to[i].sharedMaterial = from[i].sharedMaterial;
        }
    }

    private void SetCaption(string caption)
    {
        if (toggle.m_ToggleText is { } label && label)
        {
            label.text = caption;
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
