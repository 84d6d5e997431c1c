using Pounce.Engine.Hosting;
using Pounce.Engine.IO;
using Pounce.Engine.Scenes;

namespace Pounce;

/// <summary>How a run of the executable ends, as its exit code.</summary>
public enum ExitCode
{
    /// <summary>The run ended as asked, everything written.</summary>
    Ok = 0,

    /// <summary>No display, content that cannot be read, or something not written in full (settings, dump, picture, recording, log).</summary>
    Failed = 1,

    /// <summary>Bad arguments, a refused path, or a recording that cannot be replayed: nothing was started.</summary>
    Refused = 2,

    /// <summary>A fault inside a frame stopped the game.</summary>
    Crashed = 3,
}

/// <summary>A start that cannot go on, refused before the data folder or anything else is touched.</summary>
public sealed class StartRefusedException(ExitCode code, string message) : Exception(message)
{
    public ExitCode Code { get; } = code;
}

/// <summary>
/// What a run starts from, once its options have passed every check that needs nothing written: the
/// recording to replay, a display for a window, the paths it will write, and its first scene.
/// </summary>
public sealed record GameStart(CommandLine Options, InputRecording? Replay, int Scene, string SceneName)
{
    /// <summary>Checks <paramref name="options"/>; throws <see cref="StartRefusedException"/> saying why a run cannot start.</summary>
    public static GameStart Check(CommandLine options)
    {
        InputRecording? replay = null;
        if (options.Replay is { } file)
        {
            try
            {
                replay = InputRecording.Load(file, GameVersion.Stamp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
            {
                throw new StartRefusedException(ExitCode.Refused, $"cannot replay {file}: {e.Message}");
            }

            // A replay is watched in numbers, not in a window: it runs headless.
            options = options with { Headless = true };
        }

        if (!options.Headless && !Display.IsAvailable(out var reason))
        {
            throw new StartRefusedException(ExitCode.Failed, reason);
        }

        if (RefusedOutput(options) is { } refusal)
        {
            throw new StartRefusedException(ExitCode.Refused, refusal);
        }

        var list = LoadBuildList();
        var start = 0;
        if ((replay?.Scene ?? options.Scene) is { } scene)
        {
            start = int.TryParse(scene, out var index) ? index : list.IndexOf(scene);
            if (!list.Contains(start))
            {
                throw new StartRefusedException(ExitCode.Refused, $"scene '{scene}' is not in the build list (see --list-scenes)");
            }
        }

        return new GameStart(options, replay, start, list.Contains(start) ? list.Scenes[start] : "not in the build list");
    }

    /// <summary>
    /// Why a file the options name for writing may not be written, or null: each goes through the one output
    /// check (never the store, its journals, the lock, a folder), the log through its own rules as well, and no
    /// two of them, nor one of them and a file the run reads, may be one file (one would be lost).
    /// </summary>
    public static string? RefusedOutput(CommandLine options)
    {
        var dataDir = options.DataFolder;
        (string Flag, string? Path)[] outputs = [("--record", options.Record), ("--dump-scene", options.DumpScene), ("--screenshot", options.Screenshot), ("--log", options.LogFile)];
        (string Flag, string? Path)[] inputs = [("--replay", options.Replay), ("--adverts", options.Adverts)];
        var given = outputs.Where(o => o.Path is not null).Select(o => (o.Flag, Path: o.Path!)).ToList();
        foreach (var (flag, path) in given)
        {
            var refusal = flag == "--log" ? AppLog.RefusalOf(path, dataDir) : OutputPath.Refusal(path, dataDir) is { } r ? $"{flag} {r}" : null;
            if (refusal is not null)
            {
                return refusal;
            }
        }

        var others = given.Concat(inputs.Where(i => i.Path is { Length: > 0 }).Select(i => (i.Flag, Path: i.Path!))).ToList();
        for (var i = 0; i < given.Count; i++)
        {
            foreach (var (flag, path) in others.Skip(i + 1))
            {
                if (SameFile(given[i].Path, path))
                {
                    return $"{given[i].Flag} '{Excerpt.Escape(given[i].Path)}' is also the file of {flag}; one of them would be lost";
                }
            }
        }

        return null;
    }

    // One file by identity where both exist (links, hard links), else by full name. Devices (/dev/null) take
    // any number of writers and lose nothing.
    private static bool SameFile(string a, string b)
    {
        var (lookA, lookB) = (OutsideFile.Look(a), OutsideFile.Look(b));
        if (lookA.Kind == FileLookKind.Special || lookB.Kind == FileLookKind.Special)
        {
            return false;
        }

        return lookA.SameFileAs(lookB)
            || string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The build list beside the executable; a broken one stops the start with <see cref="ExitCode.Failed"/>.</summary>
    public static BuildList LoadBuildList()
    {
        try
        {
            return BuildList.Load(GameSetup.BuildListFile);
        }
        catch (SceneFormatException e)
        {
            throw new StartRefusedException(ExitCode.Failed, $"cannot read the build list: {e.Message}");
        }
    }
}
