namespace Amberfall.Platform.Saves;

/// <summary>Named numbers and texts, for recorders whose state has no record kind of its own.</summary>
public sealed class ValuesRecord : SaveRecord
{
    public Dictionary<string, double> Numbers { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Texts { get; set; } = new(StringComparer.Ordinal);
}
