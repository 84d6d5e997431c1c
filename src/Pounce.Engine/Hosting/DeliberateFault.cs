namespace Pounce.Engine.Hosting;

/// <summary>
/// A failure on purpose, to try the crash report and its replay: thrown in the middle of frame
/// <see cref="Frame"/> (between the updates and the late updates), or of the first frame after it that is
/// not suspended behind an advert.
/// </summary>
public sealed class DeliberateFault(int frame) : EngineSystem
{
    private bool _thrown;

    public int Frame { get; } = frame;

    public override void BeforeLateUpdate()
    {
        if (!_thrown && Engine.Clock.FrameCount >= Frame)
        {
            _thrown = true;
            throw new DeliberateFaultException(Engine.Clock.FrameCount);
        }
    }
}

/// <summary>The failure <see cref="DeliberateFault"/> throws.</summary>
public sealed class DeliberateFaultException(int frame)
    : Exception($"A deliberate fault, asked for with --fail-at-frame, in frame {frame}.");
