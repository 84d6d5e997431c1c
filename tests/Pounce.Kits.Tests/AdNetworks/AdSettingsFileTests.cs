/*
 * Covers the adverts settings file from its text to its effect on the game. The parser tests feed
 * lines to AdSettingsFile.Parse, or the shipped file to Load, and check the values or the
 * AdSettingsException that comes out. The game tests give faulty files to
 * AdNetworkSystem.LoadSettings and GameSetup.CreateEngine, which do not throw but log an error and
 * leave adverts off. The command line's option for the file is checked by itself, without a game.
 */
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;

namespace Pounce.Kits.Tests.AdNetworks;

public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-adverts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ShippedFile_Parses_AndEveryNetworkFillsNowAndThen()
    {
        var settings = AdSettingsFile.Load(Path.Combine(GameSetup.ContentRoot, "adverts.cfg"));
        Assert.True(settings.Enabled);
        // Goes through the enum, so a network added later is checked too. The bounds keep a fill
        // from being certain or ruled out, and failures at no more than half.
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            Assert.InRange(settings[n].Fill, 0.3, 0.99);
            Assert.InRange(settings[n].FailRate, 0.0, 0.5);
        }
    }

    [Fact]
    public void Settings_AreRead_AndUnnamedOnesKeepTheirDefaults()
    {
        // A # starts a comment, as after the zerith.fill value, but inside double quotes it
        // belongs to the text. A fill also takes false, which reads as 0.
        var s = AdSettingsFile.Parse(
        [
            "# a comment",
            "seed = 7",
            "zerith.fill = false   # never",
            "facebook.error = \"Out of #adverts\"",
            "adcolony.zones = empty",
            "zerith.content = none",
            "facebook.nativeValid = false",
            "applovin.videoSeconds = 2.5",
        ], "test.cfg");
        Assert.Equal(7, s.Seed);
        Assert.Equal(0, s[AdNetwork.Zerith].Fill);
        Assert.Equal("Out of #adverts", s[AdNetwork.Facebook].Error);
        Assert.Equal(ZoneAnswer.Empty, s[AdNetwork.AdColony].Zones);
        Assert.Equal(ZerithContentKind.None, s[AdNetwork.Zerith].Content);
        Assert.False(s[AdNetwork.Facebook].NativeValid);
        Assert.Equal(2.5f, s[AdNetwork.AppLovin].VideoSeconds);
        // No line above names chartboost, so its fill must equal the built-in default.
        Assert.Equal(AdSettings.Default()[AdNetwork.Chartboost].Fill, s[AdNetwork.Chartboost].Fill);
    }

    /// <summary>
    /// Each row is parsed as the second line, after a valid zerith.fill, hence the 2 throughout.
    /// That first line is also what makes zerith.fill = 0.7 a duplicate; its value alone is in
    /// range. A line without an equals sign has no key to report, so its key is null.
    /// </summary>
    [Theory]
    [InlineData("facebook.fill = lots", 2, "facebook.fill", "expected a number from 0 to 1")]
    [InlineData("adcolony.failRate = 1.5", 2, "adcolony.failRate", "expected a number from 0 to 1")]
    [InlineData("yahoo.fill = 1", 2, "yahoo.fill", "unknown key")]
    [InlineData("zerith.zones = empty", 2, "zerith.zones", "unknown setting for zerith")]
    [InlineData("facebook.error = Broken", 2, "facebook.error", "double quotes")]
    [InlineData("chartboost.loadSeconds = -1", 2, "chartboost.loadSeconds", "seconds from 0 to 3600")]
    [InlineData("enabled = 1", 2, "enabled", "true or false")]
    [InlineData("zerith.fill = 0.7", 2, "zerith.fill", "set twice")]
    [InlineData("just words", 2, null, "expected 'key = value'")]
    public void FaultyLine_NamesTheFileTheLineAndTheKey(string line, int lineNo, string? key, string reason)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettingsFile.Parse(["zerith.fill = 0.5", line], "bad.cfg"));
        Assert.Equal("bad.cfg", e.File);
        Assert.Equal(lineNo, e.Line);
        Assert.Equal(key, e.Key);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith(key is null ? $"bad.cfg, line {lineNo}:" : $"bad.cfg, line {lineNo}, key '{key}':", e.Message);
    }

    [Fact]
    public void FaultyFile_IsLoggedAsAnError_AndTheGameRunsWithAdvertsOff()
    {
        var file = Path.Combine(_dir, "bad.cfg");
        File.WriteAllLines(file, ["facebook.fill = 1", "facebook.loadSeconds = soon"]);
        var errors = new List<string>();
        // The sink is added to the shared log, so it is disposed with the test; otherwise it would
        // go on collecting lines from later ones.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        using var game = new GameTestHost();
        var sim = game.Engine.RequireSystem<AdNetworkSystem>();
        // A missing file is refused like a faulty one: the call returns false and logs that the
        // file cannot be read.
        Assert.True(sim.LoadSettings(Path.Combine(_dir, "missing.cfg")) is false);
        Assert.False(sim.LoadSettings(file));
        Assert.Contains(errors, e => e.Contains($"{file}, line 2, key 'facebook.loadSeconds'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("missing.cfg", StringComparison.Ordinal) && e.Contains("cannot be read", StringComparison.Ordinal));
        Assert.False(sim.Settings.Enabled);

        // Loads fail with the switched-off reason; nothing breaks.
        var ad = new Pounce.Kits.AdNetworks.AudienceNetwork.InterstitialAd("p");
        string? failure = null;
        // Set before LoadAd so the failure cannot be missed; the game then runs for two seconds,
        // because the answer may come in a later frame.
        ad.InterstitialAdDidFailWithError = e => failure = e;
        ad.LoadAd();
        game.RunSeconds(2f);
        Assert.Equal(AdSettings.OffError, failure);
    }

    /// <summary>
    /// An option that follows is not taken as the file name, so --adverts --headless fails just as
    /// a bare --adverts does. On success the error is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--adverts", "mine.cfg" }, "mine.cfg", null)]
    [InlineData(new[] { "--adverts" }, null, "--adverts needs a value")]
    [InlineData(new[] { "--adverts", "--headless" }, null, "--adverts needs a value")]
    public void AdvertsOption_TakesOneFile(string[] args, string? file, string? error)
    {
        var options = Pounce.CommandLine.Parse(args, out var why);
        Assert.Equal(file, options?.Adverts);
        Assert.Equal(error, why);
    }

    [Fact]
    public void AdvertsOption_WithAFaultyFile_StartsTheGameWithAdvertsOff()
    {
        var file = Path.Combine(_dir, "bad.cfg");
        File.WriteAllLines(file, ["adcolony.zones = sometimes"]);
        var errors = new List<string>();
        // Added before the engine is created, because the file is read, and its fault logged,
        // during CreateEngine.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        using var engine = GameSetup.CreateEngine(new Pounce.Engine.Hosting.EngineOptions { DataDir = _dir }, advertsFile: file);
        Assert.False(engine.RequireSystem<AdNetworkSystem>().Settings.Enabled);
        Assert.Contains(errors, e => e.Contains("line 1, key 'adcolony.zones'", StringComparison.Ordinal));
    }
}
