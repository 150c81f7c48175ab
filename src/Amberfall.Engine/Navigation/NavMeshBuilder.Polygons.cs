/*
 * Merges the surviving cells into rectangles that each fit one plane, then writes them out as the
 * finished mesh. MergeRectangles starts a rectangle at each cell still free, in index order, and
 * Grow claims cells by writing the rectangle's id into _cPoly, which also keeps later rectangles
 * off them. Finish must wait until that is complete, because SideEdges reads the ids across a
 * border to learn which polygon lies there. A polygon's id is its index in the _r lists and in the
 * mesh's per-polygon arrays.
 */
namespace Amberfall.Engine;

internal sealed partial class NavMeshBuilder
{
    /// <summary>
    /// Limits a rectangle in both directions and sizes the two row buffers.
    /// </summary>
    const int MaxRectCells = 128;

    // Rectangles: first cell, size in cells, plane through the first cell's centre.
    readonly List<int> _rIx = new(), _rIz = new(), _rLx = new(), _rLz = new();
    /// <summary>
    /// Height at the first cell, then the slopes along x and z as rise per world unit, not per
    /// cell.
    /// </summary>
    readonly List<float> _rY = new(), _rGx = new(), _rGz = new();
    readonly List<byte> _rArea = new();

    /// <summary>
    /// Scratch for Grow: the last accepted row and the one being tried. They swap roles after each
    /// row, so their contents mean nothing between calls.
    /// </summary>
    int[] _row = new int[MaxRectCells], _next = new int[MaxRectCells];

    void MergeRectangles()
    {
        // -1 marks a cell without a polygon. Eroded cells keep it, and it reaches the mesh through
        // SpanPoly.
        _cPoly = new int[_cCount];
        Array.Fill(_cPoly, -1);
        // With a climb of 0 this is still 1e-4, so float noise does not split a flat floor.
        float tol = MathF.Min(0.02f, _climb * 0.5f + 1e-4f);   // heights are exact floats: planes fit tightly
        for (int s = 0; s < _cCount; s++)
        {
            if (!_cAlive[s] || _cPoly[s] >= 0) continue;
            int id = _rIx.Count;
            // Directions 1 and 3 are +x and +z, so the seed is the corner with the lowest x and z,
            // as Finish assumes. The id equals the list count because the entries are added right
            // after.
            Grow(s, 1, 3, tol, id, out int lx, out int lz, out float gx, out float gz);
            int col = _cCol[s];
            _rIx.Add(col % _w); _rIz.Add(col / _w); _rLx.Add(lx); _rLz.Add(lz);
            _rY.Add(_cY[s]); _rGx.Add(gx); _rGz.Add(gz); _rArea.Add(_cArea[s]);
        }
    }

    /// <summary>
    /// Grows a rectangle from cell <paramref name="s"/>: a run along <paramref name="dirA"/>, then whole rows along
    /// <paramref name="dirB"/>, while cells are free, of one area, linked, and on one plane; the cells go to polygon
    /// <paramref name="id"/>.
    /// </summary>
    void Grow(int s, int dirA, int dirB, float tol, int id, out int lenA, out int lenB, out float gA, out float gB)
    {
        var row = _row; var next = _next;
        byte area = _cArea[s];
        float y0 = _cY[s];
        gA = 0f; gB = 0f;
        row[0] = s;
        int len = 1;
        while (len < MaxRectCells)
        {
            int n = _cN[row[len - 1] * 4 + dirA];
            if (n < 0 || _cPoly[n] >= 0 || _cArea[n] != area) break;
            // The second cell fixes the slope along the run; each later one must lie on the line
            // through the first two. A run of one cell keeps slope 0.
            if (len == 1)
            {
                float g = (_cY[n] - y0) / _cs;
                if (MathF.Abs(g) > _maxGrad || !SlopeHolds(n, dirA, g, tol)) break;
                gA = g;
            }
            else if (MathF.Abs(_cY[n] - (y0 + gA * len * _cs)) > tol) break;
            row[len++] = n;
        }
        // The first row is claimed at once, so even a lone cell forms a polygon and each seed
        // makes progress.
        for (int k = 0; k < len; k++) _cPoly[row[k]] = id;

        int rows = 1;
        while (rows < MaxRectCells)
        {
            bool ok = true;
            // The row slope stays provisional until the whole row has passed; a failed first row
            // leaves gB at 0.
            float gbc = gB;
            for (int k = 0; k < len; k++)
            {
                int nb = _cN[row[k] * 4 + dirB];
                if (nb < 0 || _cPoly[nb] >= 0 || _cArea[nb] != area) { ok = false; break; }
                // The cell reached across the row must also be the one reached along it from its
                // predecessor. Without this, a row could jump between stacked floors.
                if (k > 0 && _cN[next[k - 1] * 4 + dirA] != nb) { ok = false; break; }
                if (rows == 1 && k == 0)
                {
                    float g = (_cY[nb] - y0) / _cs;
                    if (MathF.Abs(g) > _maxGrad || !SlopeHolds(nb, dirB, g, tol)) { ok = false; break; }
                    gbc = g;
                }
                if (MathF.Abs(_cY[nb] - (y0 + gA * k * _cs + gbc * rows * _cs)) > tol) { ok = false; break; }
                next[k] = nb;
            }
            if (!ok) break;
            gB = gbc;
            // Cells are claimed only once the full row fits, so a rejected row stays free for
            // other rectangles.
            for (int k = 0; k < len; k++) _cPoly[next[k]] = id;
            (row, next) = (next, row);
            rows++;
        }
        _row = row; _next = next;
        lenA = len; lenB = rows;
    }

