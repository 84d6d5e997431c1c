namespace Pounce.Engine.Hosting;

/// <summary>What a host starts an engine with.</summary>
public sealed record EngineOptions
{
    /// <summary>Screen size in pixels (the window's first size, or the headless virtual screen).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Seed of <see cref="Core.Rng"/>.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Where the settings store and the log live.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>True in a real window: systems pick their Raylib backends, else their null or injected ones.</summary>
    public bool Windowed { get; init; }

    /// <summary>
    /// 4× multisampled anti-aliasing in a window. Off by default: on a software GL renderer it halves the
    /// frame rate, and the game is made of large flat shapes that show little stair-stepping.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Frames a window shows per second at most (0: as many as it can); vertical sync alone is not relied on.</summary>
    public int TargetFps { get; init; } = 60;
}
