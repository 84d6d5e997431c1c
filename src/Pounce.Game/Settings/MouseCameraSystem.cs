using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;
using Pounce.Kits.TouchControls;
using Raylib_cs;

namespace Pounce.Game.Settings;

/// <summary>
/// The captured-mouse camera: while a level is being played and the player has it on, the window holds the
/// cursor and plain mouse movement turns the follow camera as its drag does. Any dialog (they all stop time),
/// the on-screen controls being shown (they need the pointer), a lost focus or a screen with no follow camera
/// lets the cursor go again.
/// </summary>
public sealed class MouseCameraSystem : EngineSystem
{
    // Capturing or releasing recentres the pointer; that jump is not a movement of the player's.
    private const int SettleFrames = 2;

    private int _settle;

    /// <summary>The follow camera of the level being played, set by the camera itself while it is enabled.</summary>
    public Behaviour? Camera { get; set; }

    /// <summary>Whether the cursor is held by the window now (headless: would be).</summary>
    public bool Captured { get; private set; }

    /// <summary>Whether plain mouse movement turns the camera this frame.</summary>
    public bool Turning => Captured && _settle == 0;

    public override void Initialize() => Engine.Suspension.Update += _ => Apply(false);

    public override void BeginFrame()
    {
        if (_settle > 0)
        {
            _settle--;
        }

        Apply(Wanted());
    }

    // A suspended frame (a full-window advert over the game) runs no system's frame hook, only the
    // suspension's own update: the cursor is let go there, or the advert could not be closed with the mouse.
    private void Apply(bool wanted)
    {
        if (wanted == Captured)
        {
            return;
        }

        Captured = wanted;
        _settle = SettleFrames;
        Log.Info(wanted ? "Mouse camera: cursor captured" : "Mouse camera: cursor released");
        if (Engine.Options.Windowed && (bool)Raylib.IsWindowReady())
        {
            if (wanted)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }
    }

    public override void OnSceneUnloading(Pounce.Engine.Scenes.Scene old)
    {
        Camera = null;
        _controlsOf = null;
        _dialogsOf = null;
    }

    private bool Wanted()
    {
        if (!Camera || !Camera!.isActiveAndEnabled || Time.timeScale <= 0f)
        {
            return false;
        }

        if (Engine.GetSystem<DesktopSettingsSystem>() is not { } settings || settings.Get(DesktopSettings.MouseCamera) < 0.5f)
        {
            return false;
        }

        if (Engine.GetSystem<FocusSystem>() is { HasFocus: false })
        {
            return false;
        }

        return !OnScreenControlsShown() && !DialogShown();
    }

    private NavigationScope[] _dialogs = [];
    private Behaviour? _dialogsOf;

    // Every dialog, sheet and settings screen of a level carries a focus scope, the HUD none: one that shows
    // wants the pointer, also where time runs on behind it (the wave level's cleared dialog).
    private bool DialogShown()
    {
        if (!ReferenceEquals(_dialogsOf, Camera))
        {
            _dialogsOf = Camera;
            _dialogs = Engine.Scene.IsLive ? FindAll<NavigationScope>() : [];
        }

        foreach (var d in _dialogs)
        {
            if (d && d.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    // Inactive objects too: the dialogs are hidden when the camera first asks.
    private T[] FindAll<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in Engine.Scene.GetRootGameObjects())
        {
            found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        }

        return found.ToArray();
    }

    private OnScreenControlsVisibility[] _controls = [];
    private Behaviour? _controlsOf;

    private bool OnScreenControlsShown()
    {
        if (!ReferenceEquals(_controlsOf, Camera))
        {
            _controlsOf = Camera;
            _controls = EngineObject.FindObjectsOfType<OnScreenControlsVisibility>();
        }

        foreach (var c in _controls)
        {
            if (c && c.isActiveAndEnabled && c.IsShown)
            {
                return true;
            }
        }

        return false;
    }
}
