namespace Amberfall.Platform.Ads;

/// <summary>A failed consent step (update, form load, form show), with its text.</summary>
public sealed class FormError
{
    public FormError(string message) { Message = message ?? ""; }
    public string Message { get; }
    public override string ToString() => Message;
}
