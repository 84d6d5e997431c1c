using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// Shows or hides the on-screen controls below it. Automatic (the default): hidden while the player uses
/// the keyboard, shown once the mouse is pressed on a stick or button (that press works as well), hidden
/// again at the next key. While hidden, the camera drag areas take no pointer input, so the left mouse
/// (the pick-up) does not also drag the camera. The stored int <see cref="settingKey"/> overrides
/// <see cref="mode"/> when it is set.
/// </summary>
public sealed class OnScreenControlsVisibility : Behaviour
{
    public const int Automatic = 0;
    public const int Always = 1;
    public const int Never = 2;

    /// <summary><see cref="Automatic"/>, <see cref="Always"/> or <see cref="Never"/>.</summary>
    public int mode = Automatic;

    /// <summary>Stored setting read every frame; a missing key or a value outside 0..2 leaves <see cref="mode"/>.</summary>
    public string settingKey = "OnScreenControls";

    /// <summary>Automatic mode starts with the controls shown (a touch screen) instead of hidden.</summary>
    public bool startShown;

    private const float HiddenAlpha = 1e-4f;

    private CanvasGroup? _group;
    private bool _shownByMouse;
    private OnScreenDragArea[] _dragAreas = [];
    private Graphic[] _controls = [];
    private bool _applied;
    private int _appliedMode;

    /// <summary>Whether the controls are on screen and take input now.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _shownByMouse = startShown;
        _dragAreas = GetComponentsInChildren<OnScreenDragArea>(includeInactive: true);
        _controls = Array.FindAll(GetComponentsInChildren<Graphic>(includeInactive: true), c => c is OnScreenJoystick or OnScreenButton);
        var initial = ModeNow();
        Apply(initial switch { Always => true, Never => false, _ => _shownByMouse }, initial);
    }

    protected override void Update()
    {
        var current = ModeNow();
        if (current == Automatic && GameEngine.Current.GetSystem<InputSystem>() is { } input)
        {
            if (_shownByMouse && AnyKeyPressed(input))
            {
                _shownByMouse = false;
            }
            else if (!_shownByMouse && input.PointerPressed(0) && OverAControl(input.Current.MousePosition))
            {
                _shownByMouse = true;
            }
        }

        Apply(current switch { Always => true, Never => false, _ => _shownByMouse }, current);
    }

    private int ModeNow()
    {
        if (settingKey.Length > 0 && Prefs.HasKey(settingKey))
        {
            var stored = Prefs.GetInt(settingKey);
            if (stored is >= Automatic and <= Never)
            {
                return stored;
            }
        }

        return mode;
    }

    private void Apply(bool shown, int current)
    {
        if (_applied && shown == IsShown && current == _appliedMode)
        {
            return;
        }

        _applied = true;
        _appliedMode = current;
        IsShown = shown;
        if (_group)
        {
            // A hair above 0 while hidden: nothing shows, yet the pointer still finds the stick and buttons
            // (a press on one shows them); switched off by the setting, they take no input at all.
            _group!.alpha = shown ? 1f : HiddenAlpha;
            _group.blocksRaycasts = current != Never;
            _group.interactable = current != Never;
        }

        foreach (var area in _dragAreas)
        {
            area.raycastTarget = shown;
        }
    }

    private static bool AnyKeyPressed(InputSystem input)
    {
        foreach (var key in input.Current.KeysHeld)
        {
            if (!input.Previous.IsKeyHeld(key) || input.Current.WasKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A stick or a button is under the point; the camera drag area covers half the screen and does not count.</summary>
    private bool OverAControl(System.Numerics.Vector2 point)
    {
        foreach (var c in _controls)
        {
            if (c && c.isActiveAndEnabled && c.rectTransform.ContainsScreenPoint(point))
            {
                return true;
            }
        }

        return false;
    }
}
