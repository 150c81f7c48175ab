using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The first-person weapons' meshes, made once in code: turned profiles (handles, the bone barrel, the
/// pot), a knapped stone blade, fingers and a fist. Lengths in metres along +Z (the view's forward).
/// </summary>
public static class ViewModelMeshes
{
    static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    static Mesh Cached(string name, Func<Mesh> make)
    {
        if (!Cache.TryGetValue(name, out var m)) Cache[name] = m = make();
        return m;
    }

    /// <summary>A profile of (radius, z) pairs turned about the Z axis, capped at both ends.</summary>
    public static Mesh Lathe(string name, (float Radius, float Z)[] profile, int segments = 12)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        int rows = profile.Length;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                v.Add(new Vector3(MathF.Cos(a) * profile[r].Radius, MathF.Sin(a) * profile[r].Radius, profile[r].Z));
                uv.Add(new Vector2(s / (float)segments, r / (float)(rows - 1)));
            }
        int ring = segments + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * ring + s;
                // Clockwise seen from outside: the engine's front faces.
                t.Add(i); t.Add(i + 1); t.Add(i + ring);
                t.Add(i + 1); t.Add(i + ring + 1); t.Add(i + ring);
            }
        Cap(v, uv, t, 0, ring, profile[0].Z, false);
        Cap(v, uv, t, (rows - 1) * ring, ring, profile[rows - 1].Z, true);
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
        FixWinding(mesh);
        mesh.RecalculateNormals();
        return mesh;
    }

    static void Cap(List<Vector3> v, List<Vector2> uv, List<int> t, int start, int ring, float z, bool far)
    {
        int centre = v.Count;
        v.Add(new Vector3(0, 0, z)); uv.Add(new Vector2(0.5f, far ? 1f : 0f));
        for (int s = 0; s < ring - 1; s++)
        {
            if (far) { t.Add(centre); t.Add(start + s + 1); t.Add(start + s); }
            else { t.Add(centre); t.Add(start + s); t.Add(start + s + 1); }
        }
    }

    /// <summary>A flat leaf-shaped blade with a ridge down its middle, pointing along +Z, faceted.</summary>
    public static Mesh Blade(float length, float width, float thickness) => Cached($"blade-{length}-{width}-{thickness}", () =>
    {
        // Outline from the base to the tip; each station has a left edge, ridge top, right edge, ridge bottom.
        float[] z = { 0f, 0.25f, 0.6f, 0.85f, 1f };
        float[] w = { 0.7f, 1f, 0.85f, 0.45f, 0f };
        var pts = new List<Vector3[]>();
        for (int i = 0; i < z.Length; i++)
        {
            float hw = width * 0.5f * w[i], ht = thickness * 0.5f * MathF.Max(w[i], 0.05f);
            float zz = z[i] * length;
            pts.Add(new[] { new Vector3(-hw, 0, zz), new Vector3(0, ht, zz), new Vector3(hw, 0, zz), new Vector3(0, -ht, zz) });
        }
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c); v.Add(d);
            uv.Add(new Vector2(a.X / width + 0.5f, a.Z / length)); uv.Add(new Vector2(b.X / width + 0.5f, b.Z / length));
            uv.Add(new Vector2(c.X / width + 0.5f, c.Z / length)); uv.Add(new Vector2(d.X / width + 0.5f, d.Z / length));
            t.Add(i); t.Add(i + 1); t.Add(i + 2); t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }
        for (int i = 0; i < pts.Count - 1; i++)
            for (int k = 0; k < 4; k++)
            {
                int k2 = (k + 1) % 4;
                Quad(pts[i][k], pts[i + 1][k], pts[i + 1][k2], pts[i][k2]);
            }
        // Base face.
        Quad(pts[0][0], pts[0][3], pts[0][2], pts[0][1]);
        var mesh = new Mesh("Stone blade") { Vertices = v.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
        FixWinding(mesh);
        mesh.RecalculateNormals();
        return mesh;
    });

    /// <summary>Turns every triangle to face away from the Z axis (end faces away from the middle): the shapes here are convex in cross-section.</summary>
    static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices; var t = mesh.Triangles;
        float midZ = mesh.Bounds.Center.Z;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            var outward = MathF.Abs(face.Z) > 0.9f * face.Length() ? new Vector3(0, 0, centroid.Z - midZ) : new Vector3(centroid.X, centroid.Y, 0f);
            // Front faces are those whose cross(b - a, c - a) points outward.
            if (Vector3.Dot(face, outward) < 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        mesh.Triangles = t;
    }

    public static Mesh Handle() => Cached("handle", () => Lathe("Knife handle", new[] { (0.016f, -0.1f), (0.019f, -0.07f), (0.018f, 0f), (0.02f, 0.01f) }));
    public static Mesh Finger() => Cached("finger", () => Lathe("Finger", new[] { (0.001f, -0.045f), (0.009f, -0.04f), (0.01f, 0f), (0.009f, 0.04f), (0.001f, 0.046f) }, 8));
    public static Mesh Forearm() => Cached("forearm", () => Lathe("Forearm", new[] { (0.03f, -0.3f), (0.042f, -0.2f), (0.038f, -0.05f), (0.03f, 0f), (0.022f, 0.01f) }, 12));
    public static Mesh Fist() => Cached("fist", () => Lathe("Fist", new[] { (0.01f, -0.05f), (0.035f, -0.04f), (0.045f, 0f), (0.04f, 0.04f), (0.01f, 0.055f) }, 10));

    /// <summary>A long bone, knobbed at both ends, bored through (the barrel).</summary>
    public static Mesh Bone(float length) => Cached($"bone-{length}", () => Lathe("Bone barrel", new[]
    {
        (0.006f, -0.01f), (0.03f, 0f), (0.034f, 0.03f), (0.022f, 0.09f), (0.018f, length * 0.5f), (0.021f, length - 0.09f),
        (0.03f, length - 0.03f), (0.026f, length), (0.008f, length + 0.005f),
    }));

    /// <summary>A forked stick for the sling's frame: one arm of the fork.</summary>
    public static Mesh Stick(float length, float radius) => Cached($"stick-{length}-{radius}", () => Lathe("Stick",
        new[] { (radius * 0.6f, 0f), (radius, 0.01f), (radius * 0.9f, length * 0.5f), (radius * 0.8f, length - 0.01f), (radius * 0.5f, length) }, 8));

    /// <summary>A round-bellied clay pot with a narrow neck, its mouth towards +Z.</summary>
    public static Mesh Pot() => Cached("pot", () => Lathe("Fire pot", new[]
    {
        (0.01f, -0.06f), (0.045f, -0.05f), (0.065f, -0.015f), (0.068f, 0.01f), (0.055f, 0.045f), (0.03f, 0.065f), (0.034f, 0.078f), (0.03f, 0.08f),
    }, 14));

    /// <summary>A glowing ember bead (the muzzle flash and the pot's fire).</summary>
    public static Mesh Ember() => Cached("ember", () => Lathe("Ember", new[] { (0.001f, -0.5f), (0.35f, -0.35f), (0.5f, 0f), (0.35f, 0.35f), (0.001f, 0.5f) }, 8));
}
