using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices (the window's renderer). A mesh with more than
/// 65,535 vertices is drawn as several chunks; triangles never straddle two chunks.
/// </summary>
public sealed class MeshChunk
{
    public const int MaxVertices = 65535;

    public required Vector3[] Vertices { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uv { get; init; }
    public Color[]? Colors { get; init; }
    public required ushort[] Indices { get; init; }

    /// <summary>Splits the mesh (all sub-meshes) into chunks of at most <paramref name="maxVertices"/> vertices.</summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices) => Split(mesh, mesh.Triangles, maxVertices);

    /// <summary>Splits one sub-mesh's triangles into chunks with their own vertex arrays.</summary>
    public static List<MeshChunk> Split(Mesh mesh, int[] tris, int maxVertices = MaxVertices)
    {
        var result = new List<MeshChunk>();
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.Uv; var col = mesh.Colors;
        if (v.Length <= maxVertices && n.Length == v.Length && uv.Length == v.Length)
        {
            var idx = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
            result.Add(new MeshChunk { Vertices = v, Normals = n, Uv = uv, Colors = col, Indices = idx });
            return result;
        }
        var map = new Dictionary<int, int>();
        var cv = new List<Vector3>(); var cn = new List<Vector3>(); var cuv = new List<Vector2>(); var cc = col is null ? null : new List<Color>();
        var ci = new List<ushort>();
        void Flush()
        {
            if (ci.Count == 0) return;
            result.Add(new MeshChunk { Vertices = cv.ToArray(), Normals = cn.ToArray(), Uv = cuv.ToArray(), Colors = cc?.ToArray(), Indices = ci.ToArray() });
            map.Clear(); cv.Clear(); cn.Clear(); cuv.Clear(); cc?.Clear(); ci.Clear();
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[t + k])) fresh++;
            if (cv.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = cv.Count;
                    map[src] = dst;
                    cv.Add(v[src]);
                    cn.Add(src < n.Length ? n[src] : Vector3.UnitY);
                    cuv.Add(src < uv.Length ? uv[src] : Vector2.Zero);
                    cc?.Add(src < col!.Length ? col[src] : Color.White);
                }
                ci.Add((ushort)dst);
            }
        }
        Flush();
        return result;
    }
}
