using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>
/// Static height-field collider. <see cref="Heights"/> holds Resolution x Resolution samples, row by row
/// (rows along +Z, samples along +X), each scaled by Size.Y; the grid spans Size.X by Size.Z from the object's origin.
/// With no heights of its own it uses <see cref="TerrainData"/>, or else the data of a Terrain on its object.
/// Heights edited later are picked up by assigning the data (or the heights) again.
/// </summary>
public sealed class TerrainCollider : Collider
{
    float[] _heights = Array.Empty<float>();
    int _resolution;
    Vector3 _size = new(100f, 1f, 100f);
    Vector3[]? _vertices;
    int[]? _triangles;
    TerrainData? _data;
    Vector3[] _treeBases = Array.Empty<Vector3>();
    float[] _treeRadii = Array.Empty<float>(), _treeHeights = Array.Empty<float>();

    public TerrainData? TerrainData { get => _data; set { _data = value; Changed(); } }

    public float[] Heights { get => _heights; set { _heights = value ?? Array.Empty<float>(); Changed(); } }
    public int Resolution { get => _resolution; set { _resolution = value; Changed(); } }
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    /// <summary>Sets the samples and their grid size with one rebuild.</summary>
    public void SetHeights(float[] heights, int resolution)
    {
        _heights = heights ?? Array.Empty<float>();
        _resolution = resolution;
        Changed();
    }

    /// <summary>Height of the surface at local (x, z), bilinear between samples; 0 outside the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        int n = _resolution;
        if (n < 2 || _heights.Length < n * n || _size.X <= 0f || _size.Z <= 0f) return 0f;
        float fx = x / _size.X * (n - 1), fz = z / _size.Z * (n - 1);
        if (fx < 0 || fz < 0 || fx > n - 1 || fz > n - 1) return 0f;
        int ix = Math.Min((int)fx, n - 2), iz = Math.Min((int)fz, n - 2);
        float tx = fx - ix, tz = fz - iz;
        float h00 = _heights[iz * n + ix], h10 = _heights[iz * n + ix + 1], h01 = _heights[(iz + 1) * n + ix], h11 = _heights[(iz + 1) * n + ix + 1];
        return ((h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz) * _size.Y;
    }

    /// <summary>
    /// Tree trunks as upright capsules standing on local points (radius and height per tree). They are
    /// shapes of this collider, so a hit on a tree reports the terrain's collider; a new list replaces the old.
    /// </summary>
    public void SetTrees(Vector3[] localBases, float[] radii, float[] heights)
    {
        int n = Math.Min(localBases?.Length ?? 0, Math.Min(radii?.Length ?? 0, heights?.Length ?? 0));
        _treeBases = n == 0 ? Array.Empty<Vector3>() : localBases![..n];
        _treeRadii = n == 0 ? Array.Empty<float>() : radii![..n];
        _treeHeights = n == 0 ? Array.Empty<float>() : heights![..n];
        ShapeChanged();
    }

    public int TreeCount => _treeBases.Length;

    void Changed() { _vertices = null; _triangles = null; ShapeChanged(); }

    internal override bool StaticOnly => true;

    bool Grid(out Vector3[] vertices, out int[] triangles)
    {
        vertices = _vertices ?? Array.Empty<Vector3>();
        triangles = _triangles ?? Array.Empty<int>();
        if (_vertices is not null) return triangles.Length > 0;
        if (_heights.Length == 0 && (_data ?? GameObject.GetComponent<Terrain>()?.Data) is { } d) return FromData(d, out vertices, out triangles);
        int n = _resolution;
        if (n < 2 || _heights.Length < n * n)
        {
            if (n != 0 || _heights.Length != 0)
                Log.Warning($"TerrainCollider on {Name}: {_heights.Length} heights do not fill a {n} x {n} grid; no collision");
            _vertices = Array.Empty<Vector3>(); _triangles = Array.Empty<int>();
            vertices = _vertices; triangles = _triangles;
            return false;
        }
        var v = new Vector3[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                v[i * n + j] = new Vector3(_size.X * j / (n - 1), _heights[i * n + j] * _size.Y, _size.Z * i / (n - 1));
        _vertices = vertices = v;
        _triangles = triangles = GridTriangles(n);
        return true;
    }

    bool FromData(TerrainData d, out Vector3[] vertices, out int[] triangles)
    {
        int n = d.HeightmapResolution;
        var size = d.Size;
        var v = new Vector3[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                v[i * n + j] = new Vector3(size.X * j / (n - 1), d.GetHeight(j, i) * size.Y, size.Z * i / (n - 1));
        _vertices = vertices = v;
        _triangles = triangles = GridTriangles(n);
        return true;
    }

    static int[] GridTriangles(int n)
    {
        var t = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j, b = a + 1, c = a + n, d = c + 1;
                // Wound so the face normal points up.
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        return t;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        if (Grid(out var v, out var t)) MeshCollider.BuildMesh(this, into, v, t, scale);
        for (int i = 0; i < _treeBases.Length; i++)
        {
            float r = MathF.Max(0.01f, _treeRadii[i]), len = MathF.Max(0.01f, _treeHeights[i] - 2f * r);
            var offset = relPos + Vector3.Transform(_treeBases[i] * scale + new Vector3(0f, _treeHeights[i] * 0.5f, 0f), relRot);
            into.Add(Place(new CapsuleShape(r, len), () => new ColliderCapsuleShape(this, r, len), offset, relRot));
        }
    }

    public override void GetWorldTriangles(List<Vector3> into)
    {
        if (Grid(out var v, out var t)) MeshCollider.AddWorldTriangles(Transform, into, v, t);
    }
}
