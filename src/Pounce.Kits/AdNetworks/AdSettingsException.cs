namespace Pounce.Kits.AdNetworks;

/// <summary>A fault in an advert file, named by file, line and key.</summary>
public sealed class AdSettingsException(string file, int line, string? key, string reason)
    : Exception(key is null ? $"{file}, line {line}: {reason}" : $"{file}, line {line}, key '{key}': {reason}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string? Key { get; } = key;

    public string Reason { get; } = reason;
}
