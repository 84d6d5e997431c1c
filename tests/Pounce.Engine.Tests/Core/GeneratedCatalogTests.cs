/*
 * Checks that GeneratedCatalog runs a registered maker at most once per path and gives callers
 * copies of the result. Each maker stamps its Item with the next value of the shared counter
 * s_made, so the serial shows which run an item came from. The copier passed by NewCatalog marks
 * copies and adds the path to the name, so one name such as "a@x" shows both the maker and the
 * path asked for.
 */
using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Core;

/// <summary>The one shape behind the texture and sound catalogues: made once, copied per load, replaceable.</summary>
public sealed class GeneratedCatalogTests
{
    private sealed class Item(string name, int serial)
    {
        public string Name { get; } = name;
        public int Serial { get; } = serial;
        public bool IsCopy { get; init; }
    }

    private static int s_made;

    private static Item MakeA() => new("a", Interlocked.Increment(ref s_made));

    private static Item MakeB() => new("b", Interlocked.Increment(ref s_made));

    private static GeneratedCatalog<Item> NewCatalog() => new((p, path) => new Item(p.Name + "@" + path, p.Serial) { IsCopy = true });

    [Fact]
    public void MakesOnce_ForManyThreads_AndEveryLoadIsItsOwnCopy()
    {
        var catalog = NewCatalog();
        catalog.Register("x", MakeA);
        // The counter is static and other tests raise it too, so only the difference from this
        // reading counts.
        var before = s_made;
        var copies = new Item?[64];
        Parallel.For(0, copies.Length, i =>
        {
            // Even indexes prepare before they load and odd ones load straight away, so both calls
            // compete to be the first to make "x".
            if (i % 2 == 0)
            {
                catalog.Prepare("x");
            }

            copies[i] = catalog.Make("x");
        });

        Assert.Equal(before + 1, s_made);
        Assert.All(copies, c => Assert.True(c is { IsCopy: true, Name: "a@x" }));
        Assert.Equal(copies.Length, copies.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Single(copies.Select(c => c!.Serial).Distinct());
    }

    [Fact]
    public void RegisteringAgain_ANewMakerReplaces_TheSameMakerKeepsWhatItMade()
    {
        var catalog = NewCatalog();
        catalog.Register("x", MakeA);
        var first = catalog.Make("x")!.Serial;
        // Delegates built from the same static method compare equal, so this registration counts
        // as unchanged and the serial must stay the same.
        catalog.Register("x", MakeA);
        Assert.Equal(first, catalog.Make("x")!.Serial);

        catalog.Register("x", MakeB);
        Assert.Equal("b@x", catalog.Make("x")!.Name);
        Assert.Single(catalog.Paths);
        Assert.True(catalog.Has("x"));
    }

    [Fact]
    public void UnknownPath_GivesNull_AndEmptyPathsOrMakersAreRefused()
    {
        var catalog = NewCatalog();
        Assert.Null(catalog.Make("nothing"));
        Assert.False(catalog.Has("nothing"));
        catalog.Prepare("nothing");
        Assert.Throws<ArgumentException>(() => catalog.Register("", MakeA));
        Assert.Throws<ArgumentNullException>(() => catalog.Register("x", null!));
    }

    [Fact]
    public void Producer_StandsInFrontOfTheMaker_OncePerPath()
    {
        var asked = new List<string>();
        var catalog = NewCatalog();
        catalog.Producer = (path, make) =>
        {
            asked.Add(path);
            return path == "cached" ? new Item("from-cache", 0) : make();
        };
        catalog.Register("cached", MakeA);
        catalog.Register("fresh", MakeB);

        Assert.Equal("from-cache@cached", catalog.Make("cached")!.Name);
        Assert.Equal("b@fresh", catalog.Make("fresh")!.Name);
        // The path was already produced, so this load must leave asked at two entries.
        catalog.Make("cached");
        Assert.Equal(["cached", "fresh"], asked);
    }
}
