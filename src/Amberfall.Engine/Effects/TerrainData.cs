using System.Numerics;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// A square height map (heights normalised 0..1, scaled by Size.Y), its world size and its trees.
/// JSON content:
/// <code>
/// { "size": [200, 30, 200], "resolution": 65,
///   "heights": [[0, 0.1, ...], ...],          // resolution rows of resolution values, row = z; or instead:
///   "hills": { "seed": 3, "amplitude": 0.5, "scale": 0.05 },
///   "treePrototypes": ["templates/tree-pine.json"],
///   "trees": [ { "position": [0.5, 0, 0.25], "prototype": 0, "width": 1, "height": 1.2, "rotation": 30 } ] }
/// </code>
/// </summary>
public sealed class TerrainData : EngineObject, IContentAsset<TerrainData>
{
    string _name = "";
    float[] _heights;
    TreeInstance[] _trees = Array.Empty<TreeInstance>();

    public TerrainData(int resolution, Vector3 size)
    {
        HeightmapResolution = Math.Clamp(resolution, 2, ContentBudgets.TerrainResolution);
        Size = new Vector3(MathF.Max(0.01f, size.X), MathF.Max(0f, size.Y), MathF.Max(0.01f, size.Z));
        _heights = new float[HeightmapResolution * HeightmapResolution];
    }

    public override string Name { get => _name; set => _name = value ?? ""; }
    public int HeightmapResolution { get; }
    /// <summary>World size: width (x), height range (y), length (z).</summary>
    public Vector3 Size { get; }
    /// <summary>Template content paths, indexed by TreeInstance.PrototypeIndex.</summary>
    public string[] TreePrototypes { get; set; } = Array.Empty<string>();

    /// <summary>Bumped by every height or tree write, so renderers and colliders know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>A copy of every tree; write the whole list back through the setter.</summary>
    public TreeInstance[] TreeInstances
    {
        get => (TreeInstance[])_trees.Clone();
        set { _trees = value is null ? Array.Empty<TreeInstance>() : (TreeInstance[])value.Clone(); Version++; TreesChanged?.Invoke(this); }
    }

    public int TreeInstanceCount => _trees.Length;

    /// <summary>The trees without a copy, for drawing and colliders (scripts read and write the whole list).</summary>
    public ReadOnlySpan<TreeInstance> TreeInstancesView => _trees;

    /// <summary>Raised after the tree list was written (colliders and drawing rebuild from it).</summary>
    public event Action<TerrainData>? TreesChanged;

    /// <summary>Raised after heights were written.</summary>
    public event Action<TerrainData>? HeightsChanged;

    /// <summary>Normalised height at a sample.</summary>
    public float GetHeight(int x, int z)
    {
        int r = HeightmapResolution;
        return _heights[Math.Clamp(z, 0, r - 1) * r + Math.Clamp(x, 0, r - 1)];
    }

