using System.Text;
using Pounce.Engine.Core;

namespace Pounce.Engine.Hosting;

/// <summary>The log's files: pounce.log in the data folder and, when asked, one more.</summary>
public static class AppLog
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "pounce.log";

    /// <summary>
    /// Starts writing every log line, as given, to <c>pounce.log</c> in <paramref name="dataDir"/> (the last
    /// run's log is kept as <c>pounce.prev.log</c>) and to <paramref name="extraFile"/> when given; each line
    /// is flushed as it is written. Dispose the result to detach and close the files. Throws when a file
    /// cannot be made.
    /// </summary>
    public static IDisposable OpenFiles(string dataDir, string? extraFile)
    {
        Directory.CreateDirectory(dataDir);
        var main = Path.Combine(dataDir, FileName);
        if (File.Exists(main))
        {
            File.Move(main, Path.Combine(dataDir, "pounce.prev.log"), overwrite: true);
        }

        var writers = new List<StreamWriter>();
        try
        {
            writers.Add(Create(main));
            if (!string.IsNullOrEmpty(extraFile) && Path.GetFullPath(extraFile) != Path.GetFullPath(main))
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(extraFile));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                writers.Add(Create(extraFile));
            }
        }
        catch
        {
            foreach (var w in writers)
            {
                w.Dispose();
            }

            throw;
        }

        var files = new Files(writers);
        files.Sink = Log.AddSink(files.Write);
        return files;
    }

    private static StreamWriter Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };

    private sealed class Files(List<StreamWriter> writers) : IDisposable
    {
        public IDisposable? Sink { get; set; }

        // Called under the log's lock, so lines from several threads never interleave.
        public void Write(LogLevel level, string line)
        {
            foreach (var w in writers)
            {
                try
                {
                    w.WriteLine(line);
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still has the line.
                }
                catch (ObjectDisposedException)
                {
                }
            }
        }

        public void Dispose()
        {
            Sink?.Dispose();
            Sink = null;
            foreach (var w in writers)
            {
                w.Dispose();
            }
        }
    }
}
