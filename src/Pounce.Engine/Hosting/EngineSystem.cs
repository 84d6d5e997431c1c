namespace Pounce.Engine.Hosting;

/// <summary>
/// A subsystem the frame calls at fixed points (see <see cref="GameEngine.Frame(float)"/>). Systems run in the
/// order they were added to the engine, which must follow <see cref="GameEngine.Order"/> when the engine's
/// builder states one; every call is on the main thread.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Once, when added to the engine.</summary>
    public virtual void Initialize() { }

    /// <summary>Frame step 1: poll or take injected input, then UI pointer events.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Frame step 2, after every FixedUpdate of this step: advance physics and report contacts.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Between the routines and the late updates: animation sampling.</summary>
    public virtual void BeforeLateUpdate() { }

    /// <summary>Frame step 6: the 3D scene.</summary>
    public virtual void Draw3D() { }

    /// <summary>Frame step 6: the canvases, after the 3D scene.</summary>
    public virtual void DrawUi() { }

    /// <summary>Frame step 6, after the GUI pass: overlays that sit above everything (adverts).</summary>
    public virtual void DrawOverlay() { }

    /// <summary>Frame step 7, after destruction: scene swaps.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>The active scene is about to be replaced; its objects are still alive.</summary>
    public virtual void OnSceneUnloading(Scenes.Scene old) { }

    /// <summary>A new scene has become active and its objects have run their creation hooks.</summary>
    public virtual void OnSceneActivated(Scenes.Scene scene) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
