namespace Pounce.Game.Settings;

/// <summary>
/// One of the desktop player's settings: its stored key, what the settings screen calls it, its range and
/// step, its default and how its value reads. Values are floats in the store, choices their index (as an int
/// where another part of the game reads the same key).
/// </summary>
public sealed record DesktopSetting(string Key, string Label, float Min, float Max, float Step, float Default, string[]? Choices = null, string Unit = "", bool StoredAsInt = false)
{
    public bool InRange(float value) => float.IsFinite(value) && value >= Min - 1e-4f && value <= Max + 1e-4f;

    /// <summary>The value one step up or down, kept in range; choices wrap round.</summary>
    public float Stepped(float value, int direction)
    {
        if (Choices is not null)
        {
            var n = Choices.Length;
            return (((int)MathF.Round(value) + direction) % n + n) % n;
        }

        var next = MathF.Round((value + direction * Step) / Step) * Step;
        return Math.Clamp(next, Min, Max);
    }

    /// <summary>How the settings screen shows <paramref name="value"/>.</summary>
    public string Format(float value)
    {
        if (Choices is not null)
        {
            return Choices[Math.Clamp((int)MathF.Round(value), 0, Choices.Length - 1)];
        }

        if (Unit.StartsWith(' '))
        {
            return ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture) + Unit;
        }

        return Unit == "%"
            ? ((int)MathF.Round(value * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%"
            : value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + Unit;
    }
}
