using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>How one seeded fight of a shipped level ended, as the human-limited player played it.</summary>
internal sealed record FightResult(
    string Level, int Seed, string Outcome, float Seconds, int Health, int Kills, int BitesTaken, float? FirstBite, int Taps)
{
    public bool Won => Outcome == "won";

    public bool Lost => Outcome == "lost";

    /// <summary>Seconds from the first bite to the cat's death; null when it did not die or was never bitten.</summary>
    public float? LastedAfterFirstBite => Lost && FirstBite is { } b ? Seconds - b : null;

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Level,-8} | {Seed,4} | {Outcome,-8} | {Seconds,7:F1} | {Health,6} | {Kills,5} | {BitesTaken,5} | {(FirstBite is { } f ? f.ToString("F1", CultureInfo.InvariantCulture) : "-"),10} | {Taps,5} |");

    public const string Header =
        "| level    | seed | outcome  | seconds | health | kills | bites | first bite |  taps |\n" +
        "|----------|------|----------|---------|--------|-------|-------|------------|-------|";
}

/// <summary>
/// Plays the first level of a shipped scene from a fresh store with a <see cref="HumanLimitedPlayer"/> until
/// it is cleared, the cat dies or the time runs out. Frames are a fixed 1/30 s of game time (the physics
/// keeps its own 0.02 s steps), so a run of minutes costs a few seconds.
/// </summary>
internal static class FightRun
{
    public const float FrameSeconds = 1f / 30f;

    public static FightResult Play(string level, int seed, float reactionSeconds, float limitSeconds, bool standStill = false, string? difficulty = null)
    {
        using var game = new GameTestHost(seed: seed);
        game.Host.FrameTime = FrameSeconds;
        if (difficulty is not null)
        {
            Pounce.Game.Tests.Combat.Difficulty.Store(game, difficulty);
        }

        Assert.True(SceneManager.LoadScene(level), $"{level} did not load");
        game.Step(2);
        var catObject = GameObject.Find("Cat") ?? throw new Xunit.Sdk.XunitException("no cat");
        var health = catObject.GetComponent<PlayerHealth>()!;
        var keys = game.Engine.RequireSystem<InputSystem>().Injected;
        var player = new HumanLimitedPlayer(keys, catObject.transform, reactionSeconds, standStill);
        var bites = 0;
        float? firstBite = null;
        var start = Time.time;
        health.Damaged += _ =>
        {
            bites++;
            firstBite ??= (float)(Time.time - start);
        };

        var outcome = "timed out";
        while (Time.time - start < limitSeconds)
        {
            player.Frame(FrameSeconds);
            game.Step();
            if (health.CurrentHealth <= 0)
            {
                outcome = "lost";
                break;
            }

            if (GameObject.Find("ClearedDialog") is not null)
            {
                outcome = "won";
                break;
            }
        }

        return new FightResult(level, seed, outcome, (float)(Time.time - start), health.CurrentHealth, EnemyAgent.death_counter, bites, firstBite, player.Taps);
    }
}
