using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The Cave's walls and roof: an arched profile swept along z and pushed outward by 3D noise, drawn from
/// inside, standing on the level's own floor (its pits and pools stay the level's). The walls meet the floor
/// at |x| = 8 m, the roof arches to about 6 m; the back (-z) is closed, the mouth (+z) open.
/// </summary>
internal static class Cave
{
    const float Back = -13.2f, Mouth = 31f, HalfWidth = 8f, Top = 6.1f, Below = -0.6f;
    const int Sides = 48;

    public static Rocks.Made Write(string content)
    {
        var noise = new Noise(77);
        var b = new MeshBuilder("stone");
        int rings = (int)((Mouth - Back) / 0.5f);
        var centres = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float z = Back + (Mouth - Back) * r / rings;
            float tall = Top * (1f + 0.1f * (noise.Fbm(z * 0.07f, 3.5f, 0, 2) - 0.5f) * 2f);
            float arc = 0f;
            Vector3 prev = default;
            for (int s = 0; s <= Sides; s++)
            {
                // s = 0 and Sides dip below the floor so no gap shows where the walls meet it.
                float a = Math.Clamp((s - 1) / (float)(Sides - 2), 0f, 1f) * MathF.PI;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float x = HalfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.55f);
                float y = s == 0 || s == Sides ? Below : tall * MathF.Pow(MathF.Max(0f, sn), 0.7f);
                var p = new Vector3(x, y, z);
                var outward = Vector3.Normalize(new Vector3(x / HalfWidth, y / tall, 0f) + new Vector3(0, 1e-4f, 0));
                // Lumpy stone that bulges outward (never into the floor space), rougher higher up.
                float k = Noise.Smooth(0.1f, 1.2f, y);
                float d = MathF.Max(-0.15f, noise.SolidFbm(p * 0.3f, 4) * 1.6f + 0.35f - MathF.Abs(noise.Solid(p * 0.9f)) * 0.4f) * k;
                p += outward * d;
                if (s > 0) arc += Vector3.Distance(p, prev);
                prev = p;
                b.Add(p, new Vector2(arc * 0.4f, z * 0.4f));
            }
            centres.Add(new Vector3(0, 2f, z));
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
        int centre = b.Add(new Vector3(0, 2.6f, Back - 0.8f), new Vector2(0, 0));
        for (int s = 0; s < Sides; s++) b.TriFacing(centre, s, s + 1, Vector3.UnitZ);
        const string mesh = "meshes/art/cave-tunnel.obj";
        b.Save(content, mesh);
        new Node("Cave Tunnel") { Static = true, NavArea = "Walkable" }.Mesh(mesh, "materials/cave-stone.json").MeshCollider(mesh)
            .Save(content, "templates/art/cave-tunnel.json");
        var (min, max) = b.Bounds();
        return new Rocks.Made("templates/art/cave-tunnel.json", max - min,
            $"the Cave's walls and roof (no floor: keep the level's floor boxes): walls meet the floor at |x| 8, roof about 6 m, z {Back}..{Mouth}, back closed, mouth at +z open");
    }
}
