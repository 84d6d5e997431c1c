using System.Reflection;

// Runs every benchmark class (a public static class whose name ends in "Bench" with a
// `public static void Run()`), or only those named on the command line. Each prints
// `name: value` lines so scripts can read the figures.
if (args is ["--child", var mode, ..])
{
    return Pounce.Bench.WindowBench.Child(mode, args.Length > 2 ? args[2] : null);
}

var wanted = args.Select(a => a.ToLowerInvariant()).ToHashSet();
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal))
    .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)))
    .Where(b => b.Run is not null)
    .OrderBy(b => b.Type.Name, StringComparer.Ordinal)
    .ToList();

if (benches.Count == 0)
{
    Console.WriteLine("bench: none");
    return 0;
}

foreach (var (type, run) in benches)
{
    var key = type.Name[..^"Bench".Length].ToLowerInvariant();
    if (wanted.Count > 0 && !wanted.Contains(key))
    {
        continue;
    }

    Console.WriteLine($"# {key}");
    run!.Invoke(null, null);
}

return 0;
