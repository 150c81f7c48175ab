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
    /// <summary>A level's ground: size x/z (metres), height range, samples per side, where y 0 sits above the base, the
    /// shape (height above the floor at world x, z), blend thresholds and tint, the main ground texture, trees.</summary>
    public sealed record Level(string Name, float SizeX, float SizeZ, float CentreZ, float Height, int Resolution, float Floor,
        Func<Noise, float, float, float> Shape, float EarthSlope, float RockSlope, float RockHeight, string Tint, string Ground, int Trees, string Use);

    public static readonly Level[] Levels =
    {
        // A canyon round the level's own boxed floor: the valley bottom lies 12 m down (under the 10 m deep ground
        // boxes, so pits stay open), the walls rise from |x| 8.5 m to 15-24 m above the floor.
        new("rock-walls", 120, 150, 20, 40, 113, 13, Canyon, 10, 26, 0.7f, "#d8ccb8", "sand", 40,
            "the canyon round Rock Walls: trench |x| < 8.5, z -23..61.5 the side gorge x 6..40.5, z 11.5..24.5 and the west cave x -18.5..-6, z 34.5..49.5 at y -12 (under the level's ground boxes); walls rise beyond to y 15-24"),
        // Backdrops round the boxed Lake and Lodge: trenches under their floors, wooded slopes and peaks beyond their cliffs.
        new("lake", 112, 124, -2, 50, 97, 13, (n, x, z) => Surround(n, x, z, -16.5f, 16.5f, -30.5f, 26.5f, 34f), 22, 36, 0.75f, "#ffffff", "grass", 70,
            "the Lake's backdrop: trench |x| < 16.5, z -30.5..26.5 at y -12 (under the shores and lake bed); wooded slopes rise beyond the cliffs to y 20-34"),
        new("lodge", 124, 112, -4, 60, 97, 13, (n, x, z) => Surround(n, x, z, -24.5f, 23.5f, -28.5f, 20.5f, 42f), 22, 34, 0.6f, "#ffffff", "grass", 50,
            "the Lodge's backdrop: trench x -24.5..23.5, z -28.5..20.5 at y -12 (under the ground box); mountains rise beyond the cliff bowl to y 25-42"),
        // A clearing in rolling wooded hills.
        new("camp", 176, 176, 5, 30, 129, 2, Clearing, 24, 40, 0.92f, "#ffffff", "grass", 120,
            "the Camp: flat at y -0.02 over x -32..32, z -31..41 (replaces the ground box), rolling wooded hills beyond"),
    };

    static float Canyon(Noise n, float x, float z)
    {
        // The main canyon north to the high ledge, the side gorge east off its middle, the west cave by the ledge.
        float d = MathF.Min(MathF.Min(OutsideRect(x, z, -8.5f, 8.5f, -23f, 61.5f), OutsideRect(x, z, 6f, 40.5f, 11.5f, 24.5f)),
                            OutsideRect(x, z, -18.5f, -6f, 34.5f, 49.5f));
        float rise = Noise.Smooth(0f, 10f, d) * (27f + 9f * n.Fbm(x * 0.03f + 50, z * 0.03f, 0, 4));
        float rough = d > 0 ? (n.Ridged(x * 0.08f, z * 0.08f, 0, 4) - 0.5f) * 3f * Noise.Smooth(0f, 6f, d) : 0f;
        return -12f + MathF.Max(0f, rise + rough);
    }

    static float OutsideRect(float x, float z, float x0, float x1, float z0, float z1)
    {
        float dx = MathF.Max(0f, MathF.Max(x0 - x, x - x1)), dz = MathF.Max(0f, MathF.Max(z0 - z, z - z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A trench 12 m down over the level's rectangle, then slopes and peaks rising steeply outside it.</summary>
    static float Surround(Noise n, float x, float z, float x0, float x1, float z0, float z1, float peak)
    {
        float dx = MathF.Max(0f, MathF.Max(x0 - x, x - x1)), dz = MathF.Max(0f, MathF.Max(z0 - z, z - z1));
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float rise = Noise.Smooth(0f, 14f, d) * peak * (0.6f + 0.4f * n.Fbm(x * 0.025f + 30, z * 0.025f, 0, 4));
        float rough = d > 0 ? (n.Ridged(x * 0.06f, z * 0.06f, 0, 4) - 0.5f) * 4f * Noise.Smooth(0f, 8f, d) : 0f;
        return -12f + MathF.Max(0f, rise + rough);
    }

    static float Clearing(Noise n, float x, float z)
    {
        // Distance outside a rounded rectangle round the camp.
        float dx = MathF.Max(0f, MathF.Abs(x) - 32f), dz = MathF.Max(0f, MathF.Max(-31f - z, z - 41f));
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float hills = Noise.Smooth(0f, 25f, d) * (4f + 12f * n.Fbm(x * 0.02f + 10, z * 0.02f, 0, 5));
        float knolls = Noise.Smooth(0f, 10f, d) * MathF.Pow(n.Ridged(x * 0.04f, z * 0.04f + 7, 0, 3), 3f) * 5f;
        float floor = d > 0f ? (n.Fbm(x * 0.15f, z * 0.15f, 0, 2) - 0.5f) * 0.3f * Noise.Smooth(0f, 3f, d) : 0f;
        return -0.02f + hills + knolls + floor;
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
                    float x = i / (float)(res - 1) * lv.SizeX - lv.SizeX / 2f, z = j / (float)(res - 1) * lv.SizeZ - lv.SizeZ / 2f + lv.CentreZ;
                    h[j, i] = Math.Clamp((lv.Floor + lv.Shape(noise, x, z)) / lv.Height, 0f, 1f);
                }
            var sb = new StringBuilder();
            sb.Append("{ \"size\": ").Append(V(lv.SizeX, lv.Height, lv.SizeZ)).Append(", \"resolution\": ").Append(res).Append(",\n");
            sb.Append("  \"treePrototypes\": [\"templates/art/conifer-1.json\", \"templates/art/conifer-2.json\", \"templates/art/conifer-3.json\", \"templates/art/dead-tree-1.json\"],\n");
            sb.Append("  \"trees\": [");
            var rnd = new Random(500 + res);
            int placed = 0;
            for (int tries = 0; placed < lv.Trees && tries < lv.Trees * 40; tries++)
            {
                float nx = (float)rnd.NextDouble(), nz = (float)rnd.NextDouble();
                int gi = (int)(nx * (res - 1)), gj = (int)(nz * (res - 1));
                float height = h[gj, gi] * lv.Height - lv.Floor;
                float slope = MathF.Abs(h[Math.Min(gj + 1, res - 1), gi] - h[Math.Max(gj - 1, 0), gi]) + MathF.Abs(h[gj, Math.Min(gi + 1, res - 1)] - h[gj, Math.Max(gi - 1, 0)]);
                slope *= lv.Height / (2f * lv.SizeX / (res - 1));
                // Off the play area, on ground gentle enough to grow on, and not right at the map edge.
                if (height < (lv.Floor > 5f ? 14f : 0.4f) || slope > 0.6f || nx < 0.04f || nx > 0.96f || nz < 0.04f || nz > 0.96f) continue;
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
            Materials.Terrain(content, $"terrain-{lv.Name}", lv.EarthSlope, lv.RockSlope, lv.RockHeight, lv.Tint, lv.Ground);
            // The template's pivot is the centre of the flat play floor; the terrain's corner sits under it.
            var root = new Node("Terrain " + lv.Name);
            var ground = root.Add(new Node("Ground") { Static = true, NavArea = "Walkable", Position = new Vector3(-lv.SizeX / 2f, -lv.Floor, -lv.SizeZ / 2f + lv.CentreZ) });
            ground.Components.Add($"{{ \"type\": \"Terrain\", \"Data\": {S($"terrain/level-{lv.Name}.json")}, \"Material\": {S($"materials/terrain-{lv.Name}.json")} }}");
            ground.Components.Add("{ \"type\": \"TerrainCollider\" }");
            root.Save(content, $"templates/art/terrain-{lv.Name}.json");
            made.Add(new Rocks.Made($"templates/art/terrain-{lv.Name}.json", new Vector3(lv.SizeX, lv.Height, lv.SizeZ), lv.Use));
        }
        return made;
    }
}
