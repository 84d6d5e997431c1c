using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.UI;

/// <summary>
/// Lets the keyboard (or any other source of <see cref="UiSystem.Navigate"/>) move a visible focus among the
/// buttons, toggles and sliders under this object, press the focused one, and go back with
/// <see cref="cancelButton"/>. Put one on each screen or dialog; widgets outside every scope (a level's HUD)
/// are never focused. Only widgets the pointer could reach now take the focus: hidden, faded-out, covered or
/// non-interactable ones are skipped.
/// </summary>
public sealed class NavigationScope : Behaviour
{
    /// <summary>Takes the focus when this screen is the front one and nothing on it is focused.</summary>
    public Selectable? firstSelected;

    /// <summary>Pressed by the back key (Escape) while this is the front screen that has one.</summary>
    public Button? cancelButton;

    /// <summary>Whether the arrow keys move the focus here; off leaves them to the screen itself (a carousel
    /// that turns with them), and Tab still moves the focus.</summary>
    public bool arrowKeys = true;

    protected override void OnEnable() => GameEngine.Current.GetSystem<UiSystem>()?.AddScope(this);

    protected override void OnDisable() => GameEngine.Current.GetSystem<UiSystem>()?.RemoveScope(this);

    internal override void OnRemovedFromScene() => GameEngine.Current.GetSystem<UiSystem>()?.RemoveScope(this);
}
