using System.Globalization;
using Pounce.Engine.IO;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Remembers, in the data folder, which font sizes the last run drew with, so the next start makes those
/// atlases in the background before the first menu needs them. The file holds a version line and one size a
/// line; a file of another version, or one that cannot be read, is ignored and written afresh.
/// </summary>
internal static class FontSizeMemory
{
    public const string FileName = "font-sizes.txt";

    // Bump when the atlas's look or layout changes, so an old list is not trusted.
    private const string Version = "font-sizes 1";

    public static IReadOnlyList<int> Read(string dataDir)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            return [];
        }

        try
        {
            var lines = OutsideFile.ReadText(Path.Combine(dataDir, FileName), OutsideFile.DataNoteMaxBytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            if (lines.Length == 0 || lines[0] != Version)
            {
                return [];
            }

            var sizes = new List<int>();
            foreach (var line in lines.Skip(1))
            {
                if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && size is >= 4 and <= 512)
                {
                    sizes.Add(size);
                }
            }

            return sizes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public static void Write(string dataDir, IEnumerable<int> sizes)
    {
        if (string.IsNullOrEmpty(dataDir) || !Directory.Exists(dataDir))
        {
            return;
        }

        try
        {
            var lines = new List<string> { Version };
            lines.AddRange(sizes.Order().Select(s => s.ToString(CultureInfo.InvariantCulture)));
            ReplacedFile.WriteAllText(Path.Combine(dataDir, FileName), string.Join('\n', lines) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a head start is lost.
        }
    }
}
