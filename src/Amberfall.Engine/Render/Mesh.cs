using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Triangle mesh data in the engine's left-handed space. Front faces wind clockwise seen from outside,
/// i.e. cross(b - a, c - a) points outward. Arrays are handed out as they are: after editing one in
/// place call <see cref="MarkChanged"/> so the window uploads it again.
/// </summary>
public sealed class Mesh : IContentAsset<Mesh>
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[]? _colors;
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    readonly List<BlendShape> _blendShapes = new();
    int[]? _allTriangles;
    Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) { Name = name; }

    public string Name { get; set; } = "Mesh";
    /// <summary>Bumped on every change; the window re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }
    /// <summary>Set for the shared built-in meshes (never edited in place).</summary>
    public MeshKind Kind { get; internal set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    public Color[]? Colors { get => _colors; set { _colors = value; MarkChanged(); } }
    public int VertexCount => _vertices.Length;

    /// <summary>Every sub-mesh's triangles, one after the other.</summary>
    public int[] Triangles
    {
        get
        {
            if (_allTriangles is not null) return _allTriangles;
            if (_subMeshes.Count == 1) return _allTriangles = _subMeshes[0];
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            var all = new int[n];
            int at = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return _allTriangles = all;
        }
        set { _subMeshes.Clear(); _subMeshes.Add(value ?? Array.Empty<int>()); _allTriangles = null; MarkChanged(); }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < n) _subMeshes.Add(Array.Empty<int>());
            _allTriangles = null; MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < _subMeshes.Count ? _subMeshes[subMesh] : Array.Empty<int>();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) { Log.Warning($"Mesh {Name}: sub-mesh {subMesh} is negative; ignored"); return; }
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles ?? Array.Empty<int>();
        _allTriangles = null; MarkChanged();
    }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds { get => _bounds; set => _bounds = value; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var p in _vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        _bounds = new Bounds(); _bounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted, outward for clockwise faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.Normalized(n[i]);
        _normals = n;
        MarkChanged();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = null;
        _subMeshes.Clear(); _subMeshes.Add(Array.Empty<int>()); _allTriangles = null; _blendShapes.Clear(); _bounds = default;
        MarkChanged();
    }

    // Blend shapes -----------------------------------------------------------------------------

    public int BlendShapeCount => _blendShapes.Count;
    public string GetBlendShapeName(int index) => index >= 0 && index < _blendShapes.Count ? _blendShapes[index].Name : "";
    public BlendShape? GetBlendShape(int index) => index >= 0 && index < _blendShapes.Count ? _blendShapes[index] : null;

    /// <summary>First shape of exactly that name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++) if (string.Equals(_blendShapes[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != _vertices.Length) { Log.Warning($"Mesh {Name}: blend shape {name} has {deltaVertices.Length} offsets for {_vertices.Length} vertices; ignored"); return; }
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals is { } dn && dn.Length == _vertices.Length ? dn : null));
    }

    /// <summary>Writes the morphed vertices for weights 0-100 per shape into <paramref name="target"/> (CPU morphing).</summary>
    public void Morph(float[] weights, Mesh target)
    {
        var v = target._vertices.Length == _vertices.Length ? target._vertices : new Vector3[_vertices.Length];
        var n = target._normals.Length == _normals.Length ? target._normals : new Vector3[_normals.Length];
        Array.Copy(_vertices, v, v.Length);
        Array.Copy(_normals, n, n.Length);
        bool normalsMoved = false;
        for (int s = 0; s < _blendShapes.Count && s < weights.Length; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0f) continue;
            var shape = _blendShapes[s];
            var dv = shape.DeltaVertices;
            for (int i = 0; i < v.Length; i++) v[i] += dv[i] * w;
            if (shape.DeltaNormals is { } dn && n.Length == dn.Length)
            {
                for (int i = 0; i < n.Length; i++) n[i] += dn[i] * w;
                normalsMoved = true;
            }
        }
        if (normalsMoved) for (int i = 0; i < n.Length; i++) n[i] = MathX.Normalized(n[i]);
        if (!ReferenceEquals(target, this))
        {
            target._uv = _uv; target._colors = _colors;
            if (target._subMeshes.Count != _subMeshes.Count || !ReferenceEquals(target._subMeshes[0], _subMeshes[0]))
            {
                target._subMeshes.Clear(); target._subMeshes.AddRange(_subMeshes); target._allTriangles = null;
            }
        }
        target._vertices = v; target._normals = n;
        target._bounds = _bounds;
        target.MarkChanged();
    }

    // Copies and combining ---------------------------------------------------------------------

    /// <summary>A deep copy (own arrays) that can be edited without touching this mesh.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(), _normals = (Vector3[])_normals.Clone(), _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(), _bounds = _bounds,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m._blendShapes.AddRange(_blendShapes);
        return m;
    }

    /// <summary>
    /// Replaces this mesh with the parts placed by their matrices. With <paramref name="mergeSubMeshes"/> every
    /// part lands in one sub-mesh, else each part (or part sub-mesh) becomes a sub-mesh of its own.
    /// Any vertex count is kept (int indices); the window splits meshes past 65,535 vertices.
    /// </summary>
    public void CombineMeshes(CombineInstance[] parts, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        var merged = new List<int>();
        var subs = new List<int[]>();
        foreach (var part in parts)
        {
            var src = part.Mesh;
            if (src is null) continue;
            int baseIndex = v.Count;
            var m = useMatrices ? part.Transform : Matrix4x4.Identity;
            bool mirrored = useMatrices && m.GetDeterminant() < 0f;
            for (int i = 0; i < src._vertices.Length; i++)
            {
                v.Add(Vector3.Transform(src._vertices[i], m));
                n.Add(i < src._normals.Length ? MathX.Normalized(Vector3.TransformNormal(src._normals[i], m)) : Vector3.UnitY);
                uv.Add(i < src._uv.Length ? src._uv[i] : Vector2.Zero);
            }
            int first = part.SubMeshIndex >= 0 ? part.SubMeshIndex : 0;
            int last = part.SubMeshIndex >= 0 ? part.SubMeshIndex : src._subMeshes.Count - 1;
            for (int s = first; s <= last && s < src._subMeshes.Count; s++)
            {
                var tris = src._subMeshes[s];
                var outTris = mergeSubMeshes ? merged : new List<int>(tris.Length);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    // A mirroring matrix turns faces inside out: keep them facing outward.
                    outTris.Add(baseIndex + tris[t]);
                    outTris.Add(baseIndex + (mirrored ? tris[t + 2] : tris[t + 1]));
                    outTris.Add(baseIndex + (mirrored ? tris[t + 1] : tris[t + 2]));
                }
                if (!mergeSubMeshes) subs.Add(outTris.ToArray());
            }
        }
        _vertices = v.ToArray(); _normals = n.ToArray(); _uv = uv.ToArray(); _colors = null;
        _blendShapes.Clear();
        _subMeshes.Clear();
        if (mergeSubMeshes) _subMeshes.Add(merged.ToArray());
        else if (subs.Count == 0) _subMeshes.Add(Array.Empty<int>());
        else _subMeshes.AddRange(subs);
        _allTriangles = null;
        RecalculateBounds();
        MarkChanged();
    }

    // Content -----------------------------------------------------------------------------------

    /// <summary>Loads an OBJ file from content (converted to the engine's left-handed space).</summary>
    public static Mesh LoadAsset(Content content, string path)
    {
        if (!path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase)) throw new ContentException($"{path}: only .obj meshes are read");
        var mesh = ObjReader.Read(content.ReadText(path), System.IO.Path.GetFileNameWithoutExtension(path), path);
        ReadBlendShapes(content, path, mesh);
        return mesh;
    }

    /// <summary>
    /// Blend shapes come from a side file "&lt;mesh&gt;.shapes.json", { "Blink": "meshes/face-blink.obj", ... }:
    /// each target is the same OBJ with moved vertices, stored as offsets from the base mesh.
    /// </summary>
    static void ReadBlendShapes(Content content, string path, Mesh mesh)
    {
        string side = path[..^4] + ".shapes.json";
        if (!content.Exists(side)) return;
        var r = new ContentReader(side);
        using var doc = r.Parse(content.ReadText(side));
        r.Object(doc.RootElement, "(root)");
        foreach (var shape in doc.RootElement.EnumerateObject())
        {
            string targetPath = r.String(shape.Value, shape.Name);
            if (targetPath == path) throw r.Fail(shape.Name, "a blend shape cannot be the mesh itself");
            var target = ObjReader.Read(content.ReadText(targetPath), shape.Name, targetPath);
            if (target.VertexCount != mesh.VertexCount)
                throw new ContentException($"{targetPath}: blend shape {shape.Name} of {path} has {target.VertexCount} vertices, the mesh {mesh.VertexCount}");
            var deltas = new Vector3[mesh.VertexCount];
            for (int i = 0; i < deltas.Length; i++) deltas[i] = target._vertices[i] - mesh._vertices[i];
            mesh.AddBlendShape(shape.Name, deltas);
        }
    }

    /// <summary>The shared built-in mesh of that kind (do not edit it; Clone first).</summary>
    public static Mesh? Builtin(MeshKind kind) => BuiltinMeshes.Get(kind);

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices)";
}
