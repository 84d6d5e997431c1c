using Pounce.Engine.Core;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// Raises <see cref="onPressed"/> in the frame a named touch-input button goes down (an on-screen control or
/// its keyboard key through the input map), so scenes can bind keys to operations such as the cat's attack.
/// </summary>
public sealed class ButtonEvent : Behaviour
{
    public string buttonName = "Attack";

    public UiEvent onPressed = new();

    protected override void Update()
    {
        if (TouchInput.GetButtonDown(buttonName))
        {
            onPressed.Invoke();
        }
    }
}
