namespace Amberfall.Engine;

/// <summary>
/// A text label. Under an overlay canvas it is laid out in its rectangle; without a canvas (or under a
/// world-space canvas) it is drawn at its object's position in the 3D view, centred, shrinking past 5 m.
/// </summary>
public sealed class Text : Graphic
{
    string _content = "";

    public Text() { Color = new Color(0.196f, 0.196f, 0.196f); }

    /// <summary>The text; null is taken as empty.</summary>
    public string? Content { get => _content; set => _content = value ?? ""; }
    /// <summary>Size in canvas units (window pixels at the reference resolution).</summary>
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public override void OnEnable() => UiSystem.Of(this)?.Register(this);
    public override void OnDisable() => UiSystem.Of(this)?.Unregister(this);
}
