/*
 * Checks that `RandomTexture` picks one entry of its array for each object and shows it without
 * touching the material the objects started with. `Load` gives all its objects one common material
 * and steps once, after which the tests compare each pick with the texture on its renderer.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Effects;

namespace Pounce.Game.Tests.Effects;

public sealed class RandomTextureTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Static and shared by the tests, which tell the textures apart by reference.
    /// </summary>
    private static readonly Texture2D[] s_three = [new(2, 2) { name = "A" }, new(2, 2) { name = "B" }, new(2, 2) { name = "C" }];

    private List<MeshRenderer> Load(int count, Texture2D[] textures, Material shared)
    {
        var roots = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = GameFixture.Make("Prop" + i, typeof(MeshRenderer));
            go.GetComponent<MeshRenderer>()!.sharedMaterial = shared;
            go.AddComponent<RandomTexture>().textures = textures;
            roots.Add(go);
        }

        _game.Load(roots.ToArray());
        _game.Step();
        return roots.Select(r => r.GetComponent<MeshRenderer>()!).ToList();
    }

    [Fact]
    public void ThreeTextures_PicksEachOfTheThree_NeverAFourth_OnItsOwnMaterial()
    {
        var shared = new Material();
        // With even odds, the chance that 120 picks miss one of three textures is about 2 in 10²¹,
        // so the check for all three is not flaky.
        var renderers = Load(120, s_three, shared);
        var picks = renderers.Select(r => r.GetComponent<RandomTexture>()!.rndom).ToList();
        Assert.All(picks, p => Assert.InRange(p, 0, 2));
        Assert.Equal([0, 1, 2], picks.Distinct().Order());
        Assert.All(renderers, r => Assert.Same(s_three[r.GetComponent<RandomTexture>()!.rndom], r.sharedMaterial!.mainTexture));
        // The material handed to all 120 objects must still have no texture, which proves that
        // each renderer received its own.
        Assert.Null(shared.mainTexture);
    }

    [Fact]
    public void OneTexture_AlwaysPicksIt()
    {
        var renderers = Load(10, [s_three[1]], new Material());
        Assert.All(renderers, r => Assert.Same(s_three[1], r.sharedMaterial!.mainTexture));
    }

    [Fact]
    public void NoTextures_KeepsTheSceneTexture()
    {
        var shared = new Material { mainTexture = s_three[2] };
        // An empty array leaves nothing to pick from, so the texture set in the scene has to
        // survive.
        var renderers = Load(1, [], shared);
        Assert.Same(s_three[2], renderers[0].sharedMaterial!.mainTexture);
    }
}
