using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// Boulders, cliffs and cave spikes: subdivided spheres pushed out by layered 3D noise, each drawn and
/// collided on the same mesh, so the player walks on what he sees. Pivot at the base centre, on the ground.
/// </summary>
internal static class Rocks
{
    public sealed record Made(string Template, Vector3 Size, string Use);

    public static List<Made> Write(string content)
    {
        var made = new List<Made>();
        // Boulders: sizes in metres (x, y, z) before the noise.
        var boulders = new[] { new Vector3(1.6f, 1.1f, 1.3f), new Vector3(2.6f, 1.8f, 2.2f), new Vector3(1.0f, 0.7f, 0.9f), new Vector3(3.6f, 2.2f, 2.8f) };
        for (int i = 0; i < boulders.Length; i++)
        {
            var b = Lump(100 + i, boulders[i], 3, 0.3f, 0.25f, "rock", sink: 0.15f, boxiness: 0.25f, cuts: 10);
            made.Add(Save(content, $"boulder-{i + 1}", b, "materials/rock.json", "Boulder", "a loose boulder to climb on or hide behind"));
        }
        // Cliff faces: wide, tall, shallow slabs with bedding terraces; walkable along their foot and top.
        var cliffs = new[] { new Vector3(9f, 6f, 3.5f), new Vector3(12f, 8f, 4f), new Vector3(7f, 10f, 4f) };
        for (int i = 0; i < cliffs.Length; i++)
        {
            var b = Lump(200 + i, cliffs[i], 4, 0.2f, 0.22f, "rock", sink: 0.4f, strata: 0.5f, boxiness: 0.6f, cuts: 14);
            made.Add(Save(content, $"cliff-{i + 1}", b, "materials/cliff.json", "Cliff", "a cliff face to wall in a canyon or a clearing"));
        }
        // Cave spikes rising from the floor.
        for (int i = 0; i < 2; i++)
        {
            var b = Spike(300 + i, 0.5f + 0.2f * i, 1.6f + 0.8f * i);
            made.Add(Save(content, $"stalagmite-{i + 1}", b, "materials/cave-stone.json", "Stalagmite", "a stone spike on a cave floor"));
        }
        return made;
    }

    static Made Save(string content, string name, MeshBuilder b, string material, string display, string use)
    {
        string mesh = $"meshes/art/{name}.obj";
        b.Save(content, mesh);
        var node = new Node(display) { Static = true, NavArea = "Walkable" }.Mesh(mesh, material).MeshCollider(mesh);
        node.Save(content, $"templates/art/{name}.json");
        var (min, max) = b.Bounds();
        return new Made($"templates/art/{name}.json", max - min, use);
    }

    /// <summary>
    /// A broken stone: a sphere squared toward a box (boxiness), cut flat by random planes (the fracture faces),
    /// scaled to the size, roughened by noise and flattened below the ground.
    /// </summary>
    static MeshBuilder Lump(int seed, Vector3 size, int subdiv, float freq, float amount, string mat, float sink, float strata = 0f,
        float boxiness = 0.2f, int cuts = 9)
    {
        var noise = new Noise(seed);
        var rnd = new Random(seed);
        var b = MeshBuilder.Icosphere(subdiv, mat);
        var half = size / 2f;
        var offset = new Vector3(seed * 17.3f, seed * 5.1f, seed * 9.7f);
        var planes = new List<(Vector3 N, float D)>();
        for (int k = 0; k < cuts; k++)
        {
            var n = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2 - 1, ((float)rnd.NextDouble() * 2 - 1) * 0.8f, (float)rnd.NextDouble() * 2 - 1));
            planes.Add((n, 0.62f + 0.28f * (float)rnd.NextDouble()));
        }
        float e = 1f - boxiness;
        for (int i = 0; i < b.V.Count; i++)
        {
            var dir = b.V[i];
            var u = new Vector3(MathF.Sign(dir.X) * MathF.Pow(MathF.Abs(dir.X), e), MathF.Sign(dir.Y) * MathF.Pow(MathF.Abs(dir.Y), e), MathF.Sign(dir.Z) * MathF.Pow(MathF.Abs(dir.Z), e));
            foreach (var (n, d) in planes)
            {
                float over = Vector3.Dot(u, n) - d;
                if (over > 0) u -= n * over;
            }
            var p = u * half;
            float scale = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
            float disp = noise.SolidFbm(p * freq * 2f + offset, 4) * amount * scale;
            disp -= MathF.Abs(noise.Solid(p * freq * 6f + offset * 0.5f)) * amount * scale * 0.3f;
            var q = p + dir * disp;
            if (strata > 0f)
            {
                // Bedding: heights pulled toward terraces whose lips stand out a little.
                const float layer = 0.9f;
                float y = q.Y + half.Y;
                float terr = MathF.Floor(y / layer) * layer + Noise.Smooth(0.6f, 1f, (y % layer) / layer) * layer;
                q.Y = Noise.Lerp(y, terr, strata) - half.Y;
                float lip = Noise.Smooth(0.75f, 0.95f, (y % layer) / layer) * 0.12f;
                q += new Vector3(dir.X, 0, dir.Z) * lip;
            }
            q.Y += half.Y - sink;                     // base on y = 0, a little sunk into the ground
            if (q.Y < -sink) q.Y = -sink - 0.02f * (1f - dir.Y);
            b.V[i] = q;
            b.Uv[i] = new Vector2(q.X * 0.5f, q.Y * 0.5f);
        }
        return b;
    }

    /// <summary>A cone of stone with a rounded tip and drip rings.</summary>
    static MeshBuilder Spike(int seed, float radius, float height)
    {
        var noise = new Noise(seed);
        var b = MeshBuilder.Tube(radius, radius * 0.12f, height, 14, 12, "rock", capTop: true, capBottom: false);
        for (int i = 0; i < b.V.Count; i++)
        {
            var p = b.V[i];
            float t = p.Y / height;
            float ring = 1f + 0.08f * MathF.Sin(p.Y * 9f);
            float n = 1f + 0.35f * noise.SolidFbm(p * 1.8f + new Vector3(seed), 3);
            b.V[i] = new Vector3(p.X * ring * n, p.Y - 0.1f, p.Z * ring * n);
        }
        return b;
    }
}
