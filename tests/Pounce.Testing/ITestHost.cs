using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Hosting;

namespace Pounce.Testing;

/// <summary>What the shared fixtures need of a test host: the engine and a way to step it.</summary>
public interface ITestHost : IDisposable
{
    GameEngine Engine { get; }

    HeadlessHost Host { get; }

    [SuppressMessage("Naming", "CA1716", Justification = "the frame step every test calls; the harness has only C# callers")]
    void Step(int frames = 1);

    void RunSeconds(float seconds);
}
