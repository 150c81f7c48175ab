using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A terrain's height field as a drawable mesh (at most 256 x 256 cells; bigger maps are sampled).</summary>
public static class TerrainMesh
{
    public static Mesh Build(TerrainData d)
    {
        int res = d.HeightmapResolution;
        int step = Math.Max(1, (res - 1 + 255) / 256);
        int n = (res - 1) / step + 1;
        var v = new Vector3[n * n]; var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float nx = x / (float)(n - 1), nz = z / (float)(n - 1);
                v[z * n + x] = new Vector3(nx * d.Size.X, d.GetInterpolatedHeight(nx, nz), nz * d.Size.Z);
                uv[z * n + x] = new Vector2(nx, nz);
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int i = z * n + x;
                // Clockwise seen from above (+Y): the engine's front faces.
                tris[t++] = i; tris[t++] = i + n; tris[t++] = i + 1;
                tris[t++] = i + 1; tris[t++] = i + n; tris[t++] = i + n + 1;
            }
        var mesh = new Mesh("Terrain") { Vertices = v, Uv = uv, Triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }
}
