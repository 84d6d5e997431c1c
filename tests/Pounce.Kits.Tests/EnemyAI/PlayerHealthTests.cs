/*
 * Checks how PlayerHealth subtracts hits and reports damage and death. The record is loaded and
 * stepped before listeners are attached, then hits are dealt in order and the totals compared.
 */
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class PlayerHealthTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// In the last case 10 goes to 5, 0 and −5; the second and third hits both end at or below
    /// zero, so death is raised twice.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 120 }, -20, 1)]
    [InlineData(100, new[] { 100 }, 0, 1)]
    [InlineData(100, new[] { 30, 30 }, 40, 0)]
    [InlineData(100, new[] { 99, 1 }, 0, 1)]
    [InlineData(10, new[] { 5, 5, 5 }, -5, 2)]
    public void TakeDamage_SubtractsWithoutClamp_AndRaisesDeathForEachHitAtOrBelowZero(int start, int[] hits, int expected, int deaths)
    {
        var cat = GameFixture.Make("Cat", typeof(PlayerHealth));
        var health = cat.GetComponent<PlayerHealth>()!;
        health.CurrentHealth = start;
        _game.Load(cat);
        _game.Step();

        // Bound listeners and plain events are counted apart, so one kind falling silent cannot
        // hide behind the other.
        int boundDamaged = 0, boundDeaths = 0, eventDeaths = 0;
        var taken = new List<int>();
        health.onDamaged.AddListener(() => boundDamaged++);
        health.onDeath.AddListener(() => boundDeaths++);
        health.Damaged += taken.Add;
        health.Died += () => eventDeaths++;

        foreach (var h in hits)
        {
            health.TakeDamage(h);
        }

        Assert.Equal(expected, health.CurrentHealth);
        Assert.Equal(hits.Length, boundDamaged);
        Assert.Equal(hits, taken);
        Assert.Equal(deaths, boundDeaths);
        Assert.Equal(deaths, eventDeaths);
    }

    [Fact]
    public void NewRecord_StartsAtOneHundred()
    {
        var cat = GameFixture.Make("Cat", typeof(PlayerHealth));
        _game.Load(cat);

        Assert.Equal(100, cat.GetComponent<PlayerHealth>()!.CurrentHealth);
        Assert.False(cat.GetComponent<PlayerHealth>()!.IsDead);
    }
}
