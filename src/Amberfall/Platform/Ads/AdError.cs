namespace Amberfall.Platform.Ads;

/// <summary>A failed ad load, with its text (possibly empty).</summary>
public sealed class AdError
{
    public AdError(string message) { Message = message ?? ""; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => Message;
}
