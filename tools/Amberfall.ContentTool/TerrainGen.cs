using System.Numerics;
using System.Text;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>
/// The story levels' ground: height maps that stay flat over the level's play area (so placed pieces sit
/// on y = 0) and rise into hills or canyon walls around it, with trees on the gentle ground outside.
/// </summary>
internal static class TerrainGen
{
    public sealed record Level(string Name, float Size, float Height, int Resolution, float Floor, Func<Noise, float, float, float> Shape,
        float EarthSlope, float RockSlope, float RockHeight, string Tint, int Trees, string Use);

    public static readonly Level[] Levels =
    {
        // A canyon: a flat valley floor 18 m wide running north-south, walls rising steeply either side.
        new("rock-walls", 96, 30, 97, 2, Canyon, 10, 26, 0.5f, "#e8dcc0", 24,
            "the canyon of Rock Walls: valley floor x -9..9 flat at y 0, walls rising from |x| 9 to 24 m"),
        // A clearing in rolling wooded hills.
        new("camp", 128, 24, 129, 2, Clearing, 14, 32, 0.7f, "#ffffff", 90,
            "the Camp's clearing: flat at y 0 within 19 m of the centre, rolling hills and conifers beyond"),
    };

    static float Canyon(Noise n, float x, float z)
    {
        float wall = MathF.Max(0f, MathF.Abs(x) - 9f);
        float ends = MathF.Max(0f, MathF.Abs(z) - 26f);
        float d = MathF.Sqrt(wall * wall + ends * ends);
        float rise = Noise.Smooth(0f, 12f, d) * (16f + 8f * n.Fbm(x * 0.03f + 50, z * 0.03f, 0, 4));
        float rough = d > 0 ? (n.Ridged(x * 0.08f, z * 0.08f, 0, 4) - 0.5f) * 3f * Noise.Smooth(0f, 6f, d) : 0f;
        float floor = (n.Fbm(x * 0.2f, z * 0.2f, 0, 2) - 0.5f) * 0.06f * (1f - Noise.Smooth(0f, 2f, d));
        return rise + rough + floor;
    }

    static float Clearing(Noise n, float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float d = MathF.Max(0f, r - 19f);
        float hills = Noise.Smooth(0f, 25f, d) * (3f + 9f * n.Fbm(x * 0.02f + 10, z * 0.02f, 0, 5));
        float knolls = Noise.Smooth(0f, 10f, d) * MathF.Pow(n.Ridged(x * 0.04f, z * 0.04f + 7, 0, 3), 3f) * 4f;
        float floor = (n.Fbm(x * 0.15f, z * 0.15f, 0, 2) - 0.5f) * 0.05f * (1f - Noise.Smooth(0f, 3f, d));
        return hills + knolls + floor;
    }

    public static List<Rocks.Made> Write(string content)
    {
        var made = new List<Rocks.Made>();
        foreach (var lv in Levels)
        {
            var noise = new Noise(400 + lv.Name.Length);
            int res = lv.Resolution;
            var h = new float[res, res];
            for (int j = 0; j < res; j++)
                for (int i = 0; i < res; i++)
                {
                    float x = i / (float)(res - 1) * lv.Size - lv.Size / 2f, z = j / (float)(res - 1) * lv.Size - lv.Size / 2f;
                    h[j, i] = Math.Clamp((lv.Floor + lv.Shape(noise, x, z)) / lv.Height, 0f, 1f);
                }
            var sb = new StringBuilder();
            sb.Append("{ \"size\": ").Append(V(lv.Size, lv.Height, lv.Size)).Append(", \"resolution\": ").Append(res).Append(",\n");
            sb.Append("  \"treePrototypes\": [\"templates/art/conifer-1.json\", \"templates/art/conifer-2.json\", \"templates/art/conifer-3.json\", \"templates/art/dead-tree-1.json\"],\n");
            sb.Append("  \"trees\": [");
            var rnd = new Random(500 + res);
            int placed = 0;
            for (int tries = 0; placed < lv.Trees && tries < lv.Trees * 40; tries++)
            {
                float nx = (float)rnd.NextDouble(), nz = (float)rnd.NextDouble();
                int gi = (int)(nx * (res - 1)), gj = (int)(nz * (res - 1));
                float x = nx * lv.Size - lv.Size / 2f, z = nz * lv.Size - lv.Size / 2f;
                float height = h[gj, gi] * lv.Height - lv.Floor;
                float slope = MathF.Abs(h[Math.Min(gj + 1, res - 1), gi] - h[Math.Max(gj - 1, 0), gi]) + MathF.Abs(h[gj, Math.Min(gi + 1, res - 1)] - h[gj, Math.Max(gi - 1, 0)]);
                slope *= lv.Height / (2f * lv.Size / (res - 1));
                // Off the play area, on ground gentle enough to grow on, and not right at the map edge.
                if (height < 0.4f || slope > 0.6f || nx < 0.04f || nx > 0.96f || nz < 0.04f || nz > 0.96f) continue;
                int proto = lv.Name == "rock-walls" ? (rnd.NextDouble() < 0.6 ? 3 : rnd.Next(0, 3)) : (rnd.NextDouble() < 0.08 ? 3 : rnd.Next(0, 3));
                float s = 0.8f + 0.5f * (float)rnd.NextDouble();
                if (placed > 0) sb.Append(',');
                sb.Append("\n    {\"position\": ").Append(V(nx, 0, nz)).Append(", \"prototype\": ").Append(proto)
                  .Append(", \"width\": ").Append(N(s)).Append(", \"height\": ").Append(N(s * (0.9f + 0.25f * (float)rnd.NextDouble())))
                  .Append(", \"rotation\": ").Append(rnd.Next(0, 360)).Append('}');
                placed++;
            }
            sb.Append("\n  ],\n  \"heights\": [\n");
            for (int j = 0; j < res; j++)
            {
                sb.Append("    [");
                for (int i = 0; i < res; i++) { if (i > 0) sb.Append(','); sb.Append(N(h[j, i])); }
                sb.Append(j + 1 < res ? "],\n" : "]\n");
            }
            sb.Append("  ] }\n");
            Save(Path.Combine(content, "terrain", $"level-{lv.Name}.json"), sb.ToString());
            Materials.Terrain(content, $"terrain-{lv.Name}", lv.EarthSlope, lv.RockSlope, lv.RockHeight, lv.Tint);
            // The template's pivot is the centre of the flat play floor; the terrain's corner sits under it.
            var root = new Node("Terrain " + lv.Name);
            var ground = root.Add(new Node("Ground") { Static = true, NavArea = "Walkable", Position = new Vector3(-lv.Size / 2f, -lv.Floor, -lv.Size / 2f) });
            ground.Components.Add($"{{ \"type\": \"Terrain\", \"Data\": {S($"terrain/level-{lv.Name}.json")}, \"Material\": {S($"materials/terrain-{lv.Name}.json")} }}");
            ground.Components.Add("{ \"type\": \"TerrainCollider\" }");
            root.Save(content, $"templates/art/terrain-{lv.Name}.json");
            made.Add(new Rocks.Made($"templates/art/terrain-{lv.Name}.json", new Vector3(lv.Size, lv.Height, lv.Size), lv.Use));
        }
        return made;
    }
}
