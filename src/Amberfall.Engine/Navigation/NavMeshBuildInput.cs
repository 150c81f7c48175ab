using System.Numerics;

namespace Amberfall.Engine;

/// <summary>World-space triangle soup with an area number per triangle: what a bake reads.</summary>
public sealed class NavMeshBuildInput
{
    internal readonly List<Vector3> Vertices = new();   // three per triangle
    internal readonly List<byte> Areas = new();

    public int TriangleCount => Areas.Count;

    public void Clear() { Vertices.Clear(); Areas.Clear(); }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, int area = NavMesh.WalkableArea)
    {
        if (!float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z + c.X + c.Y + c.Z)) { Log.Warning("Navigation bake: a triangle with a non-finite corner was skipped"); return; }
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Areas.Add((byte)Math.Clamp(area, 0, 31));
    }

    /// <summary>Adds triangles given as consecutive corner triples (world space).</summary>
    public void AddTriangles(IReadOnlyList<Vector3> corners, int area = NavMesh.WalkableArea)
    {
        for (int i = 0; i + 2 < corners.Count; i += 3) AddTriangle(corners[i], corners[i + 1], corners[i + 2], area);
    }

    /// <summary>An oriented box: centre and full size in its own frame, then rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, int area = NavMesh.WalkableArea)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        Quad(c[2], c[3], c[7], c[6], area); // top
        Quad(c[0], c[4], c[5], c[1], area); // bottom
        Quad(c[0], c[1], c[3], c[2], area); // -z
        Quad(c[4], c[6], c[7], c[5], area); // +z
        Quad(c[0], c[2], c[6], c[4], area); // -x
        Quad(c[1], c[5], c[7], c[3], area); // +x
    }

    public void AddBox(Vector3 center, Vector3 size, int area = NavMesh.WalkableArea) => AddBox(center, size, Quaternion.Identity, area);

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int area) { AddTriangle(a, b, c, area); AddTriangle(a, c, d, area); }
}
