namespace Pounce.Game.Tests.Hosting;

/// <summary>Statics of every kind, so the tests can show a fresh game resets the right ones.</summary>
internal static class StaticsProbe
{
    public const int Constant = 7;
    public static readonly List<int> Kept = new();
    public static int Count;
    public static bool Flag;
    public static float Amount;
    public static string? Text;
    public static int[]? Items;
    public static (int X, int Y) Pair;
    private static int s_hidden;

    public static int Auto { get; set; }

    public static int Hidden { get => s_hidden; set => s_hidden = value; }

    // A lambda and a method group: their compiler caches must survive a reset and keep working.
    public static int SumDoubled(IEnumerable<int> values) => values.Select(v => v * 2).Sum(Identity);

    private static int Identity(int v) => v;
}
