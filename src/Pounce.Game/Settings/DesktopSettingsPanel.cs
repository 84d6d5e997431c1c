using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;

namespace Pounce.Game.Settings;

/// <summary>
/// The desktop settings screen: one row per setting of <see cref="DesktopSettings.All"/>, in that order, each
/// with a lower and a higher button and the value between them; a restore-defaults and a close button.
/// Every press applies and stores at once. Placed by the menu's settings panel and by the levels' pause dialogs.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    public List<Text> values = new();
    public List<Button> lower = new();
    public List<Button> higher = new();
    public Button? restoreButton;
    public Button? closeButton;

    private bool _bound;

    private static DesktopSettingsSystem? Settings => GameEngine.Current.GetSystem<DesktopSettingsSystem>();

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        Bind();
        Refresh();
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        var rows = DesktopSettings.All;
        if (values.Count != rows.Length || lower.Count != rows.Length || higher.Count != rows.Length)
        {
            Log.Error($"DesktopSettingsPanel on '{name}' needs {rows.Length} rows of value, lower and higher; it has {values.Count}, {lower.Count}, {higher.Count}");
        }

        for (var i = 0; i < rows.Length; i++)
        {
            var setting = rows[i];
            if (i < lower.Count && lower[i])
            {
                lower[i].onClick.AddListener(() => Press(setting, -1));
            }

            if (i < higher.Count && higher[i])
            {
                higher[i].onClick.AddListener(() => Press(setting, 1));
            }
        }

        restoreButton?.onClick.AddListener(() =>
        {
            Settings?.RestoreDefaults();
            Refresh();
        });
        closeButton?.onClick.AddListener(Close);
    }

    private void Press(DesktopSetting setting, int direction)
    {
        Settings?.Step(setting, direction);
        Refresh();
    }

    private void Refresh()
    {
        if (Settings is not { } settings)
        {
            return;
        }

        var rows = DesktopSettings.All;
        for (var i = 0; i < rows.Length && i < values.Count; i++)
        {
            if (values[i])
            {
                values[i].text = rows[i].Format(settings.Get(rows[i]));
            }
        }
    }
}
