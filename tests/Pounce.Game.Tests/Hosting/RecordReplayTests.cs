/*
 * Plays the yard with recorded input, saves the recording and checks that replaying it in a second
 * game ends in the same scene dump. RecordTheYard records, saves and dumps, and Replay loads the
 * saved file, restores its settings and dumps again. Both work in a temporary folder created by
 * the constructor and deleted by Dispose. The last test feeds the loader files and build names
 * that it must refuse.
 */
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Hosting;

/// <summary>The yard played by the keyboard test player, recorded, then replayed on a fresh game.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pounce-replay-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Goes into the recording and is passed again to Load, which throws when the two differ, so
    /// both sides must come from this one property.
    /// </summary>
    private static string Build => InputRecording.BuildOf(Pounce.GameSetup.GameAssemblies().Append(typeof(GameEngine).Assembly));

    private (string File, string Dump) RecordTheYard(float seconds, Action<InputSystem>? bind = null)
    {
        using var game = new ContentGame();
        var engine = game.Game.Engine;
        bind?.Invoke(engine.RequireSystem<InputSystem>());
        // Built after bind has run, so the settings snapshot already holds any rebound key.
        var recording = new InputRecording
        {
            Build = Build,
            Seed = engine.Options.Seed,
            Width = engine.ScreenWidth,
            Height = engine.ScreenHeight,
            Scene = "Yard",
            Settings = InputRecording.SnapshotOf(engine.RequireSystem<SettingsSystem>().Store),
        };
        // Added before the scene loads, so the recorder is in place for the level's first frame.
        engine.AddSystem(new InputRecorder(recording));
        game.Load("Yard");
        var player = new PlaythroughTests.KeyboardPlayer(game);
        // At 60 frames a second, 20 seconds make 1200 steps, with the player choosing its input
        // before each one.
        for (var i = 0; i < seconds * 60f; i++)
        {
            player.Frame(1f / 60f);
            game.Step();
        }

        var file = Path.Combine(_dir, "yard.rec");
        recording.Save(file);
        var dump = Path.Combine(_dir, "recorded.dump");
        engine.RequireSystem<SceneSystem>().DumpActive(dump);
        return (file, File.ReadAllText(dump));
    }

    private string Replay(string file)
    {
        var recording = InputRecording.Load(file, Build);
        using var game = new GameTestHost(recording.Width, recording.Height, recording.Seed);
        // Restored before the scene loads, so the level starts with the recorded keys.
        Pounce.GameSetup.RestoreSettings(game.Engine, recording);
        Assert.True(SceneManager.LoadScene(recording.Scene));
        InputReplay.Play(game.Engine, recording);
        var dump = Path.Combine(_dir, "replayed.dump");
        game.Engine.RequireSystem<SceneSystem>().DumpActive(dump);
        return File.ReadAllText(dump);
    }

    [Fact]
    public void ARecordingOfTheYard_ReplaysToAnIdenticalSceneDump()
    {
        var (file, recorded) = RecordTheYard(20f);
        Assert.Contains("frame ", File.ReadAllText(file));
        Assert.Equal(recorded, Replay(file));
    }

    /// <summary>The player walks with W; with walking moved to I in the recorded settings the cat stays put, and so must the replay's.</summary>
    [Fact]
    public void ARecordingMadeWithReboundKeys_ReplaysWithThem()
    {
        var (file, recorded) = RecordTheYard(4f, input => Assert.True(InputBindings.Rebind(input, "WalkForward", (int)KeyCode.I, out _)));
        Assert.Contains(InputRecording.Load(file, Build).Settings, s => s.Key == InputBindings.KeyPrefix + "WalkForward");
        Assert.Equal(recorded, Replay(file));
    }

    [Fact]
    public void ARecordingWithAChangedByte_OrOfAnotherBuild_IsRefused()
    {
        var (file, _) = RecordTheYard(2f);
        var bytes = File.ReadAllBytes(file);
        var damaged = Path.Combine(_dir, "damaged.rec");
        // Flipping the lowest bit always changes the byte, 0x41 to 0x40 for example, and keeps the
        // file's length.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(damaged, bytes);
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(damaged, Build));
        Assert.Contains("damaged", e.Message);

        // Uses the undamaged file, so the build name alone causes this refusal.
        var other = Assert.Throws<InvalidDataException>(() => InputRecording.Load(file, "another"));
        Assert.Contains("another build", other.Message);
    }
}
