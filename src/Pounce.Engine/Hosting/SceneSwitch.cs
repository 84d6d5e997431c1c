using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Decides which scene is next and when it takes over, for one engine. A scene asked for between frames
/// takes over at once; one asked for inside a frame, or by a hook while a scene is being swapped in, waits
/// for the end of the frame (after destruction), so the rest of the frame sees a whole scene. Of several
/// asked for before that point, the last one wins; a background load only takes a swap no one else has
/// asked for (<see cref="Offer"/>). "Inside a frame" is <see cref="GameEngine.InFrame"/>, nothing else.
/// </summary>
internal sealed class SceneSwitch(GameEngine engine)
{
    private Scene? _next;

    /// <summary>True while the old scene is torn down and the new one's Awake and OnEnable run.</summary>
    public bool Swapping { get; private set; }

    /// <summary>A scene is waiting for the end of the frame.</summary>
    public bool Pending => _next is not null;

    /// <summary>False inside a frame or a swap: a scene asked for now waits for the end of the frame.</summary>
    public bool MaySwapNow => !engine.InFrame && !Swapping;

    /// <summary>Asks for <paramref name="next"/>: now when <see cref="MaySwapNow"/>, else at the end of the frame.</summary>
    public void Request(Scene next)
    {
        if (MaySwapNow)
        {
            TakeOver(next);
        }
        else
        {
            _next = next;
        }
    }

    /// <summary>Queues <paramref name="next"/> for the end of the frame whatever the moment; replaces a scene already queued.</summary>
    public void Queue(Scene next) => _next = next;

    /// <summary>Queues <paramref name="next"/> only when no other scene is waiting; true when it got the swap.</summary>
    public bool Offer(Scene next)
    {
        if (_next is not null)
        {
            return false;
        }

        _next = next;
        return true;
    }

    /// <summary>End of frame: the waiting scene, if any, takes over.</summary>
    public void EndOfFrame()
    {
        if (_next is { } next)
        {
            _next = null;
            TakeOver(next);
        }
    }

    /// <summary>Tears down the live scene (its systems first, then disable and destroy hooks) and brings <paramref name="next"/> to life.</summary>
    public void TakeOver(Scene next)
    {
        var old = engine.Scene;
        Swapping = true;
        try
        {
            foreach (var s in engine.Systems)
            {
                s.OnSceneUnloading(old);
            }

            foreach (var root in old.Roots.ToArray())
            {
                engine.DestroyNow(root);
            }

            old.Deactivate();
            engine.DropQueuedDestroys();
            engine.SetLiveScene(next);
            using (engine.MakeCurrent())
            {
                next.Activate(engine);
                foreach (var s in engine.Systems)
                {
                    s.OnSceneActivated(next);
                }
            }
        }
        finally
        {
            Swapping = false;
        }
    }
}
