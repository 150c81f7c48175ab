/*
 * Turns each column's sorted spans into walkable cells, joins them to their four side neighbours
 * and drops those too near a border. BuildCells stores the cells column by column, lowest first,
 * which lets LinkCells look up a neighbouring column directly. Erode measures distance through
 * those links, then cuts the ones that touch a dropped cell. The three must run in that order, and
 * the rectangle merge afterwards relies on both the alive flags and the trimmed links.
 */
namespace Amberfall.Engine;

internal sealed partial class NavMeshBuilder
{
    // Walkable cells: the top of a solid span with head room, one per (column, floor).
    int _cCount;
    /// <summary>
    /// One entry more than there are columns: column c owns the cells from _colCellStart[c] up to,
    /// not including, _colCellStart[c + 1].
    /// </summary>
    int[] _colCellStart = [];
    float[] _cY = [], _cTop = [];
    byte[] _cArea = [];
    int[] _cCol = [];
    int[] _cN = [];          // 4 per cell: -x, +x, -z, +z neighbour cell or -1
    bool[] _cAlive = [];
    int[] _cPoly = [];

    static readonly int[] Dx = [-1, 1, 0, 0];
    static readonly int[] Dz = [0, 0, -1, 1];

    /// <summary>
    /// The first pass only counts, so that the arrays get their exact size. Both passes must apply
    /// the same test, or the fill could run past the end.
    /// </summary>
    void BuildCells()
    {
        int cols = _w * _d;
        _colCellStart = new int[cols + 1];
        int count = 0;
        for (int c = 0; c < cols; c++)
            for (int s = _colHead[c]; s >= 0; s = _sNext[s])
                if (_sArea[s] != 0 && HeadRoom(s) >= _s.AgentHeight) count++;
        _cY = new float[count]; _cTop = new float[count]; _cArea = new byte[count]; _cCol = new int[count];
        int k = 0;
        for (int c = 0; c < cols; c++)
        {
            _colCellStart[c] = k;
            for (int s = _colHead[c]; s >= 0; s = _sNext[s])
            {
                if (_sArea[s] == 0) continue;
                float room = HeadRoom(s);
                if (room < _s.AgentHeight) continue;
                _cY[k] = _sMax[s];
                _cTop[k] = _sMax[s] + room;
                // Undoes the + 1 of the span code; code 0 was skipped above, so this cannot wrap.
                _cArea[k] = (byte)(_sArea[s] - 1);
                _cCol[k] = c;
                k++;
            }
        }
        _colCellStart[cols] = k;
        _cCount = k;
    }

    /// <summary>
    /// Gap up to the next span in the column. The topmost span has nothing above it and gets
    /// infinity, which passes any height test.
    /// </summary>
    float HeadRoom(int s) => _sNext[s] >= 0 ? _sMin[_sNext[s]] - _sMax[s] : float.PositiveInfinity;

    void LinkCells()
    {
        _cN = new int[_cCount * 4];
        _cAlive = new bool[_cCount];
        Array.Fill(_cAlive, true);
        for (int i = 0; i < _cCount; i++)
        {
            int col = _cCol[i], cx = col % _w, cz = col / _w;
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = cx + Dx[dir], nz = cz + Dz[dir], best = -1;
                if ((uint)nx < (uint)_w && (uint)nz < (uint)_d)
                {
                    int ncol = nz * _w + nx;
                    float bestDy = float.MaxValue;
                    // Takes the candidate nearest in height, the lower one on a tie. Cells of one
                    // column lie at least AgentHeight apart, so two can compete only when the
                    // climb is at least half of that; a link may then not be mutual.
                    for (int j = _colCellStart[ncol], e = _colCellStart[ncol + 1]; j < e; j++)
                    {
                        float dy = MathF.Abs(_cY[j] - _cY[i]);
                        if (dy > _climb) continue;
                        // The agent must fit through the opening between the two cells.
                        float floor = MathF.Max(_cY[i], _cY[j]), ceil = MathF.Min(_cTop[i], _cTop[j]);
                        if (ceil - floor < _s.AgentHeight) continue;
                        if (dy < bestDy) { bestDy = dy; best = j; }
                    }
                }
                _cN[i * 4 + dir] = best;
            }
        }
    }

    /// <summary>Removes cells closer than the agent radius to a border (wall, drop, mesh edge), by a chamfer distance.</summary>
    void Erode()
    {
        // The small subtraction keeps a ratio that rounds to just over a whole number from costing
        // an extra ring of cells.
        int radiusCells = (int)MathF.Ceiling(_s.AgentRadius / _cs - 1e-3f);
        if (radiusCells <= 0) return;
        var dist = new ushort[_cCount];
        for (int i = 0; i < _cCount; i++)
        {
            bool border = false;
            for (int dir = 0; dir < 4; dir++) if (_cN[i * 4 + dir] < 0) { border = true; break; }
            dist[i] = border ? (ushort)0 : ushort.MaxValue;
        }
        // Forward pass (-x, -z neighbours), then backward (+x, +z): 2 per straight step, 3 per diagonal.
        for (int i = 0; i < _cCount; i++)
        {
            int d = dist[i];
            int a = _cN[i * 4 + 0];
            // Cells are numbered by z, then x, so these neighbours already hold this pass's
            // result. The sum is an int, so ushort.MaxValue + 2 does not wrap.
            if (a >= 0) { d = Math.Min(d, dist[a] + 2); int ad = _cN[a * 4 + 2]; if (ad >= 0) d = Math.Min(d, dist[ad] + 3); }
            int b = _cN[i * 4 + 2];
            if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bd = _cN[b * 4 + 1]; if (bd >= 0) d = Math.Min(d, dist[bd] + 3); }
            dist[i] = (ushort)d;
        }
        for (int i = _cCount - 1; i >= 0; i--)
        {
            int d = dist[i];
            int a = _cN[i * 4 + 1];
            if (a >= 0) { d = Math.Min(d, dist[a] + 2); int ad = _cN[a * 4 + 3]; if (ad >= 0) d = Math.Min(d, dist[ad] + 3); }
            int b = _cN[i * 4 + 3];
            if (b >= 0) { d = Math.Min(d, dist[b] + 2); int bd = _cN[b * 4 + 0]; if (bd >= 0) d = Math.Min(d, dist[bd] + 3); }
            dist[i] = (ushort)d;
        }
        // With radius 0.5 and cell size 0.25 the threshold is 4: border cells (0) and the next
        // ring (2) go, the third (4) stays.
        int threshold = radiusCells * 2;
        for (int i = 0; i < _cCount; i++) if (dist[i] < threshold) _cAlive[i] = false;
        // Links into dropped cells become -1, so later steps see a border there.
        for (int i = 0; i < _cN.Length; i++)
        {
            int n = _cN[i];
            if (n >= 0 && !_cAlive[n]) _cN[i] = -1;
        }
        for (int i = 0; i < _cCount; i++) if (!_cAlive[i]) { _cN[i * 4] = _cN[i * 4 + 1] = _cN[i * 4 + 2] = _cN[i * 4 + 3] = -1; }
    }
}
