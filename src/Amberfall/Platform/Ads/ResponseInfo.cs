namespace Amberfall.Platform.Ads;

/// <summary>What the network says about a served ad (text form only).</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string text) { Text = text ?? ""; }
    public string Text { get; }
    public override string ToString() => Text;
}
