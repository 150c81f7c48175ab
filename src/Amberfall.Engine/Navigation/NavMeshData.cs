using System.Numerics;

namespace Amberfall.Engine;

/// <summary>An edge of a polygon shared with a neighbour: the side it lies on and its extent along that side.</summary>
internal struct NavEdge
{
    public int To;
    public byte Side;     // 0 -x, 1 +x, 2 -z, 3 +z
    public float From, Until;   // z range on x sides, x range on z sides (world metres)
}

/// <summary>
/// A baked navigation mesh: axis-aligned convex rectangles, each on a plane, with shared edges as portals.
/// The bake grid stays for point location (column -> polygons stacked in it).
/// </summary>
internal sealed class NavMeshData
{
    public const float Eps = 1e-4f;

    public NavMeshSettings Settings = new();
    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;
    public int[] ColumnStart = [0];
    public float[] SpanY = [];
    public int[] SpanPoly = [];

    public int PolyCount;
    public float[] MinX = [], MaxX = [], MinZ = [], MaxZ = [];
    public float[] PlaneA = [], PlaneGx = [], PlaneGz = [];   // y = A + Gx x + Gz z
    public byte[] Area = [];
    public int[] EdgeStart = [0];
    public NavEdge[] Edges = [];

    public float BinSize = 8f;
    public int BinW, BinD;
    public int[] BinStart = [0];
    public int[] BinPolys = [];

    // Stamp per polygon for de-duplicating bin visits without clearing.
    int[] _visit = [];
    int _visitStamp;

    public float HeightAt(int p, float x, float z) => PlaneA[p] + PlaneGx[p] * x + PlaneGz[p] * z;

    public Vector3 Project(int p, float x, float z) => new(x, HeightAt(p, x, z), z);

    public bool ContainsXZ(int p, float x, float z, float eps = Eps)
        => x >= MinX[p] - eps && x <= MaxX[p] + eps && z >= MinZ[p] - eps && z <= MaxZ[p] + eps;

    public Vector3 ClosestPoint(int p, Vector3 q)
    {
        float x = Math.Clamp(q.X, MinX[p], MaxX[p]);
        float z = Math.Clamp(q.Z, MinZ[p], MaxZ[p]);
        return new Vector3(x, HeightAt(p, x, z), z);
    }

    public Vector3 Center(int p)
    {
        float x = (MinX[p] + MaxX[p]) * 0.5f, z = (MinZ[p] + MaxZ[p]) * 0.5f;
        return new Vector3(x, HeightAt(p, x, z), z);
    }

    static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    /// <summary>The polygon right under or over a point (same grid column), nearest in height within <paramref name="maxDy"/>.</summary>
    public int LocateInColumn(Vector3 q, int mask, float maxDy)
    {
        int ix = (int)MathF.Floor((q.X - OriginX) / CellSize), iz = (int)MathF.Floor((q.Z - OriginZ) / CellSize);
        if ((uint)ix >= (uint)Width || (uint)iz >= (uint)Depth) return -1;
        int col = iz * Width + ix, best = -1;
        float bestDy = maxDy;
        for (int s = ColumnStart[col], e = ColumnStart[col + 1]; s < e; s++)
        {
            int p = SpanPoly[s];
            if (p < 0 || !InMask(Area[p], mask)) continue;
            float dy = MathF.Abs(HeightAt(p, q.X, q.Z) - q.Y);
            if (dy <= bestDy) { bestDy = dy; best = p; }
        }
        return best;
    }

