namespace Pounce.Engine.Hosting;

/// <summary>What the host puts around a frame's drawing: a window's begin and end, or nothing headless.</summary>
public interface IFramePresenter
{
    void BeginDraw();

    void EndDraw();
}

public sealed class NullPresenter : IFramePresenter
{
    public void BeginDraw() { }

    public void EndDraw() { }
}
