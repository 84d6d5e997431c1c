using System.Diagnostics;
using System.Text.RegularExpressions;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// A corpus of broken copies of the shipped scenes and prefabs, made by a seeded mutator. Every variant
/// either loads fully or is refused naming its file and line; none throws out of a load or a frame, none
/// hangs, and a refused one leaves the game running the scene it had.
/// </summary>
public sealed partial class MalformedContentTests : IDisposable
{
    private const int VariantsPerFile = 4;

    private readonly FixtureFolder _content = FixtureScene.CopyOf(GameSetup.ContentRoot)
        .AddToBuildList("Stable", "Target")
        .Scene("Stable", "object \"Stable\"\n  component Camera\n");

    public void Dispose() => _content.Dispose();

    private static IEnumerable<string> Shipped(string folder, string extension) =>
        Directory.GetFiles(Path.Combine(GameSetup.ContentRoot, folder), "*" + extension).Order(StringComparer.Ordinal);

    public static TheoryData<Mutation> Mutations() => new(Enum.GetValues<Mutation>());

    [Theory]
    [MemberData(nameof(Mutations))]
    public void EveryVariant_LoadsFully_OrIsRefusedWithFileAndLine_AndTheGameRunsOn(Mutation kind)
    {
        var failures = new List<string>();
        var tried = 0;
        // One seed per kind: the same corpus every run.
        var rng = new Random(1000 + (int)kind);
        foreach (var file in Shipped("Scenes", ".scene").Concat(Shipped("Prefabs", ".prefab")))
        {
            var isPrefab = file.EndsWith(".prefab", StringComparison.Ordinal);
            if (kind == Mutation.Cycle && !isPrefab)
            {
                continue;
            }

            var original = File.ReadAllText(file);
            var name = Path.GetFileNameWithoutExtension(file);
            for (var v = 0; v < VariantsPerFile; v++)
            {
                var text = ContentMutator.Mutate(original, kind, rng, name);
                if (text == original)
                {
                    continue;
                }

                tried++;
                if (Check(isPrefab, name, text, original) is { } failure)
                {
                    failures.Add($"{kind} #{v} of {Path.GetFileName(file)}: {failure}\n--- variant ---\n{Shorten(text)}");
                }
            }
        }

        Assert.True(tried > 0, $"the mutator made no {kind} variant");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Loads one variant on a fresh game; the reason it fails the rules, or null.</summary>
    private string? Check(bool isPrefab, string name, string text, string original)
    {
        var target = isPrefab ? _content.PrefabPath(name) : _content.ScenePath("Target");
        File.WriteAllText(target, text);
        if (isPrefab)
        {
            // A scene that places the broken prefab, and names it as a template too.
            _content.Scene("Target", $"object \"Host\"\n  component Level1\n    enemies: [\"{name}\"]\nprefab \"{name}\" @placed\n");
        }

        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        try
        {
            using var game = new GameTestHost(contentRoot: _content.Root);
            if (!SceneManager.LoadScene("Stable"))
            {
                return "the stable scene did not load: " + string.Join("\n", errors);
            }

            game.Step();
            var stable = game.Engine.Scene;
            errors.Clear();
            var watch = Stopwatch.StartNew();
            var loaded = SceneManager.LoadScene("Target");
            // A guard against a hang, not a speed target: a load takes milliseconds.
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                return $"the load took {watch.Elapsed}";
            }

            if (!loaded)
            {
                var refusal = errors.FirstOrDefault(e => e.Contains("was not loaded", StringComparison.Ordinal));
                if (refusal is null || !FileAndLine().IsMatch(refusal))
                {
                    return "refused without naming a file and line: " + string.Join("\n", errors);
                }

                if (refusal.Contains("building it failed", StringComparison.Ordinal))
                {
                    return "refused by a fault outside the file's checks: " + refusal;
                }

                game.Step(3);
                return game.Engine.Scene == stable && GameObject.Find("Stable") is not null ? null : "the stable scene did not run on";
            }

            // Loaded: the frames run; faults inside hooks are the scene's own and are logged, not thrown.
            game.Step(30);
            return null;
        }
        catch (Exception e)
        {
            return "threw: " + e;
        }
        finally
        {
            if (isPrefab)
            {
                File.WriteAllText(target, original);
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 600 ? text : text[..600] + " …";

    // "Scenes/Target.scene, line 12" or "Prefabs/Cat.prefab, line 0".
    [GeneratedRegex(@"(Scenes|Prefabs)[/\\][^,]+\.(scene|prefab), line \d+")]
    private static partial Regex FileAndLine();
}