    /// <summary>Nearest point of the mesh to <paramref name="q"/> within <paramref name="maxDistance"/> (3D) on the mask's areas.</summary>
    public int FindNearest(Vector3 q, float maxDistance, int mask, out Vector3 nearest)
    {
        nearest = q;
        if (PolyCount == 0 || !(maxDistance >= 0f)) return -1;
        // Fast path: a polygon in the point's own column whose surface is close.
        int p0 = LocateInColumn(q, mask, MathF.Min(maxDistance, Settings.StepHeight + 0.05f));
        if (p0 >= 0)
        {
            nearest = ClosestPoint(p0, q);
            // Something in a neighbouring column may still be nearer vertically; only trust a near-exact hit.
            if (MathF.Abs(nearest.Y - q.Y) <= 0.01f) return p0;
        }
        if (_visit.Length < PolyCount) _visit = new int[PolyCount];
        if (++_visitStamp == int.MaxValue) { Array.Clear(_visit); _visitStamp = 1; }
        float r = float.IsFinite(maxDistance) ? maxDistance : 1e6f;
        int bx0 = BinIndex(q.X - r, OriginX, BinW), bx1 = BinIndex(q.X + r, OriginX, BinW);
        int bz0 = BinIndex(q.Z - r, OriginZ, BinD), bz1 = BinIndex(q.Z + r, OriginZ, BinD);
        float bestD2 = maxDistance * maxDistance;
        int best = -1;
        if (p0 >= 0) { best = p0; bestD2 = MathF.Min(bestD2, Vector3.DistanceSquared(nearest, q)); }
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int b = bz * BinW + bx;
                for (int i = BinStart[b], e = BinStart[b + 1]; i < e; i++)
                {
                    int p = BinPolys[i];
                    if (_visit[p] == _visitStamp) continue;
                    _visit[p] = _visitStamp;
                    if (!InMask(Area[p], mask)) continue;
                    var c = ClosestPoint(p, q);
                    float d2 = Vector3.DistanceSquared(c, q);
                    if (d2 <= bestD2) { bestD2 = d2; best = p; nearest = c; }
                }
            }
        if (best < 0) nearest = q;
        return best;
    }

    int BinIndex(float v, float origin, int count) => Math.Clamp((int)MathF.Floor((v - origin) / BinSize), 0, count - 1);

    /// <summary>The neighbour across side <paramref name="side"/> of <paramref name="p"/> at coordinate <paramref name="along"/>.</summary>
    public int NeighbourAt(int p, int side, float along, int mask)
    {
        for (int i = EdgeStart[p], e = EdgeStart[p + 1]; i < e; i++)
        {
            ref var ed = ref Edges[i];
            if (ed.Side == side && along >= ed.From - Eps && along <= ed.Until + Eps && InMask(Area[ed.To], mask)) return ed.To;
        }
        return -1;
    }

    /// <summary>Where the segment from a point inside <paramref name="p"/> toward (tx, tz) leaves it: the parameter and the side.</summary>
    public float Exit(int p, float sx, float sz, float dx, float dz, out int side)
    {
        float best = float.PositiveInfinity; side = -1;
        if (dx > 0f) { float t = (MaxX[p] - sx) / dx; if (t < best) { best = t; side = 1; } }
        else if (dx < 0f) { float t = (MinX[p] - sx) / dx; if (t < best) { best = t; side = 0; } }
        if (dz > 0f) { float t = (MaxZ[p] - sz) / dz; if (t < best) { best = t; side = 3; } }
        else if (dz < 0f) { float t = (MinZ[p] - sz) / dz; if (t < best) { best = t; side = 2; } }
        return MathF.Max(0f, best);
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on polygon <paramref name="poly"/>) toward <paramref name="to"/> over the surface,
    /// sliding along the mesh border. Returns the end point; <paramref name="poly"/> becomes the end polygon.
    /// </summary>
    public Vector3 MoveAlongSurface(ref int poly, Vector3 from, Vector3 to, int mask)
    {
        int p = poly;
        float cx = from.X, cz = from.Z, tx = to.X, tz = to.Z;
        for (int iter = 0; iter < 32; iter++)
        {
            if (ContainsXZ(p, tx, tz)) { poly = p; return Project(p, tx, tz); }
            float dx = tx - cx, dz = tz - cz;
            float t = Exit(p, cx, cz, dx, dz, out int side);
            if (side < 0 || t >= 1f) { poly = p; return Project(p, Math.Clamp(tx, MinX[p], MaxX[p]), Math.Clamp(tz, MinZ[p], MaxZ[p])); }
            float ex = cx + dx * t, ez = cz + dz * t;
            if (side < 2) ex = side == 0 ? MinX[p] : MaxX[p]; else ez = side == 2 ? MinZ[p] : MaxZ[p];
            int q = NeighbourAt(p, side, side < 2 ? ez : ex, mask);
            cx = ex; cz = ez;
            if (q >= 0) { p = q; continue; }
            // Border: drop the motion across it and keep the part along it.
            if (side < 2) tx = ex; else tz = ez;
        }
        poly = p;
        return Project(p, Math.Clamp(cx, MinX[p], MaxX[p]), Math.Clamp(cz, MinZ[p], MaxZ[p]));
    }

    /// <summary>Walks a straight line over the surface; false when it reaches the target, true at the first border crossed.</summary>
    public bool Raycast(int poly, Vector3 from, Vector3 to, int mask, out Vector3 hitPoint, out Vector3 normal)
    {
        int p = poly;
        float cx = from.X, cz = from.Z, dx = to.X - from.X, dz = to.Z - from.Z;
        normal = Vector3.Zero;
        for (int iter = 0; iter < 4096; iter++)
        {
            if (ContainsXZ(p, to.X, to.Z, 0f) || (dx == 0f && dz == 0f)) { hitPoint = Project(p, to.X, to.Z); return false; }
            float t = Exit(p, cx, cz, to.X - cx, to.Z - cz, out int side);
            if (side < 0) { hitPoint = Project(p, to.X, to.Z); return false; }
            float ex = cx + (to.X - cx) * t, ez = cz + (to.Z - cz) * t;
            if (side < 2) ex = side == 0 ? MinX[p] : MaxX[p]; else ez = side == 2 ? MinZ[p] : MaxZ[p];
            int q = NeighbourAt(p, side, side < 2 ? ez : ex, mask);
            if (q < 0)
            {
                hitPoint = Project(p, ex, ez);
                normal = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                return true;
            }
            p = q; cx = ex; cz = ez;
        }
        hitPoint = Project(p, cx, cz);
        return true;
    }
}
