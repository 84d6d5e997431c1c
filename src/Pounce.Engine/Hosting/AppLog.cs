using System.Text;
using Pounce.Engine.Core;

namespace Pounce.Engine.Hosting;

/// <summary>The log's files: pounce.log in the data folder and, when asked, one more.</summary>
public static class AppLog
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "pounce.log";

    /// <summary>
    /// Why <paramref name="extraFile"/> may not be used as a log, or null when it may: what no written file may
    /// be (see <see cref="IO.OutputPath"/>), and an existing file that is not a log (not named *.log and not
    /// empty) is never overwritten.
    /// </summary>
    public static string? RefusalOf(string extraFile, string? dataDir)
    {
        if (IO.OutputPath.Refusal(extraFile, dataDir) is { } refusal)
        {
            return $"--log {refusal}";
        }

        var full = Path.GetFullPath(extraFile);
        var info = new FileInfo(full);
        // Devices and pipes (/dev/stderr, /dev/null) show no length: they are written as they are.
        if (info.Exists && info.Length > 0 && !full.EndsWith(".log", StringComparison.OrdinalIgnoreCase))
        {
            return $"--log '{extraFile}' already holds something that is not a log; name a new file or one ending in .log";
        }

        return null;
    }

    /// <summary>
    /// Starts writing every log line, as given, to <c>pounce.log</c> in <paramref name="dataDir"/> (the last
    /// run's log is kept as <c>pounce.prev.log</c>; no data folder, no such file) and to
    /// <paramref name="extraFile"/> when given; each line is flushed as it is written. Dispose the result
    /// to detach and close the files. Throws when a file cannot be made.
    /// </summary>
    public static LogFiles OpenFiles(string? dataDir, string? extraFile)
    {
        var writers = new List<(string Path, StreamWriter Writer)>();
        try
        {
            string? main = null;
            if (!string.IsNullOrEmpty(dataDir))
            {
                Directory.CreateDirectory(dataDir);
                main = Path.Combine(dataDir, FileName);
                if (File.Exists(main))
                {
                    File.Move(main, Path.Combine(dataDir, "pounce.prev.log"), overwrite: true);
                }

                writers.Add((main, Create(main)));
            }

            if (!string.IsNullOrEmpty(extraFile) && (main is null || Path.GetFullPath(extraFile) != Path.GetFullPath(main)))
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(extraFile));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                writers.Add((extraFile, Create(extraFile)));
            }
        }
        catch
        {
            foreach (var w in writers)
            {
                w.Writer.Dispose();
            }

            throw;
        }

        var files = new LogFiles(writers);
        files.Sink = Log.AddSink(files.Write);
        return files;
    }

    private static StreamWriter Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>The open log files; <see cref="FailedFiles"/> names those a line could not be written to.</summary>
    public sealed class LogFiles : IDisposable
    {
        private readonly List<(string Path, StreamWriter Writer)> _writers;
        private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

        internal LogFiles(List<(string Path, StreamWriter Writer)> writers) => _writers = writers;

        internal IDisposable? Sink { get; set; }

        /// <summary>Files that refused a line or their close (a full disk, /dev/full); read after disposing.</summary>
        public IReadOnlyCollection<string> FailedFiles
        {
            get
            {
                lock (_failed)
                {
                    return _failed.ToArray();
                }
            }
        }

        // Called under the log's lock, so lines from several threads never interleave.
        internal void Write(LogLevel level, string line)
        {
            foreach (var (path, w) in _writers)
            {
                try
                {
                    w.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
                {
                    // A full disk must not stop the game; the console still has the line.
                    Fail(path);
                }
            }
        }

        public void Dispose()
        {
            Sink?.Dispose();
            Sink = null;
            foreach (var (path, w) in _writers)
            {
                try
                {
                    // Closing flushes what a failed write left in the buffer, and fails the same way.
                    w.Dispose();
                }
                catch (Exception e) when (e is IOException or NotSupportedException)
                {
                    Fail(path);
                }
            }

            _writers.Clear();
        }

        private void Fail(string path)
        {
            lock (_failed)
            {
                _failed.Add(path);
            }
        }
    }
}
