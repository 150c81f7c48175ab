using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// Body part meshes in their bone's space (limbs hang along -Y, faces look along +Z): rounded solids of
/// revolution and shaped ellipsoids, written once and shared by every body that wears them.
/// </summary>
internal static class BodyMeshes
{
    /// <summary>An ellipsoid with optional per-vertex shaping (dir on the unit sphere, point) and a flattened floor.</summary>
    public static MeshBuilder Ellipsoid(Vector3 centre, Vector3 radii, int subdiv, string mat, Func<Vector3, Vector3, Vector3>? shape = null)
    {
        var b = MeshBuilder.Icosphere(subdiv, mat);
        for (int i = 0; i < b.V.Count; i++)
        {
            var d = b.V[i];
            var p = centre + d * radii;
            if (shape is not null) p = shape(d, p);
            b.V[i] = p;
            b.Uv[i] = new Vector2(b.Uv[i].X * 2f, b.Uv[i].Y);
        }
        return b;
    }

    /// <summary>A limb along -Y: closed lathe from radius pairs (distance down, radius), squashed in z by depth.</summary>
    public static MeshBuilder Limb((float Down, float R)[] profile, float depth, string mat, int sides = 10)
    {
        var pts = new List<(float R, float Y)> { (0f, -profile[^1].Down - profile[^1].R * 0.4f) };
        for (int i = profile.Length - 1; i >= 0; i--) pts.Add((profile[i].R, -profile[i].Down));
        pts.Add((0f, -profile[0].Down + profile[0].R * 0.4f));
        var b = MeshBuilder.Lathe(pts.ToArray(), sides, mat);
        for (int i = 0; i < b.V.Count; i++) b.V[i] = new Vector3(b.V[i].X, b.V[i].Y, b.V[i].Z * depth);
        return b;
    }

    static float Bump(Vector3 p, Vector3 at, Vector3 sigma)
    {
        var d = (p - at) / sigma;
        return MathF.Exp(-d.LengthSquared());
    }

    /// <summary>A head in the Head bone's space: brow, eye sockets, nose, cheekbones and a narrower jaw line.</summary>
    public static MeshBuilder Skull(float width)
    {
        var centre = new Vector3(0, 0.11f, 0.005f);
        return Ellipsoid(centre, new Vector3(0.1f * width, 0.125f, 0.112f), 3, "skin", (d, p) =>
        {
            if (p.Y < 0.08f) p.X *= Noise.Lerp(0.78f, 1f, Noise.Smooth(-0.02f, 0.08f, p.Y));     // jaw line
            if (d.Z > 0)
            {
                float front = Noise.Smooth(0.2f, 0.7f, d.Z);
                p.Z -= 0.016f * front * (Bump(p, new Vector3(-0.045f, 0.132f, 0.11f), new Vector3(0.022f, 0.018f, 0.05f))
                                        + Bump(p, new Vector3(0.045f, 0.132f, 0.11f), new Vector3(0.022f, 0.018f, 0.05f)));
                p.Z += 0.009f * front * Bump(p, new Vector3(0, 0.178f, 0.1f), new Vector3(0.07f, 0.012f, 0.05f));           // brow
                p.Z += 0.03f * front * Bump(p, new Vector3(0, 0.098f, 0.11f), new Vector3(0.013f, 0.03f, 0.05f));           // nose
                p.X += 0.012f * MathF.Sign(p.X) * front * Bump(p, new Vector3(MathF.Sign(p.X) * 0.07f, 0.11f, 0.08f), new Vector3(0.03f, 0.025f, 0.04f));
            }
            return p;
        });
    }

    /// <summary>Hair over the top and back of the skull: short, or long down to the shoulders.</summary>
    public static MeshBuilder Hair(int seed, bool longHair)
    {
        var noise = new Noise(seed);
        var centre = longHair ? new Vector3(0, 0.1f, -0.03f) : new Vector3(0, 0.15f, -0.012f);
        var radii = longHair ? new Vector3(0.118f, 0.19f, 0.125f) : new Vector3(0.112f, 0.112f, 0.122f);
        return Ellipsoid(centre, radii, 3, "hair", (d, p) =>
        {
            // Locks: clumped noise that hangs (more displacement low down); kept off the face.
            float lock_ = noise.SolidFbm(new Vector3(p.X * 40f, p.Y * 12f, p.Z * 40f), 3);
            p += d * (0.008f + 0.012f * lock_);
            if (d.Z > 0.55f && p.Y < 0.2f) p.Z -= (d.Z - 0.55f) * 0.12f;
            if (longHair && d.Y < 0f) { p.X *= 1f + 0.1f * -d.Y; p.Z -= 0.03f * -d.Y; }
            return p;
        });
    }

