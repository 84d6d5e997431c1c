using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Raylib_cs;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Notices the window losing focus or being minimised and tells the live scene's
/// <see cref="IApplicationFocusHandler"/>s. While the window is away every playing sound is held, and goes on
/// where it stopped when the window comes back. Windowed, focus is read from the window each frame;
/// headless, tests say it with <see cref="SetFocused"/>.
/// </summary>
public sealed class FocusSystem : EngineSystem
{
    private readonly List<AudioSource> _held = new();
    private bool? _injected;

    /// <summary>True while the window has focus and is not minimised.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised after the scene's handlers, with the new state.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>For headless runs: the focus the next frame sees.</summary>
    public void SetFocused(bool focused) => _injected = focused;

    public override void BeginFrame()
    {
        var focused = _injected ?? (!Engine.Options.Windowed || ReadWindow());
        if (focused == HasFocus)
        {
            return;
        }

        HasFocus = focused;
        Log.Info(focused ? "Window focused: the game goes on" : "Window lost focus: sounds held");
        if (focused)
        {
            ResumeSounds();
        }
        else
        {
            HoldSounds();
        }

        TellScene(focused);
        FocusChanged?.Invoke(focused);
    }


    /// <summary>
    /// Tells the scene's handlers the player is away without the window losing focus (an unplugged gamepad):
    /// a level pauses through its own pause; sounds play on.
    /// </summary>
    public void PlayerAway(string why)
    {
        Log.Info($"{why}: the level pauses");
        TellScene(false);
    }

    private void TellScene(bool focused)
    {
        if (!Engine.Scene.IsLive)
        {
            return;
        }

        foreach (var b in Engine.Scene.FindObjectsOfType<Behaviour>())
        {
            if (b is IApplicationFocusHandler handler && b.isActiveAndEnabled)
            {
                try
                {
                    handler.OnApplicationFocus(focused);
                }
                catch (Exception e)
                {
                    Log.Error($"{b.GetType().Name}.OnApplicationFocus: {e}");
                }
            }
        }
    }

    public override void OnSceneUnloading(Scenes.Scene old) => _held.Clear();

    private static bool ReadWindow() => (bool)Raylib.IsWindowFocused() && !(bool)Raylib.IsWindowMinimized();

    private void HoldSounds()
    {
        _held.Clear();
        if (!Engine.Scene.IsLive)
        {
            return;
        }

        foreach (var source in Engine.Scene.FindObjectsOfType<AudioSource>())
        {
            if (source.isPlaying)
            {
                source.Pause();
                _held.Add(source);
            }
        }
    }

    private void ResumeSounds()
    {
        foreach (var source in _held)
        {
            if (source)
            {
                source.UnPause();
            }
        }

        _held.Clear();
    }
}
