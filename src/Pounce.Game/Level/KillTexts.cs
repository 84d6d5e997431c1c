using System.Globalization;

namespace Pounce.Game.Level;

/// <summary>
/// "kills/needed" for the kill label. A level's texts are written together once its target is known, so a
/// kill costs no new string; targets beyond a few hundred (never a real level's) are written as they come.
/// </summary>
internal sealed class KillTexts
{
    private const int Prepared = 500;

    private string[]? _texts;
    private int _textsFor = -1;

    public string Of(int kills, int needed)
    {
        if (needed != _textsFor && needed is >= 0 and <= Prepared)
        {
            _texts = new string[needed + 1];
            for (var k = 0; k <= needed; k++)
            {
                _texts[k] = Compose(k, needed);
            }

            _textsFor = needed;
        }

        return needed == _textsFor && _texts is { } texts && (uint)kills < (uint)texts.Length
            ? texts[kills]
            : Compose(kills, needed);
    }

    private static string Compose(int kills, int needed) => string.Concat(
        kills.ToString(CultureInfo.InvariantCulture),
        "/",
        needed.ToString(CultureInfo.InvariantCulture));
}
