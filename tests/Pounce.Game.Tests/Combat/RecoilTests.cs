/*
 * Hurts the cat from the position of a frozen enemy and checks that the body leans the other way,
 * then settles. The test deals the damage itself, so the direction depends only on the position
 * passed in.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Game.Player;

namespace Pounce.Game.Tests.Combat;

/// <summary>A bitten cat tips away from the biter, wherever the bite comes from.</summary>
public sealed class RecoilTests
{
    [Theory]
    [InlineData("Rat", 90f)]
    [InlineData("Rat", -90f)]
    [InlineData("Dog", 0f)]
    [InlineData("Dog", 150f)]
    public void ABite_TipsTheCatsBody_AwayFromTheBiter(string kind, float degrees)
    {
        using var stage = new CombatStage();
        var enemy = stage.Place(kind, degrees, 1.2f);
        CombatStage.Freeze(enemy);
        var rig = stage.Cat.GetComponentInChildren<CatRig>() ?? stage.Cat.GetComponent<CatRig>()!;
        var body = stage.Cat.GetComponentsInChildren<Transform>().First(t => t.gameObject.name == "Body");
        stage.Game.Step(5);
        // The resting pose must be taken before the hit, as the lean is measured as a change from
        // it.
        var restUp = body.up;

        stage.Health.TakeDamage(1, enemy.transform.position);
        stage.Game.Step(4);

        var away = stage.Cat.transform.position - enemy.transform.position;
        away = Vector3.Normalize(away with { Y = 0f });
        var tipped = body.up - restUp;
        Assert.True(rig.Recoil > 5f, $"recoil {rig.Recoil}");
        // A lean of 3 degrees moves the up vector about 0.052 sideways, just enough to pass;
        // leaning towards the biter gives a negative product.
        Assert.True(Vector3.Dot(tipped, away) > 0.05f, $"the body tipped {tipped}, not away along {away}");

        stage.Game.RunSeconds(CatRig.RecoilSeconds + 0.2f);
        Assert.Equal(0f, rig.Recoil, 2);
    }
}
