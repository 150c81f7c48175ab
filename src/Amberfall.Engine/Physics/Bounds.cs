/*
 * Holds a box as a centre and half-size, and works out Min, Max and Size from that pair on each
 * read. Overlap and containment tests compare Min and Max inclusively, so touching counts. Growing
 * the box takes the outer corners and rebuilds the pair through FromMinMax. A default value is a
 * zero-size box at the origin, so growing one keeps the origin inside; start from the first point
 * instead.
 */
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

    public void SetMinMax(Vector3 min, Vector3 max) { Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f; }

    /// <summary>The world box around this local box carried by <paramref name="m"/>.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var e = Extents;
        var c = Vector3.Transform(Center, m);
        // Summing absolute matrix terms gives the furthest reach on each world axis without
        // visiting eight corners. Extents (1, 1, 1) turned 45 degrees about Z become about (1.41,
        // 1.41, 1).
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = we };
    }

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
