using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Game.Core;

/// <summary>
/// Writes <see cref="value"/> under <see cref="key"/> when the store has no such key yet, at creation, so
/// components that only add to a key that exists (a rewarded video's reward) work on a fresh install.
/// </summary>
public class StoredIntDefault : Behaviour
{
    public string key = "";
    public int value;

    protected override void Awake()
    {
        if (key.Length > 0 && !Prefs.HasKey(key))
        {
            Prefs.SetInt(key, value);
        }
    }
}
