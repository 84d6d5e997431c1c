using System.Diagnostics;

namespace Pounce.Testing;

/// <summary>Runs a built .NET program of the test output folder as a separate process.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The pounce executable built beside the tests.</summary>
    public static string Pounce => Beside("pounce.dll");

    /// <summary>The settings store's second process.</summary>
    public static string StoreChild => Beside("Pounce.StoreChild.dll");

    public static ProcessStartInfo Start(string dll, IEnumerable<string> args, params string[] removeEnv)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var name in removeEnv)
        {
            psi.Environment.Remove(name);
        }

        return psi;
    }

    /// <summary>Ends a long-running child that a failed test left behind, so it never outlives the test run.</summary>
    public static void EndIfRunning(IEnumerable<Process> children)
    {
        foreach (var child in children)
        {
            try
            {
                if (!child.HasExited)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit(TimeSpan.FromSeconds(10));
                }
            }
            catch (InvalidOperationException)
            {
                // Never started, or already reaped.
            }

            child.Dispose();
        }
    }

    public static Result Run(string dll, IEnumerable<string> args, params string[] removeEnv) => Run(Start(dll, args, removeEnv));

    /// <summary>Runs a child made with <see cref="Start"/> (its environment or working folder changed) to its end.</summary>
    public static Result Run(ProcessStartInfo start)
    {
        var dll = start.ArgumentList.Count > 0 ? start.ArgumentList[0] : start.FileName;
        var args = start.ArgumentList.Skip(1);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        // A guard against a hung child, not a measurement.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not end");
        }

        return new Result(p.ExitCode, stdout, stderr.Result);
    }

    private static string Beside(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{file} is not built beside the tests", path);
    }
}
