/*
 * Builds each built-in mesh on first request and gives later callers the same instance, so a
 * change to a returned mesh shows wherever it is used. Get looks in Built without locking; on a
 * miss it takes Gate, checks Cache, generates the mesh and stores it in both. The shape methods
 * fill a Builder, which settles the winding and turns its lists into a Mesh with bounds.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Generates the shared built-in meshes once: cube (1 m), sphere (radius 0.5), capsule (height 2, radius 0.5),
/// cylinder (height 2, radius 0.5), plane (10 x 10 m facing +Y) and quad (1 x 1 m facing -Z).
/// </summary>
internal static class BuiltinMeshes
{
    static readonly object Gate = new();
    static readonly Dictionary<MeshKind, Mesh> Cache = new();
    // Read without the lock: every renderer asks for its mesh every frame (bounds, culling).
    static readonly Mesh?[] Built = new Mesh?[(int)MeshKind.Quad + 1];

    public static Mesh? Get(MeshKind kind)
    {
        if (kind == MeshKind.None) return null;
        // The unsigned compare also turns a negative kind away; an unknown kind goes on to the
        // switch, which throws before anything is stored.
        if ((uint)kind < (uint)Built.Length && Volatile.Read(ref Built[(int)kind]) is { } built) return built;
        lock (Gate)
        {
            // Another thread may have built this kind while this one waited for the lock.
            if (Cache.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                MeshKind.Cube => Cube(),
                MeshKind.Sphere => Lathe("Sphere", 24, 16, t => (0.5f * MathF.Sin(MathF.PI * t), -0.5f * MathF.Cos(MathF.PI * t))),
                MeshKind.Capsule => Capsule(),
                MeshKind.Cylinder => Cylinder(),
                MeshKind.Plane => Grid("Plane", 10, 10, 10f),
                MeshKind.Quad => Quad(),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            m.Kind = kind;
            Cache[kind] = m;
            // Written after Kind is set, so a reader that skips the lock gets a finished mesh.
            // Quad must stay the highest kind built here, as it sizes Built.
            Volatile.Write(ref Built[(int)kind], m);
            return m;
        }
    }

    sealed class Builder
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();
        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle wound so that it faces along its vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // The plane's first triangle has edges (1, 0, 0) and (1, 0, 1), whose cross product
            // (0, -1, 0) opposes the upward normals, so b and c swap.
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>
        /// Corners must run round the edge, in either direction, because both triangles share the
        /// a-c diagonal.
        /// </summary>
        public void QuadFace(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), Uv = Uv.ToArray(), Triangles = T.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }

    static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Four vertices per face, 24 in all, let faces keep flat normals at shared corners.
        foreach (var n in normals)
        {
            // u must not be parallel to n, or the cross product would be zero.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.QuadFace(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    /// <summary>A surface of revolution about Y; profile(t) gives (radius, y) for t in [0, 1] from bottom to top.</summary>
    static Mesh Lathe(string name, int segments, int rings, Func<float, (float R, float Y)> profile)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            var (rad, y) = profile(t);
            // Normal from the profile's slope, turned outward.
            var (r0, y0) = profile(MathF.Max(0f, t - 0.001f));
            var (r1, y1) = profile(MathF.Min(1f, t + 0.001f));
            var tangent = new Vector2(r1 - r0, y1 - y0);
            // The tangent (dr, dy) turned a quarter is (dy, -dr): on an upright wall, with dr 0
            // and dy positive, that points along +X, away from the axis.
            var n2 = MathX.Normalized(new Vector3(tangent.Y, -tangent.X, 0f));
            if (r == 0) n2 = -Vector3.UnitY;
            if (r == rings) n2 = Vector3.UnitY;
            // The extra column repeats the first position with u = 1, so the last segment's
            // texture does not run back to 0.
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2f;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                var p = new Vector3(rad * cx, y, rad * sz);
                var n = MathX.Normalized(new Vector3(n2.X * cx, n2.Y, n2.X * sz));
                if (n == Vector3.Zero) n = n2;
                b.Add(p, n, new Vector2(s / (float)segments, t));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row + 1, i3 = i0 + row;
                // In the bottom band i0 and i1 meet at the pole, in the top band i2 and i3 do;
                // those triangles have no area and are left out.
                if (r > 0) b.Tri(i0, i1, i2);
                if (r < rings - 1) b.Tri(i0, i2, i3);
            }
        return b.Build(name);
    }

    static Mesh Capsule()
    {
        // Height 2, radius 0.5: hemispheres centred at y = +-0.5.
        return Lathe("Capsule", 24, 18, t =>
        {
            // With 18 rings the joins between caps and wall fall on rings 6 and 12. In the lower
            // cap t = 1/6 gives 45 degrees, radius 0.354 and y = -0.854.
            if (t < 1f / 3f) { float a = t * 3f * MathF.PI * 0.5f; return (0.5f * MathF.Sin(a), -0.5f - 0.5f * MathF.Cos(a)); }
            if (t > 2f / 3f) { float a = (t - 2f / 3f) * 3f * MathF.PI * 0.5f; return (0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)); }
            return (0.5f, -0.5f + (t - 1f / 3f) * 3f);
        });
    }

    static Mesh Cylinder()
    {
        var b = new Builder();
        const int seg = 24;
        for (int s = 0; s <= seg; s++)
        {
            float a = s / (float)seg * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(n * 0.5f - Vector3.UnitY, n, new Vector2(s / (float)seg, 0));
            b.Add(n * 0.5f + Vector3.UnitY, n, new Vector2(s / (float)seg, 1));
        }
        // Side vertices alternate bottom (even) and top (odd), so segment 0 uses 0, 2, 3, 1.
        for (int s = 0; s < seg; s++) b.QuadFace(s * 2, s * 2 + 2, s * 2 + 3, s * 2 + 1);
        foreach (float y in new[] { -1f, 1f })
        {
            var n = new Vector3(0, y, 0);
            // Caps need their own vertices, as the side ones on the same rim carry outward
            // normals.
            int c = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s <= seg; s++)
            {
                float a = s / (float)seg * MathF.PI * 2f;
                b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < seg; s++) b.Tri(c, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }

    static Mesh Grid(string name, int nx, int nz, float size)
    {
        var b = new Builder();
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
                b.Add(new Vector3((x / (float)nx - 0.5f) * size, 0f, (z / (float)nz - 0.5f) * size), Vector3.UnitY, new Vector2(x / (float)nx, z / (float)nz));
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int i = z * (nx + 1) + x;
                b.QuadFace(i, i + 1, i + nx + 2, i + nx + 1);
            }
        return b.Build(name);
    }

    static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int a = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int d = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        // This order faces +Z, so Tri swaps it to match n.
        b.QuadFace(a, c, d, e);
        return b.Build("Quad");
    }
}
