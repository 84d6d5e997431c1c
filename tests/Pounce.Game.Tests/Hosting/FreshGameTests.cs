using System.Reflection;
using System.Runtime.CompilerServices;
using Pounce.Engine.Storage;

namespace Pounce.Game.Tests.Hosting;

public sealed class FreshGameTests
{
    [Fact]
    public void GameAssemblies_AreTheKitsAndTheGame()
    {
        Assert.Equal(
            [typeof(Pounce.Kits.KitsAssembly).Assembly, typeof(Pounce.Game.GameAssembly).Assembly],
            GameSetup.GameAssemblies());
    }

    // What may stay process-wide: ids counted across all adverts, the advert SDKs' own event lists (the
    // listeners leave them when their objects go), and pictures made once and shared.
    private static readonly string[] s_processWide =
    [
        "Pounce.Kits.AdNetworks.AdColony.InterstitialAd.s_count",
        "Pounce.Kits.AdNetworks.AudienceNetwork.AudienceAd.s_count",
        "Pounce.Kits.TouchControls.OnScreenShapes.s_disc",
        "Pounce.Kits.TouchControls.OnScreenShapes.s_ring",
    ];

    /// <summary>
    /// Game state kept in a writable static would leak from one test's game into the next and between two
    /// games in one process; it belongs to the engine (see <see cref="Pounce.Engine.Hosting.EngineState"/>).
    /// </summary>
    [Fact]
    public void GameAndKits_KeepNoWritableStaticState_OutsideTheEngine()
    {
        var found = new List<string>();
        foreach (var type in GameSetup.GameAssemblies().SelectMany(a => a.GetTypes()))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
            {
                continue;
            }

            var events = type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(e => e.Name).ToHashSet();
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var compilerMade = f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
                if (f.IsLiteral || f.IsInitOnly || compilerMade || events.Contains(f.Name))
                {
                    continue;
                }

                found.Add(type.FullName + "." + f.Name);
            }
        }

        Assert.Equal(s_processWide.Order(StringComparer.Ordinal), found.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void GameTestHost_StartsEachTestWithItsOwnKills_AndItsOwnEmptyStore()
    {
        string firstDir;
        using (var first = new GameTestHost())
        {
            // A kit's own static: the enemies' kill count.
            Pounce.Kits.EnemyAI.EnemyAgent.death_counter = 3;
            Prefs.SetInt("coins", 30);
            firstDir = first.DataDir;
        }

        Assert.False(Directory.Exists(firstDir));
        using var second = new GameTestHost();
        Assert.NotEqual(firstDir, second.DataDir);
        Assert.Equal(0, Pounce.Kits.EnemyAI.EnemyAgent.death_counter);
        Assert.False(Prefs.HasKey("coins"));
    }
}
