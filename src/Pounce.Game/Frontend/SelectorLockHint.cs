using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Core;

namespace Pounce.Game.Frontend;

/// <summary>
/// Says beside the second level selector's button when it opens (only while the second family's stored
/// level "currlevel1" is exactly 10), so the button never seems dead.
/// </summary>
public class SelectorLockHint : Behaviour
{
    public Text? label;

    /// <summary>Optional: shown while the selector would open, hidden otherwise.</summary>
    public GameObject? openMark;

    private int _shown = int.MinValue;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var level = Prefs.GetInt(StoredKeys.SecondFamilyLevel);
        if (level == _shown)
        {
            return;
        }

        _shown = level;
        if (label)
        {
            label!.text = level == 10
                ? "Open now: you are on wave level 10"
                : $"Opens on wave level 10 only (you are on {Math.Max(level, 1)})";
        }

        if (openMark && openMark!.activeSelf != (level == 10))
        {
            openMark.SetActive(level == 10);
        }
    }
}
