/*
 * Runs the install and uninstall shell scripts as child processes and checks what they leave on
 * disk. A test lays out a game folder with Unpacked, starts a script through Sh with HOME pointed
 * into the test's own temp folder, then compares exit codes, file contents and the listing from
 * Tree. Home, Share, Entry and Icon spell out where the scripts are expected to write, so a
 * changed install location must be changed here too. ProgramOf undoes the quoting of the launcher
 * entry, which lets a test compare the path with the real one. On Windows the tests skip
 * themselves.
 */
using System.Diagnostics;
using System.Text;

namespace Pounce.Game.Tests.Release;

/// <summary>
/// The Linux release's install.sh and uninstall.sh, run on an unpacked game folder with a home folder of
/// the test's own: the launcher entry must start the game from wherever it was unpacked, and uninstalling
/// must leave the home folder exactly as it was.
/// </summary>
public sealed class LinuxInstallTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Unpacked does not create this folder, so unless a test makes it first, install.sh starts
    /// with no home folder at all.
    /// </summary>
    private string Home => Path.Combine(_dir.Path, "home");

    private string Share => Path.Combine(Home, ".local", "share");

    private string Entry => Path.Combine(Share, "applications", "pounce.desktop");

    private string Icon => Path.Combine(Share, "icons", "hicolor", "256x256", "apps", "pounce.png");

    /// <summary>
    /// Walks up from the test binaries until a folder holds Pounce.slnx and resolves the path
    /// against that folder, so the result does not depend on the working directory.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pounce.slnx")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }

        throw new Xunit.Sdk.XunitException("the repository was not found above the test's folder");
    }

    /// <summary>An unpacked game as the release lays it out, with a stand-in executable.</summary>
    private string Unpacked(string folderName)
    {
        var game = Path.Combine(_dir.Path, folderName);
        Directory.CreateDirectory(game);
        foreach (var name in new[] { "install.sh", "uninstall.sh", "pounce.desktop" })
        {
            // These are the repository's own scripts and entry template, so an edit to them is
            // what the tests exercise.
            File.Copy(RepositoryFile(Path.Combine("build", "linux", name)), Path.Combine(game, name));
        }

        File.WriteAllText(Path.Combine(game, "pounce"), "#!/bin/sh\necho started\n");
        // The icon is only compared byte for byte after the install, so it need not be an image
        // that decodes.
        File.WriteAllBytes(Path.Combine(game, "pounce.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        if (!OperatingSystem.IsWindows())
        {
            // A file made by WriteAllText has no execute permission, and setting a Unix mode is
            // unsupported on Windows, hence the check around it.
            File.SetUnixFileMode(Path.Combine(game, "pounce"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return game;
    }

    /// <summary>
    /// Runs a script with a controlled environment and returns its exit code with its output. The
    /// script is passed to /bin/sh as an argument, so it needs no execute permission of its own.
    /// </summary>
    private (int Code, string Output) Sh(string script, string? xdgDataHome = null)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        psi.Environment["HOME"] = Home;
        // The child inherits the environment of the test run. A value left in here would send the
        // scripts to the developer's real data folder instead of the test's.
        psi.Environment.Remove("XDG_DATA_HOME");
        if (xdgDataHome is not null)
        {
            psi.Environment["XDG_DATA_HOME"] = xdgDataHome;
        }

        using var p = Process.Start(psi)!;
        // Standard output comes first and standard error after it, so the text does not show the
        // order in which the two were written.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>
    /// Gives the first match on PATH, or null when the tool is not installed, in which case the
    /// install test leaves that check out.
    /// </summary>
    private static string? Validator() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "desktop-file-validate")).FirstOrDefault(File.Exists);

    /// <summary>
    /// The output is trimmed, so a length of zero means the tool printed nothing but white space.
    /// </summary>
    private static (int Code, string Output) Run(string tool, string argument)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(argument);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Trim());
    }

    /// <summary>
    /// Lists folders as well as files, relative to Home and in ordinal order. An empty list
    /// therefore also proves that no empty folder was left, and two listings can be compared
    /// directly. A missing home counts as empty.
    /// </summary>
    private List<string> Tree() =>
        Directory.Exists(Home)
            ? Directory.GetFileSystemEntries(Home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Home, p)).Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>
    /// Reads the program path back out of an Exec line as a desktop reads it: the value's own escapes first
    /// (a doubled backslash is one), then the quoted argument's (\" \` \$ \\), and %% is a plain %.
    /// </summary>
    private static string ProgramOf(string exec)
    {
        // First pass: a pair of backslashes becomes one, and the extra ++i keeps the second of the
        // pair from being read again. Four backslashes thus become two here, and the second pass
        // turns those into one.
        var value = new StringBuilder();
        for (var i = 0; i < exec.Length; i++)
        {
            value.Append(exec[i] == '\\' && i + 1 < exec.Length && exec[i + 1] == '\\' ? exec[++i] : exec[i]);
        }

        var v = value.ToString();
        // The length check matters because a lone quote would pass as both the first and the last
        // character.
        Assert.True(v.Length >= 2 && v[0] == '"' && v[^1] == '"', $"Exec is one quoted path: {exec}");
        var path = new StringBuilder();
        // The loop leaves out the outer quotes. Looking at v[i + 1] stays in range, because the
        // closing quote still follows the last position visited.
        for (var i = 1; i < v.Length - 1; i++)
        {
            if (v[i] == '\\' && "\"`$\\".Contains(v[i + 1], StringComparison.Ordinal))
            {
                path.Append(v[++i]);
            }
            else if (v[i] == '%')
            {
                // A percent sign must come doubled, so "100%%" reads back as "100%"; a single one
                // fails the test.
                Assert.Equal('%', v[++i]);
                path.Append('%');
            }
            else
            {
                // A reserved character that gets this far had no backslash before it, which means
                // the script failed to escape it.
                Assert.DoesNotContain(v[i], "\"`$\\");
                path.Append(v[i]);
            }
        }

        return path.ToString();
    }

    /// <summary>
    /// The names go from plain, through a space and a nested folder, to characters that mean
    /// something to the shell, to the quoting or to Exec itself.
    /// </summary>
    [SkippableTheory]
    [InlineData("pounce-0.1.0-linux-x64")]
    [InlineData("my games/pounce")]
    [InlineData("odd $HOME `x` \"q\" back\\slash 100%")]
    public void Install_PutsTheEntryAndIcon_StartingTheGameWhereItIs_AndUninstallLeavesTheHomeAsItWas(string folderName)
    {
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts need a POSIX shell");
        var game = Unpacked(folderName);

        var install = Sh(Path.Combine(game, "install.sh"));

        Assert.True(install.Code == 0, install.Output);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, "pounce.png")), File.ReadAllBytes(Icon));
        var lines = File.ReadAllLines(Entry);
        // There must be exactly one Exec line. The range drops the five characters of "Exec="
        // before the value is decoded.
        Assert.Equal(Path.Combine(game, "pounce"), ProgramOf(Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..]));
        Assert.Contains($"Icon={Icon}", lines);
        Assert.Contains("Name=Pounce", lines);
        Assert.Contains("Type=Application", lines);
        if (Validator() is { } validator)
        {
            // The desktop's own checker reads the entry as the menus will (quoting, escapes, keys).
            var (code, output) = Run(validator, Entry);
            Assert.True(code == 0 && output.Length == 0, output);
        }

        // The entry and the icon are the only files; everything else is the folders they needed.
        Assert.Equal(
            new[] { Entry, Icon }.Select(p => Path.GetRelativePath(Home, p)).Order(StringComparer.Ordinal),
            Tree().Where(p => File.Exists(Path.Combine(Home, p))));

        var uninstall = Sh(Path.Combine(game, "uninstall.sh"));

        Assert.True(uninstall.Code == 0, uninstall.Output);
        // The folders that the install had to create, from .local downwards, must be gone as well
        // as the two files.
        Assert.Empty(Tree());
        Assert.True(File.Exists(Path.Combine(game, "pounce")), "the game's own folder stays");
    }

    [SkippableFact]
    public void Uninstall_KeepsWhatWasThereBefore_AndWhatCameLater_AndAReinstallChangesNothingOfThat()
    {
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts need a POSIX shell");
        var game = Unpacked("pounce");
        var apps = Path.Combine(Share, "applications");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, "other.desktop"), "[Desktop Entry]\nName=Other\n");
        // The snapshot holds .local, share, applications and other.desktop, which must all
        // survive.
        var before = Tree();

        Assert.Equal(0, Sh(Path.Combine(game, "install.sh")).Code);
        // The second run meets the entry written by the first and must accept it as its own,
        // unlike the foreign entry in the next test.
        Assert.Equal(0, Sh(Path.Combine(game, "install.sh")).Code);
        // Something else puts its own icon beside ours meanwhile.
        var theirs = Path.Combine(Share, "icons", "hicolor", "256x256", "apps", "theirs.png");
        File.WriteAllText(theirs, "x");
        Assert.Equal(0, Sh(Path.Combine(game, "uninstall.sh")).Code);

        Assert.False(File.Exists(Entry));
        Assert.False(File.Exists(Icon));
        Assert.True(File.Exists(theirs));
        File.Delete(theirs);
        // The icon folders are left out of the comparison because theirs.png was still in them
        // when the uninstall ran, so they could not be removed. Anything else left over fails the
        // test.
        Assert.Equal(before, Tree().Where(p => !p.StartsWith(Path.Combine(".local", "share", "icons"), StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void AnEntryOfTheSameNameNotWrittenByTheScript_IsLeftAlone_ByBothScripts()
    {
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts need a POSIX shell");
        var game = Unpacked("pounce");
        Directory.CreateDirectory(Path.GetDirectoryName(Entry)!);
        const string Foreign = "[Desktop Entry]\nName=Someone else's\nExec=/usr/bin/true\n";
        File.WriteAllText(Entry, Foreign);

        var install = Sh(Path.Combine(game, "install.sh"));
        // Runs although the install was refused, to show that the uninstall also checks whose
        // entry it is before deleting.
        var uninstall = Sh(Path.Combine(game, "uninstall.sh"));

        Assert.NotEqual(0, install.Code);
        Assert.Contains("leaving it alone", install.Output, StringComparison.Ordinal);
        Assert.NotEqual(0, uninstall.Code);
        Assert.Equal(Foreign, File.ReadAllText(Entry));
        // A refused install must not leave half of its work behind.
        Assert.False(File.Exists(Icon));
    }

    [SkippableFact]
    public void XdgDataHome_IsWhereBothScriptsLook()
    {
        Skip.If(OperatingSystem.IsWindows(), "the Linux release's scripts need a POSIX shell");
        var game = Unpacked("pounce");
        // Lies inside Home but outside Share, so Tree sees what is left there and a script that
        // ignored the variable would be noticed.
        var xdg = Path.Combine(Home, "data");

        Assert.Equal(0, Sh(Path.Combine(game, "install.sh"), xdg).Code);
        Assert.True(File.Exists(Path.Combine(xdg, "applications", "pounce.desktop")));
        Assert.False(Directory.Exists(Share));
        Assert.Equal(0, Sh(Path.Combine(game, "uninstall.sh"), xdg).Code);
        Assert.Empty(Tree());
    }
}
