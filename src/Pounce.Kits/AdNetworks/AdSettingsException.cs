using Pounce.Engine.IO;

namespace Pounce.Kits.AdNetworks;

/// <summary>A fault in an advert file, named by file, line and key (line 0: the file as a whole).</summary>
public sealed class AdSettingsException(string file, int line, string? key, string reason)
    : Exception(Compose(file, line, key, reason))
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string? Key { get; } = key;

    public string Reason { get; } = reason;

    // The key comes from the file: quoted like any other text of it.
    private static string Compose(string file, int line, string? key, string reason)
    {
        // The file as a whole: its name, then why ("'x.cfg' is a pipe (FIFO), …").
        if (line == 0 && key is null)
        {
            return $"'{Excerpt.Escape(file)}' {reason}";
        }

        var where = $"{Excerpt.Escape(file)}, line {line}";
        return key is null ? $"{where}: {reason}" : $"{where}, key {Excerpt.Quote(key)}: {reason}";
    }
}
