namespace Amberfall.Platform.Ads;

/// <summary>A clickable area of an ad overlay.</summary>
public sealed class OverlayButton
{
    internal OverlayButton(string label) { Label = label; }
    public string Label { get; internal set; }
    public OverlayRect Rect { get; internal set; }
}