    public static MeshBuilder Beard(int seed)
    {
        var noise = new Noise(seed);
        return Ellipsoid(new Vector3(0, -0.04f, 0.045f), new Vector3(0.05f, 0.045f, 0.035f), 2, "hair", (d, p) =>
        {
            p += d * 0.006f * noise.SolidFbm(p * 60f, 2);
            p.Y -= Noise.Smooth(0f, -1f, d.Y) * 0.02f;
            return p;
        });
    }

    /// <summary>An open hand hanging along -Y: a palm and four fingers side by side (z), the thumb forward.</summary>
    public static MeshBuilder Hand()
    {
        var b = new MeshBuilder("skin");
        b.Append(Ellipsoid(new Vector3(0, -0.05f, 0.005f), new Vector3(0.018f, 0.045f, 0.042f), 2, "skin"), Matrix4x4.Identity);
        for (int f = 0; f < 4; f++)
        {
            float z = -0.027f + f * 0.018f, len = f is 1 or 2 ? 0.075f : 0.062f;
            var finger = Limb(new[] { (0f, 0.0095f), (len * 0.5f, 0.0085f), (len, 0.007f) }, 1f, "skin", 6);
            b.Append(finger, Matrix4x4.CreateRotationZ(0.12f) * Matrix4x4.CreateTranslation(0.003f, -0.085f, z));
        }
        var thumb = Limb(new[] { (0f, 0.011f), (0.03f, 0.0095f), (0.055f, 0.008f) }, 1f, "skin", 6);
        b.Append(thumb, Matrix4x4.CreateRotationX(-0.7f) * Matrix4x4.CreateTranslation(0.004f, -0.03f, 0.035f));
        return b;
    }

    /// <summary>A wrapped hide boot: toe forward along +Z, sole at the foot bone's -0.08.</summary>
    public static MeshBuilder Boot() => Ellipsoid(new Vector3(0, -0.045f, 0.045f), new Vector3(0.055f, 0.045f, 0.125f), 2, "boot", (d, p) =>
    {
        p.Y = MathF.Max(p.Y, -0.078f);
        if (d.Z < 0) p.Y += 0.01f * d.Z;
        return p;
    });

    /// <summary>A hanging skirt or kilt of hide: open tube from the waist down with a ragged hem, seen from both sides.</summary>
    public static MeshBuilder Skirt(int seed, float top, float bottom, float rTop, float rBottom, float depth, string mat)
    {
        var noise = new Noise(seed);
        var b = new MeshBuilder(mat);
        const int sides = 16, rows = 3;
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= sides; i++)
            {
                float t = j / (float)rows, a = i / (float)sides * MathF.Tau;
                float r = rTop + (rBottom - rTop) * t;
                float y = top + (bottom - top) * t;
                if (j == rows) y -= 0.05f * noise.Rand(i % sides, 1) + (i % 2) * 0.03f;     // ragged hem
                b.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r * depth), new Vector2(i / (float)sides * 3f, t));
            }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < sides; i++)
            {
                int p = j * (sides + 1) + i, q = p + sides + 1;
                float a = (i + 0.5f) / sides * MathF.Tau;
                var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.TriFacing(p, p + 1, q + 1, outward); b.TriFacing(p, q + 1, q, outward);
            }
        b.AddBackFaces();
        return b;
    }

    /// <summary>A fur mantle over the shoulders: a ragged, lumpy collar in the Chest bone's space.</summary>
    public static MeshBuilder Mantle(int seed, float width, string mat)
    {
        var noise = new Noise(seed);
        var b = MeshBuilder.Lathe(new[] { (0.235f, 0.1f), (0.245f, 0.17f), (0.2f, 0.25f), (0.11f, 0.3f), (0.085f, 0.3f), (0.15f, 0.24f), (0.19f, 0.15f), (0.185f, 0.1f) }, 18, mat);
        for (int i = 0; i < b.V.Count; i++)
        {
            var p = b.V[i];
            float shag = noise.SolidFbm(p * 30f, 2) * 0.015f;
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var radial = r > 1e-5f ? new Vector3(p.X / r, 0, p.Z / r) : Vector3.Zero;
            b.V[i] = new Vector3(p.X * width, p.Y, p.Z * 0.62f) + radial * shag;
        }
        return b;
    }
}
