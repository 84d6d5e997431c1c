using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

public sealed partial class SceneSystem
{
    private readonly List<BackgroundLoad> _loads = new();

    private sealed class BackgroundLoad(AsyncOperation op, SceneBuilder builder)
    {
        public AsyncOperation Op { get; } = op;
        public SceneBuilder Builder { get; } = builder;
        public Task<Scene>? Task { get; set; }
        public Scene? Ready { get; set; }
        public bool Activating { get; set; }

        /// <summary>Written by the worker, read on the main thread at the start of a frame.</summary>
        public volatile float WorkerProgress;
    }

    /// <summary>
    /// While set, background loads report at most this progress and do not finish below 0.9 — a seam for
    /// tests and for showing the loading panels; null lets loads run normally.
    /// </summary>
    public float? HoldProgressAt { get; set; }

    /// <summary>Loads running in the background.</summary>
    public int PendingLoads => _loads.Count;

    public AsyncOperation? LoadAsync(int buildIndex)
    {
        if (!BuildList.Contains(buildIndex))
        {
            Log.Error($"Cannot load scene {buildIndex} in the background: the build list has scenes 0 to {BuildList.Count - 1}.");
            return null;
        }

        return StartLoad(BuildList.Scenes[buildIndex], buildIndex);
    }

    public AsyncOperation? LoadAsync(string sceneName)
    {
        var index = BuildList.IndexOf(sceneName);
        if (index < 0)
        {
            Log.Error($"Cannot load scene {Excerpt.Quote(sceneName)} in the background: it is not in the build list.");
            return null;
        }

        return StartLoad(sceneName, index);
    }

    private AsyncOperation StartLoad(string sceneName, int buildIndex)
    {
        var op = new AsyncOperation(sceneName, buildIndex);
        var load = new BackgroundLoad(op, new SceneBuilder(Types, ContentRoot));
        // The worker only parses and builds detached objects: no hooks, no engine statics, no assets.
        load.Task = Task.Run(() => BuildDetached(load.Builder, sceneName, buildIndex, p => load.WorkerProgress = AsyncOperation.ReadyProgress * p));
        _loads.Add(load);
        return op;
    }

    private float Held(float p) => HoldProgressAt is { } hold ? MathF.Min(p, hold) : p;

    private void UpdateBackgroundProgress()
    {
        // Headless runs see progress only at the end of a frame, so the same run shows the same values.
        if (!Engine.Options.Windowed)
        {
            return;
        }

        foreach (var l in _loads)
        {
            if (l.Ready is null)
            {
                l.Op.progress = Held(MathF.Min(l.WorkerProgress, AsyncOperation.ReadyProgress));
            }
        }
    }

    /// <summary>End of frame: picks up finished builds, then swaps in at most one whose activation is allowed.</summary>
    private void PollBackgroundLoads()
    {
        var activated = false;
        for (var i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            if (l.Activating)
            {
                continue;
            }

            if (l.Ready is null)
            {
                // Headless runs wait for the worker here so a load always takes the same frames.
                if (!l.Task!.IsCompleted && !Engine.Options.Windowed)
                {
                    ((IAsyncResult)l.Task).AsyncWaitHandle.WaitOne();
                }

                if (!l.Task.IsCompleted)
                {
                    continue;
                }

                if (!TryFinish(l))
                {
                    _loads.RemoveAt(i--);
                    continue;
                }
            }

            var hold = HoldProgressAt;
            l.Op.progress = hold is { } h && h < AsyncOperation.ReadyProgress ? h : AsyncOperation.ReadyProgress;
            if (hold is { } h2 && h2 < AsyncOperation.ReadyProgress)
            {
                continue;
            }

            // An immediate load asked for in this frame has the frame's swap; background loads wait a frame.
            if (l.Op.allowSceneActivation && !activated && Engine.OfferScene(l.Ready!))
            {
                activated = true;
                l.Activating = true;
            }
        }
    }

    private static bool TryFinish(BackgroundLoad l)
    {
        try
        {
            l.Ready = l.Task!.GetAwaiter().GetResult();
            l.Builder.Finish();
            return true;
        }
        catch (SceneFormatException e)
        {
            Fail(l, e.Message);
        }
        catch (Exception e)
        {
            Fail(l, $"building it failed: {e}");
        }

        return false;
    }

    private static void Fail(BackgroundLoad l, string reason)
    {
        Log.Error($"Scene {Excerpt.Quote(l.Op.SceneName)} was not loaded: {reason}");
        l.Op.error = reason;
        l.Op.isDone = true;
    }

    private void MarkActivated(Scene scene)
    {
        for (var i = _loads.Count - 1; i >= 0; i--)
        {
            var l = _loads[i];
            if (l.Ready == scene)
            {
                l.Op.progress = 1f;
                l.Op.isDone = true;
                _loads.RemoveAt(i);
            }
            else
            {
                // Another scene took this frame's swap (an immediate load asked for later in the frame): try again next frame.
                l.Activating = false;
            }
        }
    }
}
