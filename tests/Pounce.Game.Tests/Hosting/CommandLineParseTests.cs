using Pounce.Engine.Hosting;

namespace Pounce.Game.Tests.Hosting;

public sealed class CommandLineParseTests
{
    [Fact]
    public void Defaults_NoAntiAliasing_SixtyFramesASecond()
    {
        var o = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        Assert.False(o.Msaa);
        Assert.Equal(60, o.Fps);
        Assert.False(new EngineOptions().Msaa);
        Assert.Equal(60, new EngineOptions().TargetFps);
    }

    [Theory]
    [InlineData(new[] { "--msaa" }, true, 60)]
    [InlineData(new[] { "--fps", "30" }, false, 30)]
    [InlineData(new[] { "--msaa", "--fps", "144" }, true, 144)]
    public void AntiAliasingAndFrameCap_AreChosenOnTheCommandLine(string[] args, bool msaa, int fps)
    {
        var o = CommandLine.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal((msaa, fps), (o.Msaa, o.Fps));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("fast")]
    public void FrameCap_MustBeAPositiveWholeNumber(string value)
    {
        Assert.Null(CommandLine.Parse(["--fps", value], out var error));
        Assert.Contains("--fps", error);
    }
}
