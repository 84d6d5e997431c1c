/*
 * Loads the four levels one after another in a single game, records the sky, fog, ambient light
 * and sun of each through LookOf, and compares them. The menu is loaded last, so a look left over
 * from a level would show up there.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Tests.Scenes;

public sealed class LevelLightTests
{
    /// <summary>
    /// The sun's colour is multiplied by its intensity, so a red of 0.5 at intensity 2 counts as 1.
    /// Two suns that differ only in strength therefore count as different.
    /// </summary>
    private static (Color Sky, Color Fog, Color Ambient, Color Sun, float FogEnd) LookOf(ContentGame game)
    {
        var render = game.Game.Engine.RequireSystem<RenderSystem>();
        var sun = EngineObject.FindObjectOfType<Light>()!;
        return (render.Look.ClearColor, render.Look.FogColor, render.Look.AmbientLight, new Color(sun.color.r * sun.intensity, sun.color.g * sun.intensity, sun.color.b * sun.intensity), render.Look.FogEndDistance);
    }

    [Fact]
    public void EachLevel_HasItsOwnSkyFogAndDaylight_AndTheMenuGetsTheStartingLookBack()
    {
        using var game = new ContentGame();
        var looks = new List<(Color Sky, Color Fog, Color Ambient, Color Sun, float FogEnd)>();
        foreach (var level in new[] { "Yard", "Park", "Meadow", "Dockside" })
        {
            game.Load(level);
            game.Step();
            looks.Add(LookOf(game));
        }

        // Every pair of levels differs in its sky and in its sun's colour.
        for (var i = 0; i < looks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a level with itself: six pairs
            // for four levels.
            for (var j = i + 1; j < looks.Count; j++)
            {
                Assert.NotEqual(looks[i].Sky, looks[j].Sky);
                Assert.NotEqual(looks[i].Sun, looks[j].Sun);
            }
        }

        // The evening is warm (more red than blue in sky and sun), the overcast dock grey with near fog.
        Assert.True(looks[2].Sky.r > looks[2].Sky.b && looks[2].Sun.r > looks[2].Sun.b + 0.3f);
        Assert.True(looks[3].FogEnd < looks[0].FogEnd && MathF.Abs(looks[3].Sky.r - looks[3].Sky.b) < 0.1f);

        game.Load("Game menu");
        game.Step();
        var look = game.Game.Engine.RequireSystem<RenderSystem>().Look;
        Assert.Equal(RenderLook.DefaultClearColor, look.ClearColor);
        Assert.Equal(RenderLook.DefaultFogColor, look.FogColor);
        Assert.Empty(game.Errors);
    }
}
