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
/// The screen holds <see cref="RowsPerPage"/> rows a page; a setting with no row in the prefab gets a copy of the
/// last stepper row, so adding a setting to the table is all it takes to show it.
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

    /// <summary>Rows that fit between the title and the buttons at the prefab's row spacing.</summary>
    public const int RowsPerPage = 12;

    private const float FirstRowY = 262f;
    private const float RowSpacing = 44f;

    private static DesktopSettingsSystem? Settings => GameEngine.Current.GetSystem<DesktopSettingsSystem>();

    private readonly List<GameObject> _rows = new();
    private Text? _title;
    private string _titleText = "";
    private GameObject? _previousPage;
    private GameObject? _nextPage;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public static int PageCount => (DesktopSettings.All.Length + RowsPerPage - 1) / RowsPerPage;

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
    }

    protected override void Awake()
    {
        AddMissingRows();
        AddPageButtons();
        ShowPage(0);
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

    public void NextPage() => TurnPage(1);

    public void PreviousPage() => TurnPage(-1);

    private void TurnPage(int direction)
    {
        ShowPage(Math.Clamp(Page + direction, 0, PageCount - 1));
        PlayClick();
    }

    /// <summary>Shows the rows of page <paramref name="page"/> and hides the others.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i])
            {
                _rows[i].SetActive(i / RowsPerPage == Page);
            }
        }

        if (_title)
        {
            _title!.text = PageCount > 1 ? $"{_titleText} ({Page + 1}/{PageCount})" : _titleText;
        }

        _previousPage?.SetActive(Page > 0);
        _nextPage?.SetActive(Page < PageCount - 1);
    }

    /// <summary>Rows of settings the prefab has no row for, copied from its last stepper row and placed on later pages.</summary>
    private void AddMissingRows()
    {
        _rows.Clear();
        Transform? template = null;
        for (var i = 0; i < DesktopSettings.All.Length; i++)
        {
            var row = transform.Find($"Row{i}");
            if (row is not null && i < values.Count)
            {
                _rows.Add(row.gameObject);
                if (row.Find($"Lower{i}") is not null)
                {
                    template = row;
                }

                continue;
            }

            if (template is null)
            {
                Log.Error($"DesktopSettingsPanel on '{name}': no stepper row to copy for '{DesktopSettings.All[i].Label}'");
                return;
            }

            var copy = Instantiate(template.gameObject, transform);
            copy.name = $"Row{i}";
            var rect = copy.GetComponent<RectTransform>()!;
            rect.anchoredPosition = rect.anchoredPosition with { Y = FirstRowY - RowSpacing * (i % RowsPerPage) };
            var from = template.name[3..];
            Rebind(copy.transform.Find($"Lower{from}"), $"Lower{i}", i);
            Rebind(copy.transform.Find($"Higher{from}"), $"Higher{i}", i);
            if (copy.transform.Find("Label")?.GetComponent<Text>() is { } label)
            {
                label.text = DesktopSettings.All[i].Label;
            }

            values.Add(copy.transform.Find("Value")!.GetComponent<Text>()!);
            _rows.Add(copy);
        }
    }

    private static void Rebind(Transform? button, string name, int row)
    {
        if (button is null)
        {
            return;
        }

        button.gameObject.name = name;
        foreach (var call in button.GetComponent<Button>()!.onClick.PersistentCalls)
        {
            call.IntArgument = row;
        }
    }

    /// <summary>Page buttons beside the title, made from the restore-defaults button's look.</summary>
    private void AddPageButtons()
    {
        _title = transform.Find("Title")?.GetComponent<Text>();
        _titleText = _title?.text ?? "";
        if (PageCount <= 1 || transform.Find("DesktopRestoreDefaultsButton") is not { } look)
        {
            return;
        }

        _previousPage = PageButton(look, "DesktopPreviousPageButton", "< Page", -470f, PreviousPage);
        _nextPage = PageButton(look, "DesktopNextPageButton", "Page >", 470f, NextPage);
    }

    private GameObject PageButton(Transform look, string buttonName, string text, float x, Action press)
    {
        var copy = Instantiate(look.gameObject, transform);
        copy.name = buttonName;
        var rect = copy.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new System.Numerics.Vector2(x, 315f);
        rect.sizeDelta = new System.Numerics.Vector2(170f, 48f);
        var button = copy.GetComponent<Button>()!;
        button.onClick.PersistentCalls.Clear();
        button.onClick.AddListener(press);
        if (copy.GetComponentInChildren<Text>() is { } label)
        {
            label.text = text;
        }

        return copy;
    }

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
                values[i].text = settings.Describe(rows[i]);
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
