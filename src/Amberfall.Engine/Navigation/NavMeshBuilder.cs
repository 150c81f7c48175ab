/*
 * Runs the bake from start to end and builds the height field the later steps work on. Build makes
 * a builder for a single bake, and Run sizes the grid, feeds each triangle to RasterizeTriangle
 * and then calls the cell and polygon steps, each of which needs the arrays filled by the one
 * before. RasterizeTriangle clips a triangle to grid rows and then to columns with Split, and
 * hands the height range of each piece to AddSpan. AddSpan keeps every column's list sorted from
 * low to high with gaps between spans, which the head room test depends on.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Bakes a navigation mesh from a triangle soup: triangles are voxelised into a column height field,
/// walkable tops with head room become cells, cells are linked to neighbours within a step, the walkable
/// area is eroded by the agent radius, and cells are merged into plane-fitting rectangles with shared edges.
/// </summary>
internal sealed partial class NavMeshBuilder
{
    readonly NavMeshSettings _s;
    /// <summary>
    /// Derived once from the settings: cell size, greatest height step, smallest upward part of a
    /// walkable normal, and steepest slope between cells.
    /// </summary>
    readonly float _cs, _climb, _minNormalY, _maxGrad;
    /// <summary>
    /// World x and z of the grid's lowest corner; column (x, z) has index z * _w + x.
    /// </summary>
    float _ox, _oz;
    int _w, _d;

    // Solid spans, one sorted linked list per column.
    int[] _colHead = [];
    /// <summary>
    /// Parallel arrays indexed by span. They grow together in NewSpan, and links are indices, so
    /// they survive a resize.
    /// </summary>
    float[] _sMin = new float[1024], _sMax = new float[1024];
    byte[] _sArea = new byte[1024];        // 0 = not walkable, else area number + 1
    int[] _sNext = new int[1024];
    /// <summary>
    /// Spans handed out so far, and the head of a list of released ones chained through _sNext.
    /// </summary>
    int _sCount, _sFree = -1;

    NavMeshBuilder(NavMeshSettings s)
    {
        _s = s;
        _cs = s.EffectiveCellSize;
        _climb = s.StepHeight;
        // Steepness is tested against the normal here and as rise over run below, each with a
        // little slack: 45 degrees gives about 0.707 and 1.05. The clamp below 90 keeps the
        // tangent finite.
        _minNormalY = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89.9f) * MathX.Deg2Rad) - 1e-4f;
        _maxGrad = MathF.Tan(Math.Clamp(s.MaxSlope, 0f, 89.9f) * MathX.Deg2Rad) + 0.05f;
    }

    public static NavMeshData Build(NavMeshBuildInput input, NavMeshSettings settings)
    {
        // The clone is used for the bake and is also stored in the mesh as its Settings.
        var b = new NavMeshBuilder(settings.Clone());
        return b.Run(input);
    }

    NavMeshData Run(NavMeshBuildInput input)
    {
        var data = new NavMeshData { Settings = _s, CellSize = _cs };
        int triCount = input.TriangleCount;
        // Without triangles the bounds below would stay at their extreme start values. The mesh
        // returned has no polygons, and FindNearest answers -1 on it.
        if (triCount == 0) { data.Width = data.Depth = 0; return data; }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var verts = input.Vertices;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            if (v.X < minX) minX = v.X; if (v.X > maxX) maxX = v.X;
            if (v.Z < minZ) minZ = v.Z; if (v.Z > maxZ) maxZ = v.Z;
        }
        _ox = minX; _oz = minZ;
        // The extra column takes points on the far edge: 10 units at cell size 0.5 give 21
        // columns, and x = 10 falls into column 20. The product is tested as a long, before the
        // narrowing to int.
        long w = (long)MathF.Ceiling((maxX - minX) / _cs) + 1, d = (long)MathF.Ceiling((maxZ - minZ) / _cs) + 1;
        if (w * d > 40_000_000L)
        {
            Log.Error($"Navigation bake: the level is {maxX - minX:0} x {maxZ - minZ:0} m, too large for cell size {_cs:0.###} m; no mesh built");
            return data;
        }
        _w = (int)w; _d = (int)d;
        _colHead = new int[_w * _d];
        // 0 is a valid span index, so an empty column needs -1.
        Array.Fill(_colHead, -1);

        for (int t = 0; t < triCount; t++)
            RasterizeTriangle(verts[t * 3], verts[t * 3 + 1], verts[t * 3 + 2], input.Areas[t]);

        BuildCells();
        LinkCells();
        Erode();
        MergeRectangles();
        return Finish(data);
    }

    // Height field ------------------------------------------------------------------------------

    readonly float[] _bufA = new float[3 * 16], _bufB = new float[3 * 16], _bufRow = new float[3 * 16], _bufCell = new float[3 * 16], _bufRest = new float[3 * 16];

    void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        // The length is twice the triangle's area; a sliver this thin has no usable normal to
        // divide by.
        if (len < 1e-12f) return;
        // Either winding counts: a two-sided plane is walkable from above.
        byte code = area != NavMesh.NotWalkableArea && MathF.Abs(n.Y) / len >= _minNormalY ? (byte)(area + 1) : (byte)0;

        float tMinX = MathF.Min(a.X, MathF.Min(b.X, c.X)), tMaxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float tMinZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), tMaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // The grid origin is the minimum of the vertices, so the offsets are not negative and the
        // cast rounds down.
        int z0 = Math.Clamp((int)((tMinZ - _oz) / _cs), 0, _d - 1), z1 = Math.Clamp((int)((tMaxZ - _oz) / _cs), 0, _d - 1);

        var inp = _bufA; var rest = _bufB;
        inp[0] = a.X; inp[1] = a.Y; inp[2] = a.Z; inp[3] = b.X; inp[4] = b.Y; inp[5] = b.Z; inp[6] = c.X; inp[7] = c.Y; inp[8] = c.Z;
        int nIn = 3;
        for (int z = z0; z <= z1 && nIn >= 3; z++)
        {
            float cz = _oz + (z + 1) * _cs;
            // Cuts off the strip belonging to row z; what remains becomes the input for the next
            // row, so the rows must be visited in ascending order.
            Split(inp, nIn, cz, 2, _bufRow, out int nRow, rest, out int nRest);
            (inp, rest) = (rest, inp);
            nIn = nRest;
            if (nRow < 3) continue;

            // Must be read before the inner loop, which reuses _bufRow as one of its two swap
            // buffers.
            float rMinX = _bufRow[0], rMaxX = _bufRow[0];
            for (int i = 1; i < nRow; i++) { float x = _bufRow[i * 3]; if (x < rMinX) rMinX = x; if (x > rMaxX) rMaxX = x; }
            int x0 = Math.Clamp((int)((rMinX - _ox) / _cs), 0, _w - 1), x1 = Math.Clamp((int)((rMaxX - _ox) / _cs), 0, _w - 1);
            int nCol = nRow;
            var col = _bufRow; var colRest = _bufRest;
            for (int x = x0; x <= x1 && nCol >= 3; x++)
            {
                float cx = _ox + (x + 1) * _cs;
                Split(col, nCol, cx, 0, _bufCell, out int nCell, colRest, out int nColRest);
                (col, colRest) = (colRest, col);
                nCol = nColRest;
                if (nCell < 3) continue;
                float yMin = _bufCell[1], yMax = _bufCell[1];
                for (int i = 1; i < nCell; i++) { float y = _bufCell[i * 3 + 1]; if (y < yMin) yMin = y; if (y > yMax) yMax = y; }
                // Steep or unwalkable pieces are added too, with code 0, since they still limit
                // head room and can cover a floor.
                AddSpan(z * _w + x, yMin, yMax, code);
            }
        }
    }

    /// <summary>Cuts a convex polygon at coordinate <paramref name="at"/> of <paramref name="axis"/>: the part at or below, and the rest.</summary>
    static void Split(float[] src, int n, float at, int axis, float[] below, out int nBelow, float[] above, out int nAbove)
    {
        int nb = 0, na = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            // Positive below the cut, negative above, 0 on it.
            float dj = at - src[j * 3 + axis], di = at - src[i * 3 + axis];
            bool jIn = dj >= 0f, iIn = di >= 0f;
            if (jIn != iIn)
            {
                // The signs differ here, so the divisor is not 0. A cut at 1 between 0 and 3 gives
                // 1 / (1 + 2), a third of the way.
                float s = dj / (dj - di);
                for (int k = 0; k < 3; k++)
                {
                    float v = src[j * 3 + k] + (src[i * 3 + k] - src[j * 3 + k]) * s;
                    below[nb * 3 + k] = v; above[na * 3 + k] = v;
                }
                nb++; na++;
                // With di equal to 0 the cut point is vertex i itself, already in both parts, so
                // nothing more is copied.
                if (di > 0f) { Copy(src, i, below, nb++); }
                else if (di < 0f) { Copy(src, i, above, na++); }
            }
            else
            {
                if (di >= 0f)
                {
                    Copy(src, i, below, nb++);
                    // A vertex exactly on the cut belongs to both parts, so it falls through to
                    // the second copy.
                    if (di != 0f) continue;
                }
                Copy(src, i, above, na++);
            }
            // One turn adds at most two vertices to a part, so stopping at 15 stays within the 16
            // that the buffers hold.
            if (nb >= 15 || na >= 15) break;
        }
        nBelow = nb; nAbove = na;
    }

    static void Copy(float[] src, int i, float[] dst, int j) { dst[j * 3] = src[i * 3]; dst[j * 3 + 1] = src[i * 3 + 1]; dst[j * 3 + 2] = src[i * 3 + 2]; }

    int NewSpan()
    {
        // Reuses a released slot first; its old values remain, so the caller must set all four
        // fields.
        if (_sFree >= 0) { int f = _sFree; _sFree = _sNext[f]; return f; }
        if (_sCount == _sMin.Length)
        {
            int n = _sCount * 2;
            Array.Resize(ref _sMin, n); Array.Resize(ref _sMax, n); Array.Resize(ref _sArea, n); Array.Resize(ref _sNext, n);
        }
        return _sCount++;
    }

    void AddSpan(int col, float yMin, float yMax, byte area)
    {
        int prev = -1, cur = _colHead[col];
        while (cur >= 0)
        {
            if (_sMin[cur] > yMax) break;
            // Spans wholly below are passed over, and prev ends as the one to insert after.
            // Touching spans count as overlapping.
            if (_sMax[cur] < yMin) { prev = cur; cur = _sNext[cur]; continue; }
            // Overlap: merge into the new span. The top surface decides the area; near-equal tops prefer the walkable one.
            if (_sMin[cur] < yMin) yMin = _sMin[cur];
            float top = _sMax[cur];
            // With a climb of 0.4, a walkable top at 1.0 meeting an unwalkable one at 1.3 stays
            // walkable and rises to 1.3; against one at 2.0 it becomes unwalkable.
            if (MathF.Abs(top - yMax) <= _climb) area = Math.Max(area, _sArea[cur]);
            else if (top > yMax) area = _sArea[cur];
            if (top > yMax) yMax = top;
            // Read before the release, which overwrites the link. The loop goes on because the
            // widened span may now reach the next one.
            int next = _sNext[cur];
            _sNext[cur] = _sFree; _sFree = cur;
            if (prev >= 0) _sNext[prev] = next; else _colHead[col] = next;
            cur = next;
        }
        int s = NewSpan();
        _sMin[s] = yMin; _sMax[s] = yMax; _sArea[s] = area;
        // Inserted between the last span below and the first one above, which keeps the column
        // sorted.
        if (prev >= 0) { _sNext[s] = _sNext[prev]; _sNext[prev] = s; }
        else { _sNext[s] = _colHead[col]; _colHead[col] = s; }
    }
}
