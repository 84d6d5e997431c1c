using System.Globalization;

namespace Pounce.Game.Core;

/// <summary>
/// Whole numbers as text for labels that change often (health, counters): each number from 0 to 9,999 is
/// written once and reused, so a label following a value makes no garbage.
/// </summary>
public static class NumberText
{
    private const int Cached = 10_000;
    private static readonly string?[] s_text = new string?[Cached];

    public static string Of(int value)
    {
        if (value is < 0 or >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return s_text[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