    /// <summary>World height (0..Size.Y) at normalised coordinates, bilinear between samples.</summary>
    public float GetInterpolatedHeight(float nx, float nz)
    {
        int r = HeightmapResolution;
        float fx = MathX.Clamp01(nx) * (r - 1), fz = MathX.Clamp01(nz) * (r - 1);
        int x0 = Math.Min((int)fx, r - 2), z0 = Math.Min((int)fz, r - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = GetHeight(x0, z0), b = GetHeight(x0 + 1, z0), c = GetHeight(x0, z0 + 1), d = GetHeight(x0 + 1, z0 + 1);
        float h = (a + (b - a) * tx) * (1 - tz) + (c + (d - c) * tx) * tz;
        return h * Size.Y;
    }

    /// <summary>A region of normalised heights, [row z, column x].</summary>
    public float[,] GetHeights(int x, int z, int width, int length)
    {
        int r = HeightmapResolution;
        x = Math.Clamp(x, 0, r); z = Math.Clamp(z, 0, r);
        width = Math.Clamp(width, 0, r - x); length = Math.Clamp(length, 0, r - z);
        var region = new float[length, width];
        for (int j = 0; j < length; j++)
            for (int i = 0; i < width; i++) region[j, i] = _heights[(z + j) * r + x + i];
        return region;
    }

    /// <summary>Writes a region of normalised heights (clamped to 0..1); the part outside the map is skipped.</summary>
    public void SetHeights(int x, int z, float[,] heights)
    {
        if (heights is null) return;
        int r = HeightmapResolution;
        for (int j = 0; j < heights.GetLength(0); j++)
            for (int i = 0; i < heights.GetLength(1); i++)
            {
                int gx = x + i, gz = z + j;
                if ((uint)gx >= (uint)r || (uint)gz >= (uint)r) continue;
                _heights[gz * r + gx] = MathX.Clamp01(heights[j, i]);
            }
        Version++;
        HeightsChanged?.Invoke(this);
    }

    /// <summary>Reads terrain JSON; resolution and tree count are held to <see cref="ContentBudgets"/>.</summary>
    public static TerrainData LoadAsset(Content content, string path)
        => ContentReader.Load(content, path, (r, root) => Read(r, root, System.IO.Path.GetFileNameWithoutExtension(path)));

    static TerrainData Read(ContentReader r, JsonElement e, string name)
    {
        r.Object(e, "(root)");
        int res = r.Int(e, "resolution", "", 33, 2, ContentBudgets.TerrainResolution);
        var size = new Vector3(100, 20, 100);
        if (ContentReader.Has(e, "size", out var sz))
        {
            Span<float> f = stackalloc float[3];
            r.Floats(sz, "size", f);
            if (f[0] <= 0f || f[2] <= 0f || f[1] < 0f) throw r.Fail("size", "width and length must be above 0 and height at least 0");
            size = new Vector3(f[0], f[1], f[2]);
        }
        var data = new TerrainData(res, size) { Name = name };
        if (r.Array(e, "heights", "", out var hs))
        {
            if (hs.GetArrayLength() != res) throw r.Fail("heights", $"needs {res} rows");
            int j = 0;
            foreach (var row in hs.EnumerateArray())
            {
                string at = ContentReader.Index("heights", j);
                r.Array(row, at);
                if (row.GetArrayLength() != res) throw r.Fail(at, $"needs {res} values");
                int i = 0;
                foreach (var v in row.EnumerateArray()) { data._heights[j * res + i] = MathX.Clamp01(r.Float(v, ContentReader.Index(at, i))); i++; }
                j++;
            }
        }
        else if (r.Object(e, "hills", "", out var hills))
        {
            int seed = r.Int(hills, "seed", "hills", 1);
            float amp = r.Float(hills, "amplitude", "hills", 0.5f), scale = r.Float(hills, "scale", "hills", 0.05f);
            data.FillHills(seed, amp, scale);
        }
        if (r.Array(e, "treePrototypes", "", out var tp, ContentBudgets.TerrainTrees))
        {
            var protos = new string[tp.GetArrayLength()];
            int i = 0;
            foreach (var x in tp.EnumerateArray()) { protos[i] = r.String(x, ContentReader.Index("treePrototypes", i)); i++; }
            data.TreePrototypes = protos;
        }
        if (r.Array(e, "trees", "", out var ts, ContentBudgets.TerrainTrees))
        {
            var trees = new TreeInstance[ts.GetArrayLength()];
            int i = 0;
            Span<float> p = stackalloc float[3];
            foreach (var t in ts.EnumerateArray())
            {
                string at = ContentReader.Index("trees", i);
                r.Object(t, at);
                if (!ContentReader.Has(t, "position", out var pos)) throw r.Fail(at, "a tree needs a \"position\"");
                r.Floats(pos, ContentReader.Join(at, "position"), p);
                trees[i++] = new TreeInstance
                {
                    Position = new Vector3(p[0], p[1], p[2]),
                    PrototypeIndex = r.Int(t, "prototype", at, 0, 0, Math.Max(0, data.TreePrototypes.Length - 1)),
                    WidthScale = r.Float(t, "width", at, 1f, 0f),
                    HeightScale = r.Float(t, "height", at, 1f, 0f),
                    RotationDegrees = r.Float(t, "rotation", at, 0f),
                };
            }
            data._trees = trees;
        }
        return data;
    }

    /// <summary>Smooth rolling hills from a few seeded sine waves (deterministic per seed).</summary>
    public void FillHills(int seed, float amplitude, float scale)
    {
        var rnd = new Random(seed);
        Span<float> f = stackalloc float[12];
        for (int k = 0; k < f.Length; k++) f[k] = (float)rnd.NextDouble();
        int r = HeightmapResolution;
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
            {
                float wx = x / (float)(r - 1) * Size.X, wz = z / (float)(r - 1) * Size.Z, h = 0f;
                for (int k = 0; k < 4; k++)
                {
                    float fr = scale * (1 + k) * (0.5f + f[k * 3]);
                    h += MathF.Sin(wx * fr + f[k * 3 + 1] * 6.28f) * MathF.Cos(wz * fr * 0.8f + f[k * 3 + 2] * 6.28f) / (1 + k);
                }
                _heights[z * r + x] = MathX.Clamp01(0.5f + h * amplitude * 0.5f);
            }
        Version++;
    }
}
