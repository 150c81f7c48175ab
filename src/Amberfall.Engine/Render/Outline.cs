namespace Amberfall.Engine;

/// <summary>Highlight: while enabled, the window draws a coloured rim around the object's mesh renderer.</summary>
public sealed class Outline : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);
    /// <summary>Rim thickness as a share of the object's size.</summary>
    public float Width { get; set; } = 0.06f;
}
