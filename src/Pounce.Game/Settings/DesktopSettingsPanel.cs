using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Settings;

/// <summary>
/// The desktop settings screen: one row per setting of <see cref="DesktopSettings.All"/>, in that order, each
/// with a lower and a higher button (bound to <see cref="Lower"/> and <see cref="Higher"/> with the row) and the
/// value between them; a restore-defaults and a close button.
/// Every press applies and stores at once. Placed by the menu's settings panel and by the levels' pause dialogs.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    public List<Text> values = new();

    /// <summary>The sliders of the first rows (the volumes), in row order; rows past them have steppers.</summary>
    public List<Slider> sliders = new();

    /// <summary>The click every button plays, on the "Main Camera"'s source, while the stored <see cref="soundKey"/> is 1.</summary>
    public AudioClip? ButtonClip;

    /// <summary>"AudioToggle" in the levels, "Sound" in the menu.</summary>
    public string soundKey = "AudioToggle";

    private static DesktopSettingsSystem? Settings => GameEngine.Current.GetSystem<DesktopSettingsSystem>();

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    protected override void Awake()
    {
        for (var i = 0; i < sliders.Count && i < DesktopSettings.All.Length; i++)
        {
            if (sliders[i])
            {
                var row = i;
                var setting = DesktopSettings.All[row];
                sliders[i].minValue = setting.Min;
                sliders[i].maxValue = setting.Max;
                sliders[i].onValueChanged.AddListener(v => Slide(row, v));
            }
        }
    }

    protected override void OnEnable() => Refresh();

    /// <summary>The lower button of row <paramref name="row"/>.</summary>
    public void Lower(int row) => Press(row, -1);

    /// <summary>The higher button of row <paramref name="row"/>.</summary>
    public void Higher(int row) => Press(row, 1);

    public void RestoreDefaults()
    {
        Settings?.RestoreDefaults();
        Refresh();
        PlayClick();
    }

    public void Close()
    {
        PlayClick();
        gameObject.SetActive(false);
    }

    private void Press(int row, int direction)
    {
        if (row < 0 || row >= DesktopSettings.All.Length)
        {
            Log.Error($"DesktopSettingsPanel on '{name}': no setting in row {row}");
            return;
        }

        Settings?.Step(DesktopSettings.All[row], direction);
        Refresh();
        PlayClick();
    }

    private void Slide(int row, float value)
    {
        // Whole percents, so the stored value reads as the screen shows it.
        Settings?.Set(DesktopSettings.All[row], MathF.Round(value * 100f) / 100f);
        Refresh();
    }

    private void PlayClick()
    {
        if (ButtonClip is not null && Prefs.GetInt(soundKey) == 1 && GameObject.Find("Main Camera")?.GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(ButtonClip);
        }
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

        for (var i = 0; i < rows.Length && i < sliders.Count; i++)
        {
            if (sliders[i])
            {
                sliders[i].SetValueWithoutNotify(settings.Get(rows[i]));
            }
        }
    }
}
