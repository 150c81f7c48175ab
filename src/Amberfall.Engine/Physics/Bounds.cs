using System.Numerics;

namespace Amberfall.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public Vector3 Center { get; set; }
    public Vector3 Extents { get; set; }
    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p)
    {
        var a = Min; var b = Max;
        return p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y && p.Z >= a.Z && p.Z <= b.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var a = Min; var b = Max; var c = o.Min; var d = o.Max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y && a.Z <= d.Z && b.Z >= c.Z;
    }

    public void Encapsulate(Vector3 p) { var a = Vector3.Min(Min, p); var b = Vector3.Max(Max, p); this = FromMinMax(a, b); }
    public void Encapsulate(Bounds o) { var a = Vector3.Min(Min, o.Min); var b = Vector3.Max(Max, o.Max); this = FromMinMax(a, b); }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public override readonly string ToString() => FormattableString.Invariant($"Bounds(center {Center}, size {Size})");
}
