using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Game.Settings;

namespace Pounce.Game.Access;

/// <summary>
/// Puts the player's HUD choices on a level's status plate: the bars' palette, high contrast (an opaque plate
/// and white captions), and the stamina bar's number, so no bar is read by colour alone. Applied when a level
/// starts and whenever a setting changes.
/// </summary>
public sealed class HudLookSystem : EngineSystem
{
    private static readonly Color s_contrastPlate = new(0f, 0f, 0f, 0.92f);

    private Image? _plate;
    private Color _plateColor;
    private readonly List<(Text Text, Color Color)> _captions = new();
    private Slider? _stamina;
    private Image? _staminaFill;
    private Image? _healthFill;
    private Text? _staminaValue;
    private int _staminaShown = -1;
    private DesktopSettingsSystem? _settings;

    /// <summary>The stamina number on the plate, or null outside a level.</summary>
    public Text? StaminaValue => _staminaValue;

    public override void Initialize()
    {
        _settings = Engine.GetSystem<DesktopSettingsSystem>();
        if (_settings is not null)
        {
            _settings.Changed += Apply;
        }
    }

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene)
    {
        _plate = null;
        _captions.Clear();
        _stamina = null;
        _staminaFill = null;
        _healthFill = null;
        _staminaValue = null;
        _staminaShown = -1;
        if (scene.Find("StatusPlate") is not { } plate)
        {
            return;
        }

        _plate = plate.GetComponent<Image>();
        _plateColor = _plate?.color ?? default;
        foreach (var text in plate.GetComponentsInChildren<Text>(true))
        {
            _captions.Add((text, text.color));
        }

        _healthFill = plate.transform.Find("HealthBar/Fill")?.GetComponent<Image>();
        if (plate.transform.Find("StaminaBar") is { } bar && plate.transform.Find("HealthBar/Value") is { } number)
        {
            _stamina = bar.GetComponent<Slider>();
            _staminaFill = bar.Find("Fill Area/Fill")?.GetComponent<Image>();
            var copy = Instantiate(number.gameObject, bar);
            copy.name = "Value";
            _staminaValue = copy.GetComponent<Text>();
            if (_staminaValue is not null && bar.GetComponent<RectTransform>() is { } barRect)
            {
                // The stamina bar is thinner than the health bar: the number is sized to it.
                _staminaValue.fontSize = Math.Max(10, (int)(barRect.rect.height / 1.1f));
            }
        }

        Apply();
    }

    private static GameObject Instantiate(GameObject template, Transform parent) => EngineObject.Instantiate(template, parent);

    private void Apply()
    {
        if (_plate is null)
        {
            return;
        }

        var contrast = _settings is { } s && s.Get(DesktopSettings.HighContrast) >= 0.5f;
        _plate.color = contrast ? s_contrastPlate : _plateColor;
        foreach (var (text, color) in _captions)
        {
            // Numbers keep their hue (the coins' gold); captions go white.
            text.color = contrast && text.text.Length > 0 && char.IsLetter(text.text[0]) ? Color.white : color;
        }

        if (_staminaFill)
        {
            _staminaFill!.color = HudPalette.Stamina;
        }

        if (_healthFill)
        {
            _healthFill!.color = HudPalette.Health(_healthFill.fillAmount);
        }
    }

    public override void BeforeLateUpdate()
    {
        if (_stamina is null || _staminaValue is null || _stamina.IsDestroyed)
        {
            return;
        }

        var percent = (int)MathF.Round(MathUtil.Clamp01(_stamina.value) * 100f);
        if (percent != _staminaShown)
        {
            _staminaShown = percent;
            _staminaValue.text = NumberText.Of(percent);
        }
    }

    public override void Dispose()
    {
        if (_settings is not null)
        {
            _settings.Changed -= Apply;
        }

        base.Dispose();
    }
}
