/*
 * Checks that a health bar's fill narrows in proportion to the health left while its left end
 * stays put. The test hangs a bar and fill under an enemy, loads it, notes the left end, deals
 * damage and compares.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class HealthBarFillTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    // The bar may be hidden (camera far away) when the enemy is first hurt: it still measures from full health.
    [Theory]
    [InlineData(20, 5, 0.75f, false)]
    [InlineData(20, 10, 0.5f, false)]
    [InlineData(20, 25, 0f, false)]
    [InlineData(20, 10, 0.5f, true)]
    public void Fill_ShrinksWithHealth_KeepingItsLeftEnd(int health, int damage, float share, bool hiddenWhenHurt)
    {
        var enemy = GameFixture.Make("Enemy", typeof(EnemyAgent), typeof(BoxCollider));
        var agent = enemy.GetComponent<EnemyAgent>()!;
        agent.CurrentHealth = health;
        var bar = new GameObject("HealthBar");
        bar.transform.SetParent(enemy.transform);
        var fill = new GameObject("Fill").transform;
        fill.SetParent(bar.transform);
        fill.localScale = new Vector3(0.6f, 0.1f, 0.1f);
        bar.AddComponent<HealthBarFill>().fill = fill;
        bar.SetActive(!hiddenWhenHurt);
        _game.Load(enemy);
        _game.Step();
        // Scaling works about the centre, so the left end is the position less half the width: 0 −
        // 0.3 at full health. At half health the width is 0.3 and the centre must move to −0.15.
        var leftEnd = fill.localPosition.X - fill.localScale.X / 2f;

        agent.Damage(damage, AttackerType.Player, null, 0);
        _game.Step();
        bar.SetActive(true);
        _game.Step();

        Assert.Equal(0.6f * share, fill.localScale.X, 4);
        Assert.Equal(leftEnd, fill.localPosition.X - fill.localScale.X / 2f, 4);
    }
}
