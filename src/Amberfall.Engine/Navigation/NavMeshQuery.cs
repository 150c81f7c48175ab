/*
 * Turns a start and an end point on known polygons into path corners. FindPath runs Search, which
 * leaves a tree of parent polygons in the arrays; BuildCorridor walks that tree back from the
 * polygon reached, and StringPull feeds the corridor's portals to Funnel, which adds the corners
 * to the path. These steps share the instance's buffers, so they must run in that order and for
 * one query at a time. SetLinks has to be called again when a link's polygons or direction change,
 * before the next search.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Path search over one baked mesh: A* over polygons (entering each at the nearest point of its portal),
/// then string pulling through the portals. All buffers live here, so a query allocates nothing.
/// </summary>
internal sealed class NavMeshQuery
{
    readonly NavMeshData _m;
    readonly float[] _g, _f;
    /// <summary>
    /// Apart from _heap, these are indexed by polygon and hold good only where _stamp equals
    /// _search. _via tells how a polygon was entered: an edge index from 0 up, -1 for the start, or
    /// -(k + 2) for link entry k. _heapIndex is the polygon's place in _heap, or -1 when it is not
    /// queued.
    /// </summary>
    readonly int[] _parent, _via, _stamp, _heapIndex, _heap;
    readonly byte[] _closed;
    /// <summary>
    /// Point on the ground plane where the search entered each polygon; the cost of crossing the
    /// polygon is measured from here.
    /// </summary>
    readonly float[] _px, _pz;
    int _heapCount, _search;

    /// <summary>
    /// _corVia[i] is how _corPoly[i] was entered from _corPoly[i - 1], in the coding of _via. Only
    /// the first _corLen slots count.
    /// </summary>
    int[] _corPoly, _corVia;
    int _corLen;
    Vector3[] _pl, _pr;

    // Off-mesh link adjacency: per polygon, a chain of (link, direction) entries.
    int[] _linkHead;
    int[] _entryNext = new int[16];
    bool[] _entryForward = new bool[16];
    NavLink[] _entryLink = new NavLink[16];
    int _entryCount;

    public NavMeshQuery(NavMeshData m)
    {
        _m = m;
        int n = Math.Max(1, m.PolyCount);
        _g = new float[n]; _f = new float[n]; _parent = new int[n]; _via = new int[n]; _stamp = new int[n];
        _heapIndex = new int[n]; _heap = new int[n]; _closed = new byte[n]; _px = new float[n]; _pz = new float[n];
        _linkHead = new int[n];
        Array.Fill(_linkHead, -1);
        // A corridor visits each polygon at most once: size the buffers for that, so no query ever grows them.
        _corPoly = new int[n + 1]; _corVia = new int[n + 1];
        _pl = new Vector3[n + 3]; _pr = new Vector3[n + 3];
    }

    public NavMeshData Mesh => _m;

    /// <summary>Polygons expanded by the last search (benchmarks).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Rebuilds the chains from nothing. A two-way link gets a second entry at its end polygon, so
    /// Search can follow it backwards. Activated, area and cost are not copied: Search reads them
    /// from the NavLink, so they may change without a rebuild.
    /// </summary>
    public void SetLinks(List<NavLink> links)
    {
        Array.Fill(_linkHead, -1);
        _entryCount = 0;
        foreach (var l in links)
        {
            // Links with an unresolved end stay out, since -1 would index outside the polygon
            // arrays.
            if (l.StartPoly < 0 || l.EndPoly < 0) continue;
            AddEntry(l.StartPoly, l, true);
            if (l.BiDirectional) AddEntry(l.EndPoly, l, false);
        }
    }

    /// <summary>
    /// New entries go to the front of the polygon's chain: if entry 3 joins a polygon whose head
    /// was 0, the head becomes 3 and _entryNext[3] becomes 0. A next of -1 ends the chain.
    /// </summary>
    void AddEntry(int poly, NavLink l, bool forward)
    {
        if (_entryCount == _entryLink.Length)
        {
            int n = _entryCount * 2;
            Array.Resize(ref _entryNext, n); Array.Resize(ref _entryForward, n); Array.Resize(ref _entryLink, n);
        }
        _entryLink[_entryCount] = l; _entryForward[_entryCount] = forward;
        _entryNext[_entryCount] = _linkHead[poly];
        _linkHead[poly] = _entryCount++;
    }

    /// <summary>
    /// Weight on the straight-line estimate. Costs through portal entry points run a little above the pulled
    /// path, so a weight slightly over 1 keeps the search narrow; string pulling straightens the corridor after.
    /// </summary>
    internal static float HeuristicScale = 1.2f;

    static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    /// <summary>Fills <paramref name="path"/> from start to end (both already on the mesh, on the given polygons).</summary>
    public NavMeshPathStatus FindPath(int startPoly, Vector3 start, int endPoly, Vector3 end, int mask, float[] costs, NavMeshPath path)
    {
        path.ClearCorners();
        if (startPoly < 0 || endPoly < 0) return path.Status = NavMeshPathStatus.PathInvalid;
        int reached = Search(startPoly, start, endPoly, end, mask, costs, out bool complete);
        // On a partial path the corners stop at the point of the reached polygon closest to the
        // end.
        var target = complete ? end : _m.ClosestPoint(reached, end);
        BuildCorridor(reached);
        StringPull(start, target, path);
        return path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    // Search costs are measured on the ground plane (x, z): cheaper, and never above the true length.
    int Search(int startPoly, Vector3 start, int endPoly, Vector3 end, int mask, float[] costs, out bool complete)
    {
        // Raising the number makes all old stamps stale at once, which spares clearing the arrays
        // for each query. Before it can overflow, the stamps are zeroed and counting restarts at
        // 1, because 0 marks a slot never touched.
        if (++_search == int.MaxValue) { Array.Clear(_stamp); _search = 1; }
        LastExpanded = 0;
        _heapCount = 0;
        int search = _search;
        var stamp = _stamp; var closed = _closed; var gArr = _g; var px = _px; var pz = _pz;
        var m = _m;
        var edges = m.Edges; var edgeStart = m.EdgeStart; var area = m.Area;
        var minX = m.MinX; var maxX = m.MaxX; var minZ = m.MinZ; var maxZ = m.MaxZ;
        float ex = end.X, ez = end.Z, hs = HeuristicScale;

        Touch(startPoly);
        gArr[startPoly] = 0f; _parent[startPoly] = -1; _via[startPoly] = -1; px[startPoly] = start.X; pz[startPoly] = start.Z;
        _f[startPoly] = Dist(start.X, start.Z, ex, ez);
        Push(startPoly);
        int best = startPoly;
        float bestH = _f[startPoly];
        complete = false;
        while (_heapCount > 0)
        {
            int p = Pop();
            closed[p] = 1;
            LastExpanded++;
            // The end counts as reached when it is popped, not when first seen, so a cheaper entry
            // found in between can still replace the first.
            if (p == endPoly) { complete = true; return p; }
            float x0 = px[p], z0 = pz[p];
            // For a partial path: the reachable polygon whose nearest point is nearest the target.
            float h = Dist(Math.Clamp(ex, minX[p], maxX[p]), Math.Clamp(ez, minZ[p], maxZ[p]), ex, ez);
            if (h < bestH) { bestH = h; best = p; }
            float gp = gArr[p], costP = costs[area[p]];
            int parent = _parent[p];
            for (int e = edgeStart[p], ee = edgeStart[p + 1]; e < ee; e++)
            {
                ref var ed = ref edges[e];
                int q = ed.To;
                // A closed polygon is not reopened even if a cheaper way in turns up, so each is
                // expanded at most once per search.
                if (q == parent || (stamp[q] == search && closed[q] != 0) || (mask & (1 << area[q])) == 0) continue;
                float qx, qz;
                // The entry point into q is the spot on the shared edge nearest to where p was
                // entered: with z0 = 7 and an edge from 2 to 5, qz is 5.
                switch (ed.Side)
                {
                    case 0: qx = minX[p]; qz = Math.Clamp(z0, ed.From, ed.Until); break;
                    case 1: qx = maxX[p]; qz = Math.Clamp(z0, ed.From, ed.Until); break;
                    case 2: qz = minZ[p]; qx = Math.Clamp(x0, ed.From, ed.Until); break;
                    default: qz = maxZ[p]; qx = Math.Clamp(x0, ed.From, ed.Until); break;
                }
                float toEnd = Dist(qx, qz, ex, ez);
                // Crossing p is charged at p's own area cost: 4 m through an area of cost 3 adds
                // 12.
                float g = gp + Dist(x0, z0, qx, qz) * costP;
                // The leg from the portal to the target is part of g for the end polygon, so rival
                // entries into it are compared over the whole route.
                if (q == endPoly) g += toEnd * costs[area[q]];
                Relax(q, p, e, g, qx, qz, toEnd * hs);
            }
            for (int k = _linkHead[p]; k >= 0; k = _entryNext[k])
            {
                var l = _entryLink[k];
                if (!l.Activated || !InMask(l.Area, mask)) continue;
                bool fwd = _entryForward[k];
                Vector3 from = fwd ? l.Start : l.End, to = fwd ? l.End : l.Start;
                int q = fwd ? l.EndPoly : l.StartPoly;
                if (!InMask(area[q], mask) || (stamp[q] == search && closed[q] != 0)) continue;
                // A negative override means the area's cost applies; an override of 0 makes the
                // link itself free.
                float linkCost = l.CostOverride >= 0f ? l.CostOverride : costs[l.Area];
                float toEnd = Dist(to.X, to.Z, ex, ez);
                float g = gp + Dist(x0, z0, from.X, from.Z) * costP + Vector3.Distance(from, to) * linkCost;
                if (q == endPoly) g += toEnd * costs[area[q]];
                // Link entries are coded from -2 down to keep clear of edge indices and of the
                // start's -1: entry 0 becomes -2, entry 3 becomes -5.
                Relax(q, p, -(k + 2), g, to.X, to.Z, toEnd * hs);
            }
        }
        return best;
    }

    static float Dist(float ax, float az, float bx, float bz) { float dx = bx - ax, dz = bz - az; return MathF.Sqrt(dx * dx + dz * dz); }

    /// <summary>
    /// Records a way into q if it is the first in this search or cheaper than the known one.
    /// Callers have already dropped closed polygons, so a touched q is still queued and is not
    /// pushed twice, which keeps the heap within one slot per polygon.
    /// </summary>
    void Relax(int q, int p, int via, float g, float x, float z, float h)
    {
        bool fresh = _stamp[q] != _search;
        if (!fresh && g >= _g[q]) return;
        if (fresh) Touch(q);
        _g[q] = g; _parent[q] = p; _via[q] = via; _px[q] = x; _pz[q] = z;
        _f[q] = g + h;
        if (_heapIndex[q] >= 0) Up(_heapIndex[q]);
        else Push(q);
    }

    void Touch(int p) { _stamp[p] = _search; _heapIndex[p] = -1; _closed[p] = 0; }

    // Binary heap on f --------------------------------------------------------------------------

    void Push(int p) { int i = _heapCount++; _heap[i] = p; _heapIndex[p] = i; Up(i); }

    /// <summary>
    /// Needs a heap that is not empty. The last leaf takes the root's place and sinks; when only
    /// one entry was left, that leaf is top itself and nothing is put back.
    /// </summary>
    int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0) { _heap[0] = last; _heapIndex[last] = 0; Down(0); }
        return top;
    }

    /// <summary>
    /// Parents with a larger f slide down into the gap, and p is written once at the end.
    /// _heapIndex follows each move, since Relax finds a queued polygon through it.
    /// </summary>
    void Up(int i)
    {
        int p = _heap[i];
        float f = _f[p];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int q = _heap[parent];
            if (_f[q] <= f) break;
            _heap[i] = q; _heapIndex[q] = i; i = parent;
        }
        _heap[i] = p; _heapIndex[p] = i;
    }

    void Down(int i)
    {
        int p = _heap[i];
        float f = _f[p];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            int q = _heap[c];
            if (_f[q] >= f) break;
            _heap[i] = q; _heapIndex[q] = i; i = c;
        }
        _heap[i] = p; _heapIndex[p] = i;
    }

    // Corridor and string pulling -----------------------------------------------------------------

    void BuildCorridor(int last)
    {
        // Parents lead from the last polygon back to the start, whose parent is -1. The first pass
        // counts them; the second fills the arrays from the back, so the corridor runs from start
        // to end.
        int n = 0;
        for (int p = last; p >= 0; p = _parent[p]) n++;
        if (_corPoly.Length < n) { _corPoly = new int[n * 2]; _corVia = new int[n * 2]; }
        int i = n;
        for (int p = last; p >= 0; p = _parent[p]) { i--; _corPoly[i] = p; _corVia[i] = _via[p]; }
        _corLen = n;
        if (_pl.Length < n + 2) { _pl = new Vector3[n * 2 + 2]; _pr = new Vector3[n * 2 + 2]; }
    }

    /// <summary>
    /// Each stretch between links is pulled on its own. Its first and last portals are single
    /// points, with left equal to right, and the real portals lie between them.
    /// </summary>
    void StringPull(Vector3 start, Vector3 end, NavMeshPath path)
    {
        path.Add(start);
        int count = 0;
        _pl[count] = start; _pr[count] = start; count++;
        for (int i = 1; i < _corLen; i++)
        {
            int via = _corVia[i];
            int a = _corPoly[i - 1];
            if (via >= 0)
            {
                // The edge belongs to the polygon being left, so the portal is worked out from the
                // bounds of a.
                PortalPoints(a, via, out _pl[count], out _pr[count]);
                count++;
                continue;
            }
            // An off-mesh link: finish the funnel at its near end, emit both ends, start again at the far end.
            int k = -(via + 2);
            var l = _entryLink[k];
            bool fwd = _entryForward[k];
            Vector3 from = fwd ? l.Start : l.End, to = fwd ? l.End : l.Start;
            _pl[count] = from; _pr[count] = from; count++;
            Funnel(count, path, l);
            path.Add(to);
            count = 0;
            _pl[count] = to; _pr[count] = to; count++;
        }
        _pl[count] = end; _pr[count] = end; count++;
        Funnel(count, path, null);
    }

    /// <summary>Portal of edge <paramref name="e"/> of polygon <paramref name="p"/>, left and right as seen crossing it.</summary>
    void PortalPoints(int p, int e, out Vector3 left, out Vector3 right)
    {
        ref var ed = ref _m.Edges[e];
        // Sides 0 and 1 are crossed towards lower and higher x, 2 and 3 towards lower and higher
        // z. Which end is left changes with that direction and must agree with the sign of Cross.
        switch (ed.Side)
        {
            case 0: { float x = _m.MinX[p]; left = _m.Project(p, x, ed.From); right = _m.Project(p, x, ed.Until); break; }
            case 1: { float x = _m.MaxX[p]; left = _m.Project(p, x, ed.Until); right = _m.Project(p, x, ed.From); break; }
            case 2: { float z = _m.MinZ[p]; left = _m.Project(p, ed.Until, z); right = _m.Project(p, ed.From, z); break; }
            default: { float z = _m.MaxZ[p]; left = _m.Project(p, ed.From, z); right = _m.Project(p, ed.Until, z); break; }
        }
    }

    /// <summary>
    /// Above 0 when c lies left of the line from a to b on the ground plane, below 0 when right, 0
    /// when in line. Heading along +x from the origin, a point at z = 1 gives a positive value.
    /// </summary>
    static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    /// <summary>
    /// String pulling over portals 0..n-1 (0 = segment start, n-1 = segment end): adds the corners after the start.
    /// The final point gets <paramref name="endLink"/> when the segment ends at a link.
    /// </summary>
    void Funnel(int n, NavMeshPath path, NavLink? endLink)
    {
        // left and right bound the view from apex; li and ri are the portals they were taken from.
        Vector3 apex = _pl[0], left = _pl[0], right = _pr[0];
        int li = 0, ri = 0;
        for (int i = 1; i < n; i++)
        {
            Vector3 L = _pl[i], R = _pr[i];
            // A new right end that would widen the view is passed over; the left side below works
            // as its mirror image.
            if (Cross(apex, right, R) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, R) < 0f) { right = R; ri = i; }
                else
                {
                    // The right side has crossed the left one, so the path must bend at left.
                    // Scanning resumes just after that portal: with li = 3 and the crossing found
                    // at i = 6, the next portal looked at is 4.
                    path.Add(left);
                    apex = left; right = left; ri = li; i = li;
                    continue;
                }
            }
            if (Cross(apex, left, L) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, L) > 0f) { left = L; li = i; }
                else
                {
                    path.Add(right);
                    apex = right; left = right; li = ri; i = ri;
                    continue;
                }
            }
        }
        // The last portal is a single point. path.Add drops it when it repeats the previous
        // corner, unless either of the two carries a link.
        path.Add(_pl[n - 1], endLink);
    }
}
