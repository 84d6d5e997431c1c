/*
 * Checks the order in which DrawList hands out renderers. Keys are compared in pairs with Before;
 * whole lists are built by ListOf, which adds renderers and lets TakeInChanges ask for a key for
 * each, and are read back by Order. When the key of a placed entry changes, Settle has to run
 * before the order follows, and LastMoves tells how many entries it moved.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private static DrawList.Key Opaque(int queue, int material, int mesh, int id) => new(queue, material, mesh, id);

    /// <summary>
    /// The fields that must not decide are set against the expected order where there are any. In
    /// "by material", material 1 goes before 2 although its mesh and id are 9 against 1, so a
    /// comparison that looks at the wrong field first fails.
    /// </summary>
    private static readonly Dictionary<string, (DrawList.Key First, DrawList.Key Second)> s_orders = new()
    {
        ["lower queue first"] = (Opaque(2000, 9, 9, 9), Opaque(2001, 1, 1, 1)),
        ["by material"] = (Opaque(2000, 1, 9, 9), Opaque(2000, 2, 1, 1)),
        ["by mesh within a material"] = (Opaque(2000, 1, 1, 9), Opaque(2000, 1, 2, 1)),
        ["equal otherwise: by renderer"] = (Opaque(2000, 1, 1, 1), Opaque(2000, 1, 1, 2)),
        ["opaque before transparent"] = (Opaque(4000, 9, 9, 9), DrawList.Key.Transparent(0, 1f, 1)),
        ["transparent: farther first"] = (DrawList.Key.Transparent(3000, 25f, 9), DrawList.Key.Transparent(3000, 4f, 1)),
        ["transparent: queue before distance"] = (DrawList.Key.Transparent(3000, 1f, 9), DrawList.Key.Transparent(3001, 100f, 1)),
    };

    public static TheoryData<string> Orders => new(s_orders.Keys);

    [Theory]
    [MemberData(nameof(Orders))]
    public void Keys_OrderAsDrawnAndNeverTie(string why)
    {
        var (first, second) = s_orders[why];
        // Together these ask for a strict order: one key of a pair goes first, the other does not,
        // and no key goes before itself.
        Assert.True(first.Before(second), why);
        Assert.False(second.Before(first), why);
        Assert.False(first.Before(first), why);
    }

    /// <summary>
    /// The renderers come back in the order they were made. Ids grow as objects are made, so the
    /// negated id puts the last one made at the front.
    /// </summary>
    private static (DrawList List, List<MeshRenderer> Renderers) ListOf(int count)
    {
        var list = new DrawList();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < count; i++)
        {
            var r = new GameObject("R" + i).AddComponent<MeshRenderer>();
            renderers.Add(r);
            list.Add(r);
        }

        // Placed in reverse of their ids, by keys given at placing.
        list.TakeInChanges(r => Opaque(2000, 1, 1, -r.InstanceId));
        return (list, renderers);
    }

    private static List<MeshRenderer> Order(DrawList list) =>
        Enumerable.Range(0, list.Count).Select(i => list.At(i).Renderer!).ToList();

    [Fact]
    public void NewEntries_AreEachPlacedByTheirKey()
    {
        var (list, renderers) = ListOf(6);

        Assert.Equal(Enumerable.Reverse(renderers), Order(list));
    }

    [Fact]
    public void AFrameWithTheSameKeys_MovesNothing_AndOneChangedKeyMovesOnlyThatEntry()
    {
        var (list, renderers) = ListOf(50);
        var before = Order(list);
        list.Settle();
        Assert.Equal(0, list.LastMoves);
        Assert.Equal(before, Order(list));

        // The 10th in order takes a key that belongs at the front (a new material, say).
        var moved = list.At(10).Renderer!;
        // The entry takes the key at once but keeps its place until Settle. Queue 1000 is below
        // the 2000 of the others, so it belongs at the front.
        list.At(10).Key = Opaque(1000, 1, 1, moved.InstanceId);
        list.Settle();

        Assert.Equal(1, list.LastMoves);
        Assert.Equal([moved, .. before.Where(r => r != moved)], Order(list));
        // Checking neighbours is enough to show that the whole list is in order.
        for (var i = 1; i < list.Count; i++)
        {
            Assert.True(list.KeyAt(i - 1).Before(list.KeyAt(i)));
        }
    }

    [Fact]
    public void RemovedEntries_Leave_AndAddedOnesJoinInOrder_ReusingTheirPlaces()
    {
        var (list, renderers) = ListOf(8);
        list.Remove(renderers[3]);
        list.Remove(renderers[5]);
        var late = new GameObject("Late").AddComponent<MeshRenderer>();
        list.Add(late);
        // This renderer has already left. Removing it again must do nothing, and above all must
        // not take out the late one, which may have its old place by now.
        list.Remove(renderers[5]);
        // int.MinValue is below the negated ids of the rest, so the late renderer must come first
        // although it was added last.
        list.TakeInChanges(r => Opaque(2000, 1, 1, r == late ? int.MinValue : -r.InstanceId));

        Assert.Equal([late, .. Enumerable.Reverse(renderers).Where(r => r != renderers[3] && r != renderers[5])], Order(list));

        list.Clear();
        list.TakeInChanges(r => default);
        Assert.Equal(0, list.Count);
    }
}
