using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

// The entry point: the options, the data folder, one run, its exit code.
return CommandLine.Invoke(args, options => (int)Play(options, args));

static ExitCode Play(CommandLine options, string[] arguments)
{
    try
    {
        if (options.ListScenes)
        {
            return GameRun.ListScenes();
        }

        // Everything that needs nothing written is checked first: a refused start leaves no trace.
        var start = GameStart.Check(options);
        // First, so a crash report has the log from its first line.
        using var crash = new CrashGuard(arguments, GameVersion.Stamp);
        // Errors are marked on the console, so a script can tell them from warnings.
        using var console = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(line);
            }
            else
            {
                Console.Error.WriteLine(level == LogLevel.Error ? "error: " + line : line);
            }
        });

        // The folder is claimed before anything is written to it: a second game, or a folder that cannot be
        // written, plays on with its settings in memory and its log on the console. A replay leaves the
        // player's folder alone unless it is named.
        using var folder = start.Replay is not null && options.DataDir is null
            ? DataFolder.LeaveAlone(options.DataFolder)
            : DataFolder.Claim(options.DataFolder);
        var logs = OpenLogs(folder, options.LogFile);
        using var signals = new QuitSignals();
        ExitCode outcome;
        using (logs)
        {
            var data = folder.State == DataFolderState.LeftAlone ? "data folder left alone" : $"data in {folder.Path}";
            Log.Info($"Pounce starting: scene {start.Scene} ({start.SceneName}), {data}, version {GameVersion.Stamp}");
            if (GameRun.NoticeOf(folder) is { Console: var notice })
            {
                Log.Warning(notice);
            }

            outcome = new GameRun(start, folder, signals, crash).Play();
        }

        foreach (var failed in logs.FailedFiles)
        {
            Console.Error.WriteLine($"pounce: the log could not be written in full to '{failed}'");
        }

        return logs.FailedFiles.Count > 0 && outcome == ExitCode.Ok ? ExitCode.Failed : outcome;
    }
    catch (StartRefusedException e)
    {
        Console.Error.WriteLine($"pounce: {e.Message}");
        return e.Code;
    }
}

// pounce.log in a usable data folder (the last run's kept as pounce.prev.log), and the --log file when given.
static AppLog.LogFiles OpenLogs(DataFolder folder, string? extraLog)
{
    try
    {
        return AppLog.OpenFiles(folder.State == DataFolderState.Usable ? folder.Path : null, extraLog);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
    {
        throw new StartRefusedException(ExitCode.Refused, $"cannot write the log in '{folder.Path}' or '{extraLog}': {e.Message}");
    }
}