    /// <summary>
    /// A slope read from two cells only counts when the cell after them continues it: an odd first cell
    /// (a wall's foot on a cell border) must not tilt a whole rectangle.
    /// </summary>
    bool SlopeHolds(int second, int dir, float g, float tol)
    {
        // A rise within the tolerance counts as flat and needs no proof.
        if (MathF.Abs(g * _cs) <= tol) return true;
        int third = _cN[second * 4 + dir];
        // With no free cell of the same area beyond, nothing contradicts the slope, so it is
        // accepted.
        if (third < 0 || _cPoly[third] >= 0 || _cArea[third] != _cArea[second]) return true;
        // Heights 0, 0.1, 0.1 with tolerance 0.02: the slope predicts 0.2 for the third cell,
        // which is 0.1 off, so the run stops before the second cell.
        return MathF.Abs(_cY[third] - (_cY[second] + g * _cs)) <= tol;
    }

    /// <summary>
    /// A rectangle holds at most one cell per column, so the first match is the only one.
    /// </summary>
    int CellOf(int ix, int iz, int poly)
    {
        int col = iz * _w + ix;
        for (int j = _colCellStart[col], e = _colCellStart[col + 1]; j < e; j++) if (_cPoly[j] == poly) return j;
        return -1;
    }

    NavMeshData Finish(NavMeshData m)
    {
        int n = _rIx.Count;
        m.OriginX = _ox; m.OriginZ = _oz; m.Width = _w; m.Depth = _d;
        m.PolyCount = n;
        m.MinX = new float[n]; m.MaxX = new float[n]; m.MinZ = new float[n]; m.MaxZ = new float[n];
        m.PlaneA = new float[n]; m.PlaneGx = new float[n]; m.PlaneGz = new float[n]; m.Area = new byte[n];
        for (int p = 0; p < n; p++)
        {
            m.MinX[p] = _ox + _rIx[p] * _cs; m.MaxX[p] = m.MinX[p] + _rLx[p] * _cs;
            m.MinZ[p] = _oz + _rIz[p] * _cs; m.MaxZ[p] = m.MinZ[p] + _rLz[p] * _cs;
            float cx0 = m.MinX[p] + _cs * 0.5f, cz0 = m.MinZ[p] + _cs * 0.5f;
            m.PlaneGx[p] = _rGx[p]; m.PlaneGz[p] = _rGz[p];
            // Moves the plane from the first cell's centre to the world origin, so that HeightAt
            // can use world x and z directly.
            m.PlaneA[p] = _rY[p] - _rGx[p] * cx0 - _rGz[p] * cz0;
            m.Area[p] = _rArea[p];
        }

        var edges = new List<NavEdge>(n * 6);
        m.EdgeStart = new int[n + 1];
        for (int p = 0; p < n; p++)
        {
            // Edges are stored polygon after polygon; EdgeStart[p] to EdgeStart[p + 1] bounds
            // those of p, and the extra last entry closes the final range.
            m.EdgeStart[p] = edges.Count;
            int ix = _rIx[p], iz = _rIz[p], lx = _rLx[p], lz = _rLz[p];
            SideEdges(edges, p, 0, ix, iz, 0, 1, lz, _oz);
            SideEdges(edges, p, 1, ix + lx - 1, iz, 0, 1, lz, _oz);
            SideEdges(edges, p, 2, ix, iz, 1, 0, lx, _ox);
            SideEdges(edges, p, 3, ix, iz + lz - 1, 1, 0, lx, _ox);
        }
        m.EdgeStart[n] = edges.Count;
        m.Edges = edges.ToArray();

        // The mesh takes over these arrays without a copy, so the builder must not write to them
        // after this.
        m.ColumnStart = _colCellStart;
        m.SpanY = _cY;
        m.SpanPoly = _cPoly;

        // Bins of polygons for nearest-point searches.
        m.BinSize = 8f;
        m.BinW = Math.Max(1, (int)MathF.Ceiling(_w * _cs / m.BinSize));
        m.BinD = Math.Max(1, (int)MathF.Ceiling(_d * _cs / m.BinSize));
        int bins = m.BinW * m.BinD;
        var counts = new int[bins + 1];
        // The first pass counts polygons per bin, the second places them. A polygon is listed in
        // each bin its bounds touch, so a reader may meet it more than once.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                int sum = 0;
                // Turns counts into start offsets: 2, 0, 3 becomes 0, 2, 2 with a sum of 5.
                for (int b = 0; b < bins; b++) { int c = counts[b]; counts[b] = sum; sum += c; }
                counts[bins] = sum;
                // Cloned because the second pass advances counts as write positions, which would
                // spoil the starts.
                m.BinStart = (int[])counts.Clone();
                m.BinPolys = new int[sum];
            }
            for (int p = 0; p < n; p++)
            {
                int bx0 = Bin(m.MinX[p] - _ox, m.BinSize, m.BinW), bx1 = Bin(m.MaxX[p] - _ox, m.BinSize, m.BinW);
                int bz0 = Bin(m.MinZ[p] - _oz, m.BinSize, m.BinD), bz1 = Bin(m.MaxZ[p] - _oz, m.BinSize, m.BinD);
                for (int bz = bz0; bz <= bz1; bz++)
                    for (int bx = bx0; bx <= bx1; bx++)
                    {
                        int b = bz * m.BinW + bx;
                        if (pass == 0) counts[b]++;
                        else m.BinPolys[counts[b]++] = p;
                    }
            }
        }
        return m;
    }

    /// <summary>
    /// The clamp puts a coordinate on the far edge of the grid into the last bin.
    /// </summary>
    static int Bin(float v, float size, int count) => Math.Clamp((int)MathF.Floor(v / size), 0, count - 1);

    /// <summary>Edges of one side of a rectangle: runs of side cells whose neighbour lies in the same polygon.</summary>
    void SideEdges(List<NavEdge> edges, int p, int side, int ix, int iz, int stepX, int stepZ, int count, float origin)
    {
        int runPoly = -1, runStart = 0;
        // Runs one step past the end, where q is -1, so that a run reaching the corner is still
        // written.
        for (int k = 0; k <= count; k++)
        {
            int q = -1;
            if (k < count)
            {
                int cell = CellOf(ix + stepX * k, iz + stepZ * k, p);
                int nb = cell >= 0 ? _cN[cell * 4 + side] : -1;
                q = nb >= 0 ? _cPoly[nb] : -1;
                // A link back into the same polygon is not a portal.
                if (q == p) q = -1;
            }
            if (q != runPoly)
            {
                if (runPoly >= 0)
                {
                    int first = stepX != 0 ? ix + runStart : iz + runStart;
                    int last = stepX != 0 ? ix + k : iz + k;
                    edges.Add(new NavEdge { To = runPoly, Side = (byte)side, From = origin + first * _cs, Until = origin + last * _cs });
                }
                runPoly = q; runStart = k;
            }
        }
    }
}
