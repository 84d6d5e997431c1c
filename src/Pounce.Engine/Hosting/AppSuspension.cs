using Pounce.Engine.Audio;
using Pounce.Engine.Core;

namespace Pounce.Engine.Hosting;

/// <summary>
/// The app as a phone sees it while another screen (a full-window advert) covers it: suspended. A
/// suspended frame advances real time only; it polls input and lets the covering screen update and draw,
/// but runs no fixed step, no hook of the scene, no routine or delayed call and no UI event, and every
/// sound that was playing is held. Scene swaps wait too. When the last holder lets go, the next frame
/// is an ordinary one and the held sounds go on where they stopped.
/// </summary>
public sealed class AppSuspension
{
    private readonly GameEngine _engine;
    private readonly List<Hold> _holds = new();
    private readonly List<AudioSource> _heldSources = new();

    internal AppSuspension(GameEngine engine) => _engine = engine;

    /// <summary>True while anything holds the app suspended.</summary>
    public bool IsSuspended => _holds.Count > 0;

    /// <summary>Why the app is suspended (the first holder's reason), or null.</summary>
    public string? Reason => _holds.Count > 0 ? _holds[0].Reason : null;

    /// <summary>Suspended frames seen since launch (for tests and the inspector).</summary>
    public int SuspendedFrames { get; private set; }

    /// <summary>
    /// Called in every suspended frame, on the main thread, after input is polled, with the frame's real
    /// seconds: the covering screen's own update (its countdown, its close button).
    /// </summary>
    public event Action<float>? Update;

    /// <summary>
    /// Suspends the app from the next frame on (the frame that asks runs to its end as usual). Dispose the
    /// result to give the app back; holds nest.
    /// </summary>
    public IDisposable Suspend(string reason)
    {
        var hold = new Hold(this, reason);
        if (_holds.Count == 0)
        {
            HoldSounds();
        }

        _holds.Add(hold);
        return hold;
    }

    private void Release(Hold hold)
    {
        if (_holds.Remove(hold) && _holds.Count == 0)
        {
            ResumeSounds();
        }
    }

    /// <summary>Starts a suspended frame of <paramref name="realSeconds"/>: real time moves on, game time and the fixed steps do not.</summary>
    internal void BeginFrame(float realSeconds)
    {
        SuspendedFrames++;
        var clock = _engine.Clock;
        var scale = clock.TimeScale;
        clock.TimeScale = 0f;
        clock.BeginFrame(realSeconds);
        clock.TimeScale = scale;
    }

    /// <summary>The covering screen's update, after input is polled; its fault is logged and the frame goes on.</summary>
    internal void UpdateCover(float realSeconds)
    {
        try
        {
            Update?.Invoke(realSeconds);
        }
        catch (Exception e)
        {
            Log.Error($"Suspended frame: {e}");
        }
    }

    /// <summary>One system's overlay in a suspended frame; the covering screen is drawn even when another overlay fails.</summary>
    internal static void DrawOverlay(EngineSystem system)
    {
        try
        {
            system.DrawOverlay();
        }
        catch (Exception e)
        {
            Log.Error($"{system.GetType().Name} overlay: {e}");
        }
    }

    private void HoldSounds()
    {
        _heldSources.Clear();
        if (!_engine.Scene.IsLive)
        {
            return;
        }

        foreach (var source in _engine.Scene.FindObjectsOfType<AudioSource>())
        {
            if (source.isPlaying)
            {
                source.Pause();
                _heldSources.Add(source);
            }
        }
    }

    private void ResumeSounds()
    {
        foreach (var source in _heldSources)
        {
            if (source)
            {
                source.UnPause();
            }
        }

        _heldSources.Clear();
    }

    private sealed class Hold(AppSuspension owner, string reason) : IDisposable
    {
        public string Reason { get; } = reason;

        public void Dispose() => owner.Release(this);
    }
}
