using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// Controls a whole sub-tree: <see cref="alpha"/> multiplies every graphic under it; with
/// <see cref="blocksRaycasts"/> off, or at alpha 0, nothing under it takes the pointer; with
/// <see cref="interactable"/> off its buttons, toggles and sliders ignore input.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;
}
