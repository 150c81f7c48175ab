/*
 * Takes six planes from a matrix and tests boxes against them, which DrawList uses for culling. A
 * box fails only when it lies wholly behind one plane, so one near a corner may pass while out of
 * view.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>The six planes of a view-projection matrix (depth 0-1), normals pointing inward.</summary>
public readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f) { _l = l; _r = r; _b = b; _t = t; _n = n; _f = f; }

    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so the planes come from M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    public bool Intersects(in Bounds b)
        => Outside(_l, b) || Outside(_r, b) || Outside(_b, b) || Outside(_t, b) || Outside(_n, b) || Outside(_f, b) ? false : true;

    /// <summary>
    /// r is the box's reach along the normal. The planes are not normalised, but d and r scale
    /// alike, so the sign holds.
    /// </summary>
    static bool Outside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float d = Vector3.Dot(n, b.Center) + p.W;
        float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return d + r < 0f;
    }
}
