namespace Amberfall.Engine;

/// <summary>A coloured rectangle, or a texture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite { get; set; }
    /// <summary>Share of the width drawn, from the left (0-1), for bars.</summary>
    public float FillAmount { get => _fill; set => _fill = MathX.Clamp01(value); }
    float _fill = 1f;
}
