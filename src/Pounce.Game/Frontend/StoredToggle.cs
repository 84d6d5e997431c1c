using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Frontend;

/// <summary>
/// Starts a switch in the state its stored key last recorded (1 on, anything else off), so a switch the
/// player turned off shows off the next time the menu opens. While the key was never written the switch
/// keeps <see cref="whenAbsent"/>. Runs at creation, before any component's start reads the switch, so
/// put it on an object that is active from the start: a switch in a hidden panel is created only when the panel
/// first shows.
/// </summary>
public class StoredToggle : Behaviour
{
    public Toggle? toggle;
    public string key = "";
    public bool whenAbsent = true;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (!toggle || string.IsNullOrEmpty(key))
        {
            return;
        }

        toggle!.SetIsOnWithoutNotify(Prefs.HasKey(key) ? Prefs.GetInt(key) == 1 : whenAbsent);
    }
}
