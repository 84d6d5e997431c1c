using System.Diagnostics;
using System.Globalization;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Frontend;
using Pounce.Game.Level;

namespace Pounce.Bench;

/// <summary>
/// The player's road through the scenes, headless: the menu's Levels button into the level selector, a
/// level button into the yard and the park, and the yard's menu button back. Each figure is the wall time
/// from the load request until the new scene's first frame has run: the median of several rounds after a
/// warm-up round (the first, cold round is printed apart).
/// </summary>
public static class SceneSwitchBench
{
    private const int Rounds = 7;

    public static void Run()
    {
        using var game = new GameTestHost();
        var figures = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var round = 0; round <= Rounds; round++)
        {
            Load(game, "Game menu");
            Switch(game, figures, "LevelSelector 1", () => Find<ControlBackground>().weaponSceneLoadDry(true));
            Switch(game, figures, "Yard", () => Find<LevelLoader>().laod_scen(4));
            Switch(game, figures, "Game menu", () => Find<InGamelevle>().Menu());
            Load(game, "LevelSelector 1");
            Switch(game, figures, "Park", () => Find<LevelLoader>().laod_scen(5));
        }

        foreach (var (name, times) in figures)
        {
            var warm = times.Skip(1).OrderBy(t => t).ToList();
            Console.WriteLine($"scene.switch.{name}.ms: {warm[warm.Count / 2].ToString("F1", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"scene.switch.{name}.first.ms: {times[0].ToString("F1", CultureInfo.InvariantCulture)}");
        }
    }

    private static void Load(GameTestHost game, string scene)
    {
        if (!SceneManager.LoadScene(scene))
        {
            throw new InvalidOperationException($"'{scene}' did not load");
        }

        game.Step(2);
    }

    private static T Find<T>() where T : Component =>
        EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    private static void Switch(GameTestHost game, Dictionary<string, List<double>> figures, string to, Action request)
    {
        var from = SceneManager.GetActiveScene().name;
        var t0 = Stopwatch.GetTimestamp();
        request();
        var frames = 0;
        while (SceneManager.GetActiveScene().name != to)
        {
            if (++frames > 600)
            {
                throw new InvalidOperationException($"'{from}' never handed over to '{to}'");
            }

            game.Step();
        }

        // The new scene's first frame: its starts and first updates.
        game.Step();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var name = $"{Key(from)}_to_{Key(to)}";
        if (!figures.TryGetValue(name, out var list))
        {
            figures[name] = list = new List<double>();
        }

        list.Add(ms);
    }

    private static string Key(string scene) => scene.ToLowerInvariant().Replace(' ', '_');
}
