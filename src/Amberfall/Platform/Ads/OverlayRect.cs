using System.Numerics;

namespace Amberfall.Platform.Ads;

/// <summary>A screen rectangle in pixels, origin top-left.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
