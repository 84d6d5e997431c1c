using Pounce.Engine.Hosting;

namespace Pounce.Engine.Rendering;

public sealed class RenderSystem : EngineSystem
{
    /// <summary>2D drawing for the canvases and the GUI pass (a null drawer headless).</summary>
    public ICanvasDrawer Canvas { get; private set; } = new NullCanvasDrawer();
}
