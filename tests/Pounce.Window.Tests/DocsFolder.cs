namespace Pounce.Window.Tests;

/// <summary>
/// Where the window tests keep the pictures the README shows: the folder POUNCE_DOCS names, a relative one
/// taken from the repository's root (the tests run in their build folder, where "docs" would be lost).
/// </summary>
internal static class DocsFolder
{
    /// <summary>The folder, made if missing, or null when no pictures are wanted.</summary>
    public static string? Path
    {
        get
        {
            if (Environment.GetEnvironmentVariable("POUNCE_DOCS") is not { Length: > 0 } dir)
            {
                return null;
            }

            if (!System.IO.Path.IsPathRooted(dir) && RepositoryRoot() is { } root)
            {
                dir = System.IO.Path.Combine(root, dir);
            }

            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Copies <paramref name="file"/> into the folder as <paramref name="name"/>, when pictures are wanted.</summary>
    public static void Keep(string file, string name)
    {
        if (Path is { } dir)
        {
            File.Copy(file, System.IO.Path.Combine(dir, name), overwrite: true);
        }
    }

    /// <summary>The folder holding Pounce.slnx above the test's output folder, or null.</summary>
    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Pounce.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
