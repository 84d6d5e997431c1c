/*
 * Checks that a frame cap choice made in the desktop settings sets the engine's TargetFps. One
 * test makes the choice on a running host, flushes it, then starts a second host on the same data
 * folder; the other starts on an empty folder and expects the cap from EngineOptions to stay. Each
 * run makes its own folder and deletes it at the end.
 */
using Pounce.Engine.Hosting;
using Pounce.Engine.Storage;
using Pounce.Game.Settings;

namespace Pounce.Game.Tests.Settings;

/// <summary>The desktop frame cap reaches the engine's cap, which the window's pacer follows every frame.</summary>
public sealed class FrameCapSettingTests
{
    [Theory]
    [InlineData(0, 30)]
    [InlineData(2, 120)]
    [InlineData(3, 144)]
    [InlineData(4, 0)]
    public void AChosenCap_HoldsFromTheNextFrame_AndAgainAtTheNextStart(int choice, int fps)
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-framecap-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameTestHost(dataDir: data))
            {
                first.Step();
                Assert.Equal(60, first.Engine.TargetFps);
                first.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.FrameCap, choice);
                first.Step();
                Assert.Equal(fps, first.Engine.TargetFps);
                // The second host can learn the choice only from the data folder, so it is written
                // out before this host goes.
                first.Engine.RequireSystem<SettingsSystem>().Flush();
            }

            // Disposed at the end of the try block, so before the finally deletes the folder it
            // uses.
            using var second = new GameTestHost(dataDir: data);
            second.Step();
            Assert.Equal(fps, second.Engine.TargetFps);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void WithNoChoiceStored_TheCommandLinesCapHolds()
    {
        var data = Path.Combine(Path.GetTempPath(), "pounce-framecap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var engine = GameSetup.CreateEngine(new EngineOptions { DataDir = data, TargetFps = 144 });
            using var host = new HeadlessHost(engine);
            host.Step(3);
            Assert.Equal(144, engine.TargetFps);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
