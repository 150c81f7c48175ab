using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;
using EMesh = Amberfall.Engine.Mesh;
using ETexture = Amberfall.Engine.Texture2D;

namespace Amberfall.Desktop;

/// <summary>
/// Owns the GPU copies of engine meshes and textures. Every upload is paired with an unload: when the
/// engine data changes (version), when it has gone unused for a while, and at shutdown. Main thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    const int EvictAfterFrames = 600;

    sealed class GpuMesh
    {
        public int Version;
        public Raylib_cs.Mesh[] Chunks = Array.Empty<Raylib_cs.Mesh>();
        public int LastUsed;
    }

    sealed class GpuTexture
    {
        public int Version;
        public Raylib_cs.Texture2D Texture;
        public int LastUsed;
    }

    readonly Dictionary<(EMesh, int), GpuMesh> _meshes = new();
    readonly Dictionary<ETexture, GpuTexture> _textures = new();
    readonly List<(EMesh, int)> _evictMeshes = new();
    readonly List<ETexture> _evictTextures = new();
    readonly HashSet<string> _failedTextures = new(StringComparer.Ordinal);
    int _frame;

    public int MeshCount => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evictMeshes.Clear();
        foreach (var (k, g) in _meshes) if (_frame - g.LastUsed > EvictAfterFrames) _evictMeshes.Add(k);
        foreach (var k in _evictMeshes) { Unload(_meshes[k]); _meshes.Remove(k); }
        _evictTextures.Clear();
        foreach (var (k, g) in _textures) if (_frame - g.LastUsed > EvictAfterFrames) _evictTextures.Add(k);
        foreach (var k in _evictTextures) { Raylib.UnloadTexture(_textures[k].Texture); _textures.Remove(k); }
    }

    /// <summary>The uploaded chunks of one sub-mesh (re-uploaded when the mesh changed).</summary>
    public Raylib_cs.Mesh[] Get(EMesh mesh, int subMesh)
    {
        if (!_meshes.TryGetValue((mesh, subMesh), out var g))
        {
            g = new GpuMesh { Version = int.MinValue };
            _meshes[(mesh, subMesh)] = g;
        }
        g.LastUsed = _frame;
        if (g.Version != mesh.Version)
        {
            Unload(g);
            g.Chunks = Upload(mesh, subMesh);
            g.Version = mesh.Version;
        }
        return g.Chunks;
    }

    static Raylib_cs.Mesh[] Upload(EMesh mesh, int subMesh)
    {
        var tris = mesh.GetTriangles(subMesh);
        if (tris.Length < 3 || mesh.VertexCount == 0) return Array.Empty<Raylib_cs.Mesh>();
        var chunks = MeshChunk.Split(mesh, tris);
        var result = new Raylib_cs.Mesh[chunks.Count];
        for (int c = 0; c < chunks.Count; c++)
        {
            var ch = chunks[c];
            var rm = new Raylib_cs.Mesh(ch.Vertices.Length, ch.Indices.Length / 3);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
            var v = rm.VerticesAs<Vector3>(); var n = rm.NormalsAs<Vector3>(); var uv = rm.TexCoordsAs<Vector2>(); var idx = rm.IndicesAs<ushort>();
            for (int i = 0; i < ch.Vertices.Length; i++)
            {
                v[i] = Space.ToRenderer(ch.Vertices[i]);
                n[i] = Space.ToRenderer(ch.Normals[i]);
                // Engine UVs have v up from the image's bottom; images load top row first.
                uv[i] = new Vector2(ch.Uv[i].X, 1f - ch.Uv[i].Y);
            }
            for (int t = 0; t + 2 < ch.Indices.Length; t += 3)
            {
                // Mirroring flipped the faces: reverse the winding so fronts stay counter-clockwise.
                idx[t] = ch.Indices[t]; idx[t + 1] = ch.Indices[t + 2]; idx[t + 2] = ch.Indices[t + 1];
            }
            Raylib.UploadMesh(ref rm, false);
            result[c] = rm;
        }
        return result;
    }

    static void Unload(GpuMesh g)
    {
        foreach (var m in g.Chunks) Raylib.UnloadMesh(m);
        g.Chunks = Array.Empty<Raylib_cs.Mesh>();
    }

    /// <summary>The GPU texture of an engine texture, or null when it cannot be read.</summary>
    public Raylib_cs.Texture2D? Get(ETexture tex)
    {
        if (_textures.TryGetValue(tex, out var g))
        {
            g.LastUsed = _frame;
            if (g.Version == tex.Version || tex.Pixels is null) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
            _textures.Remove(tex);
        }
        Raylib_cs.Texture2D t;
        if (tex.FullPath is { } path)
        {
            if (_failedTextures.Contains(path)) return null;
            t = Raylib.LoadTexture(path);
            if (!Raylib.IsTextureValid(t)) { _failedTextures.Add(path); Log.Warning($"Texture {tex.ContentPath} could not be loaded"); return null; }
            // Content textures tile across whole levels: mipmaps keep distant ground from shimmering.
            Raylib.GenTextureMipmaps(ref t);
        }
        else
        {
            var img = Raylib.GenImageColor(tex.Width, tex.Height, Raylib_cs.Color.White);
            t = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            var px = new Raylib_cs.Color[tex.Width * tex.Height];
            var src = tex.Pixels!;
            // Engine row 0 is the bottom row.
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                    px[(tex.Height - 1 - y) * tex.Width + x] = Space.Rgba(src[y * tex.Width + x]);
            Raylib.UpdateTexture(t, px);
        }
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _textures[tex] = new GpuTexture { Texture = t, Version = tex.Version, LastUsed = _frame };
        return t;
    }

    /// <summary>Frees the GPU copies of engine assets the content cache let go (their scene was replaced).</summary>
    public void Release(IReadOnlyList<object> assets)
    {
        _evictMeshes.Clear();
        foreach (var a in assets)
        {
            if (a is ETexture tex && _textures.Remove(tex, out var g)) Raylib.UnloadTexture(g.Texture);
            else if (a is EMesh mesh)
                foreach (var key in _meshes.Keys) if (key.Item1 == mesh) _evictMeshes.Add(key);
        }
        foreach (var k in _evictMeshes) { Unload(_meshes[k]); _meshes.Remove(k); }
        _evictMeshes.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
    }
}
