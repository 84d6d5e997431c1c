using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Frontend;

/// <summary>Puts switches back to their default states, each change raised as if the player made it.</summary>
public class ToggleDefaults : Behaviour
{
    public List<Toggle> toggles = new();

    /// <summary>The default of the switch at the same index; missing entries default to on.</summary>
    public List<bool> values = new();

    public void Restore()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i])
            {
                toggles[i].isOn = i >= values.Count || values[i];
            }
        }
    }
}
