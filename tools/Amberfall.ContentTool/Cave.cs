using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The Cave: a rounded profile swept along z and pushed about by 3D noise, drawn from inside, with a flat
/// floor at y = 0 where the level's pieces stand. The back end is closed, the mouth (+z) open.
/// </summary>
internal static class Cave
{
    const float Back = -17f, Mouth = 16f, HalfWidth = 6.6f, Top = 5.4f;
    const int Sides = 56;

    public static Rocks.Made Write(string content)
    {
        var noise = new Noise(77);
        var b = new MeshBuilder("stone");
        int rings = (int)((Mouth - Back) / 0.5f);
        var centres = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float z = Back + (Mouth - Back) * r / rings;
            // The passage breathes: wider and taller here and there, lower near the mouth.
            float widen = 1f + 0.12f * (noise.Fbm(z * 0.08f, 3.5f, 0, 2) - 0.5f) * 2f;
            float hc = 1.7f, hy = (Top - hc) * (z > 10f ? 0.92f : 1f);
            float arc = 0f;
            Vector3 prev = default;
            for (int s = 0; s <= Sides; s++)
            {
                float a = s / (float)Sides * MathF.Tau;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float x = HalfWidth * widen * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.75f);
                float y = hc + hy * MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.8f);
                var p = new Vector3(x, MathF.Max(0f, y), z);
                var outward = Vector3.Normalize(new Vector3(x / HalfWidth, (y - hc) / hy, 0f) + new Vector3(0, 0, 1e-4f));
                if (y > 0.02f)
                {
                    // Walls and roof: lumpy stone, more so higher up (the floor edge meets it smoothly).
                    float k = Noise.Smooth(0f, 1.2f, y);
                    float d = (noise.SolidFbm(p * 0.32f, 4) * 1.5f - MathF.Abs(noise.Solid(p * 0.9f)) * 0.4f) * k;
                    p += outward * d;
                }
                else
                {
                    float edge = Noise.Smooth(HalfWidth * 0.75f, HalfWidth, MathF.Abs(x));
                    p.Y = noise.Fbm(x * 0.4f, z * 0.4f, 0, 2) * 0.04f + edge * 0.25f;
                }
                if (s > 0) arc += Vector3.Distance(p, prev);
                prev = p;
                b.Add(p, new Vector2(arc * 0.4f, z * 0.4f));
            }
            centres.Add(new Vector3(0, hc, z));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Sides; s++)
            {
                int a = r * (Sides + 1) + s, c = a + Sides + 1;
                var inward = centres[r] - b.V[a];
                inward.Z = 0;
                b.TriFacing(a, a + 1, c + 1, inward); b.TriFacing(a, c + 1, c, inward);
            }
        // Close the back with a rough wall facing into the passage.
        int centre = b.Add(new Vector3(0, 2.2f, Back - 0.6f), new Vector2(0, 0));
        for (int s = 0; s < Sides; s++) b.TriFacing(centre, s, s + 1, Vector3.UnitZ);
        const string mesh = "meshes/art/cave-tunnel.obj";
        b.Save(content, mesh);
        new Node("Cave Tunnel") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/cave-stone.json").MeshCollider(mesh)
            .Save(content, "templates/art/cave-tunnel.json");
        var (min, max) = b.Bounds();
        return new Rocks.Made("templates/art/cave-tunnel.json", max - min,
            $"the Cave's passage: floor flat at y 0 over x -5..5, z {Back}..{Mouth} (mouth at +z); walls and roof collide");
    }
}
