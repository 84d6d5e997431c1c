namespace Pounce.Engine.IO;

/// <summary>
/// Writes a file the game keeps for itself (in the data folder) whole: into a new file beside it, then
/// renamed over the old one. Whatever stood under the name (a pipe, a link to a device) is replaced
/// without being opened, so the write never waits on it, and a reader never sees half a file.
/// </summary>
public static class ReplacedFile
{
    /// <exception cref="IOException">The folder cannot be written, or the name is a folder.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static void WriteAllText(string path, string text)
    {
        var temp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind; harmless, and the next write uses another name.
            }

            throw;
        }
    }
}
