/*
 * Puts a value straight into the settings store, plays a shipped level on the same folder, then
 * reads the store again. Preset writes before the game starts, Play starts a host on that folder
 * and loads the scene, and Stored reads once the host is disposed, so the game and the test do not
 * hold the store at the same time. The test framework builds a new instance for each case, so the
 * folder and the recorded log start empty every time.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Storage;

/// <summary>
/// Coins and levels stored as another kind, or out of range, in the shipped levels: read as the game's
/// default with a log line naming the key, kept as they are until the player's own play changes them,
/// and never wrapped round past int's limits.
/// </summary>
public sealed class StoredValueKindTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The run-time type of the value picks the stored kind: 10 is stored as an int, 10.0f as a
    /// float and "ten" as a string. Any other type fails at the cast.
    /// </summary>
    private void Preset(string key, object value)
    {
        using var store = SettingsStore.Open(_data.Path);
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }

        Assert.True(store.Save());
    }

    /// <summary>
    /// Asks for the kind first and then uses the matching getter, so a value the game left alone
    /// comes back as it was preset. A missing key gives null.
    /// </summary>
    private object? Stored(string key)
    {
        using var store = SettingsStore.Open(_data.Path);
        return store.KindOf(key) switch
        {
            StoredKind.Int => store.GetInt(key),
            StoredKind.Float => store.GetFloat(key),
            StoredKind.String => store.GetString(key),
            _ => null,
        };
    }

    private static string LevelLabel(string scene) => scene == "Meadow"
        ? EngineObject.FindObjectOfType<InGamelevleGreen>()!.Level_no!.text
        : EngineObject.FindObjectOfType<InGamelevle>()!.Level_no!.text;

    private static void NextLevel(string scene)
    {
        if (scene == "Meadow")
        {
            EngineObject.FindObjectOfType<InGamelevleGreen>()!.Next_LevelMode();
        }
        else
        {
            EngineObject.FindObjectOfType<InGamelevle>()!.Next_LevelMode();
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it before calling Stored. The 30 steps
    /// let the level start and fill its labels.
    /// </summary>
    private GameTestHost Play(string scene)
    {
        var game = new GameTestHost(dataDir: _data.Path);
        Assert.True(SceneManager.LoadScene(scene), string.Join("\n", _log.Errors));
        game.Step(30);
        return game;
    }

    public static TheoryData<string, string, object> WrongLevels => new()
    {
        { "Meadow", "currlevel1", "ten" },
        { "Meadow", "currlevel1", 10.0f },
        { "Meadow", "currlevel1", -5 },
        { "Meadow", "currlevel1", 0 },
        { "Yard", "levellevels", "ten" },
        { "Yard", "levellevels", 10.0f },
        { "Yard", "levellevels", -5 },
    };

    [Theory]
    [MemberData(nameof(WrongLevels))]
    public void LevelOfTheWrongKindOrBelowOne_ShowsLevelOne_IsLogged_AndKeptUntilALevelIsCleared(string scene, string key, object stored)
    {
        Preset(key, stored);

        using (var game = Play(scene))
        {
            Assert.Equal("LEVEL 1", LevelLabel(scene));
            game.Step(60);
        }

        Assert.Equal(stored, Stored(key));
        // A stored 0 must also show level 1 and be kept, but no warning is asked for in that case.
        if (!Equals(stored, 0))
        {
            // Exactly one warning, although the level ran for 90 frames. It is counted before the
            // second start, which reads the key anew.
            Assert.Single(_log.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
        }

        using (var game = Play(scene))
        {
            NextLevel(scene);
            game.Step(5);
            Assert.Equal("LEVEL 2", LevelLabel(scene));
        }

        // Counted on from the level shown, not from the stored value: -5 ends as 2, not -4.
        Assert.Equal(2, Stored(key));
        Assert.Empty(_log.Errors);
    }

    public static TheoryData<object> WrongCoins => new() { "100", 100.5f };

    [Theory]
    [MemberData(nameof(WrongCoins))]
    public void CoinsOfTheWrongKind_ReadAsNone_AreLogged_AndKeptUntilAKillPays(object stored)
    {
        Preset("coins", stored);

        using (var game = Play("Meadow"))
        {
            game.Step(60);
            Assert.Equal("0", EngineObject.FindObjectOfType<InGamelevleGreen>()!.coinz!.text);
        }

        Assert.Equal(stored, Stored("coins"));
        Assert.Single(_log.Warnings, w => w.Contains("'coins'", StringComparison.Ordinal));

        using (var game = Play("Meadow"))
        {
            KillOne(game);
        }

        // A kill pays 30 on top of the 0 that was read, so a stored "100" ends as 30 and not 130.
        Assert.Equal(30, Stored("coins"));
    }

    /// <summary>
    /// With 30 coins a kill, the first row would pass the limit by 20 and must stop at it. A
    /// negative int is of the right kind and is counted on from: -100 + 30 = -70.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-100, -70)]
    public void CoinsNearIntsLimit_StopAtIt_InsteadOfWrapping(int stored, int afterAKill)
    {
        Preset("coins", stored);

        using (var game = Play("Meadow"))
        {
            KillOne(game);
        }

        Assert.Equal(afterAKill, Stored("coins"));
    }

    [Theory]
    [InlineData("Meadow", "currlevel1")]
    [InlineData("Yard", "levellevels")]
    public void LevelAtIntsLimit_StaysThere_WhenCleared(string scene, string key)
    {
        Preset(key, int.MaxValue);

        using (var game = Play(scene))
        {
            NextLevel(scene);
            game.Step(5);
            Assert.Equal("LEVEL 2147483647", LevelLabel(scene));
        }

        Assert.Equal(int.MaxValue, Stored(key));
    }

    /// <summary>
    /// Waits up to 900 frames for a living, active enemy and hits it far harder than it can bear.
    /// No frame runs between the wait and the pick, so the same filter must still find one. The 5
    /// steps leave time for the payment.
    /// </summary>
    private static void KillOne(GameTestHost game)
    {
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<EnemyAgent>().Any(e => !e.IsDead && e.gameObject.activeInHierarchy), 900), "no enemy came");
        EngineObject.FindObjectsOfType<EnemyAgent>().First(e => !e.IsDead && e.gameObject.activeInHierarchy).Damage(100_000);
        game.Step(5);
    }
}
