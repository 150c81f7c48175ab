/*
 * Bakes gathered geometry into a mesh and a query object, and serves path, sampling and ray
 * requests from them. SceneLoaded and BakeActiveScene collect the input and call Bake, which swaps
 * in the new mesh, resolves the links against it and then tells the agents. Adding, removing or
 * refreshing a link sets a dirty flag, and the query's link graph is rebuilt before the next path
 * or in Navigate. Each frame Navigate follows moved link ends, works out the pushes between
 * overlapping agents and then simulates them.
 */
using System.Diagnostics;
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Owns the world's navigation mesh: bakes it when a scene has loaded (after Awake/OnEnable, before Start)
/// or on request, keeps the off-mesh links resolved, answers queries, and moves the agents once per frame
/// (in the animation slot, after Update and the routines that set destinations).
/// </summary>
public sealed class NavMeshSystem : WorldSystem
{
    /// <summary>How far (metres) a point may be from the mesh to count as on it for placing, warping and queries.</summary>
    internal const float PlaceRange = 2f;

    /// <summary>
    /// Cost per metre by area number. Searches read this same array, so a changed cost counts from
    /// the next search on.
    /// </summary>
    readonly float[] _costs = new float[32];
    readonly Dictionary<string, int> _extraAreas = new(StringComparer.Ordinal);
    /// <summary>
    /// AddLink and RemoveLink keep this list and _links in step, one NavLink for each owner.
    /// </summary>
    readonly List<OffMeshLink> _linkOwners = new();
    readonly List<NavLink> _links = new();
    readonly ComponentRegistry<NavMeshAgent> _agents;
    readonly NavMeshBuildInput _input = new();
    NavMeshDebugPolygon[] _debugPolygons = [];
    /// <summary>
    /// Set when the links may no longer match the graph held by the query.
    /// </summary>
    bool _linksDirty;
    /// <summary>
    /// Frame in which the overlay last drew the mesh. NavMeshGizmos compares it with the current
    /// frame, so later callers in the same frame skip the mesh.
    /// </summary>
    internal int GizmoFrame = -1;

    public NavMeshSystem(World world) : base(world) { Array.Fill(_costs, 1f); _agents = new(world); }


    NavMeshData? _mesh;
    NavMeshQuery? _query;
    Scene? _meshScene;

    // A mesh belongs to the scene it was baked for: while the next scene's objects wake up (before its
    // bake) the old one must not place or route them.
    internal NavMeshData? Mesh => ReferenceEquals(_meshScene, World.ActiveScene) ? _mesh : null;
    internal NavMeshQuery? Query => ReferenceEquals(_meshScene, World.ActiveScene) ? _query : null;
    public NavMeshSettings Settings { get; private set; } = new();
    public IReadOnlyList<NavMeshDebugPolygon> DebugPolygons => _debugPolygons;
    public ComponentRegistry<NavMeshAgent> Agents => _agents;
    internal float[] Costs => _costs;
    /// <summary>Milliseconds the last bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }

    // Areas -----------------------------------------------------------------------------------------

    internal int AreaFromName(string name)
    {
        // Fixed names are tried before the scene's own; -1 means the name is unknown.
        int n = NavMesh.FixedAreaNumber(name);
        if (n >= 0) return n;
        return name is not null && _extraAreas.TryGetValue(name, out n) ? n : -1;
    }

    /// <summary>
    /// Search estimates the remaining cost from plain distance, so an area cheaper than 1 per metre
    /// would push that estimate further above the real cost. NaN and infinity also become 1.
    /// </summary>
    internal static float ValidCost(int area, float cost)
    {
        if (float.IsFinite(cost) && cost >= 1f) return cost;
        Log.Warning($"Navigation area {area}: cost {cost.ToString(System.Globalization.CultureInfo.InvariantCulture)} is below 1 or not a number; using 1");
        return 1f;
    }

    internal void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or > 31) { World.Log.Write(LogLevel.Warning, $"NavMesh.SetAreaCost: area {area} is outside 0-31; ignored"); return; }
        _costs[area] = ValidCost(area, cost);
    }

    internal float GetAreaCost(int area) => area is >= 0 and <= 31 ? _costs[area] : 1f;

    // Baking ----------------------------------------------------------------------------------------

    public override void SceneLoaded(Scene scene)
    {
        // Costs and extra names belong to one scene, so values set while the last one ran are
        // dropped here.
        Array.Fill(_costs, 1f);
        _extraAreas.Clear();
        var settings = scene.TryGetSection("navigation", out var section)
            ? NavMeshSettings.FromSection(section, scene.Name, _costs, _extraAreas)
            : new NavMeshSettings();
        _input.Clear();
        // Gathering looks up area names through AreaFromName, so the section must have been read
        // by now.
        NavGeometryGatherer.Gather(scene, _input, AreaFromName);
        Bake(_input, settings);
    }

    /// <summary>
    /// Bakes again with the current settings, area names and costs, taking in the persistent
    /// scene's geometry as well as the active scene's.
    /// </summary>
    internal void BakeActiveScene()
    {
        _input.Clear();
        NavGeometryGatherer.Gather(World.ActiveScene, _input, AreaFromName);
        NavGeometryGatherer.Gather(World.PersistentScene, _input, AreaFromName);
        Bake(_input, Settings);
    }

    internal void Bake(NavMeshBuildInput input, NavMeshSettings? settings)
    {
        // The clone keeps later changes to the caller's object from altering the settings this
        // mesh was baked with.
        var s = (settings ?? Settings).Clone();
        var sw = Stopwatch.StartNew();
        var data = NavMeshBakeCache.Find(input, s);
        if (data is null)
        {
            try { data = NavMeshBuilder.Build(input, s); }
            catch (Exception e)
            {
                World.Log.Write(LogLevel.Error, $"Navigation bake failed: {e.GetType().Name}: {e.Message}");
                // Nothing has been replaced yet, so the previous mesh, query and settings stay as
                // they were.
                return;
            }
            NavMeshBakeCache.Add(input, s, data);
        }
        // When the cache had the mesh, this is only the time of the lookup.
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        Settings = s;
        _mesh = data;
        _query = new NavMeshQuery(data);
        // Must be set before the links are resolved: Resolve and RebuildLinkGraph go through Mesh
        // and Query, which give null unless the mesh's scene is the active one.
        _meshScene = World.ActiveScene;
        BuildDebugPolygons(data);
        // Polygon numbers from the old mesh mean nothing in the new one, and the new query starts
        // without links, so both are redone before the agents hear of the change.
        foreach (var l in _linkOwners) Resolve(l);
        RebuildLinkGraph();
        if (input.TriangleCount > 0)
        {
            World.Log.Write(LogLevel.Info, $"Navigation mesh baked: {data.PolyCount} polygons from {input.TriangleCount} triangles");
            Log.Diagnostic($"Navigation bake took {LastBakeMilliseconds:0.0} ms");
        }
        // Agents enabled before the mesh existed (or on the old one) place themselves now.
        foreach (var a in _agents) a.OnMeshChanged();
    }

    /// <summary>
    /// Each polygon is a rectangle in x and z; its corners are taken in turn around the rim so that
    /// the overlay can join neighbours with lines.
    /// </summary>
    void BuildDebugPolygons(NavMeshData m)
    {
        var a = new NavMeshDebugPolygon[m.PolyCount];
        for (int p = 0; p < m.PolyCount; p++)
            a[p] = new NavMeshDebugPolygon(m.Project(p, m.MinX[p], m.MinZ[p]), m.Project(p, m.MaxX[p], m.MinZ[p]),
                m.Project(p, m.MaxX[p], m.MaxZ[p]), m.Project(p, m.MinX[p], m.MaxZ[p]), m.Area[p]);
        _debugPolygons = a;
    }

    // Links ------------------------------------------------------------------------------------------

    internal void AddLink(OffMeshLink owner)
    {
        if (_linkOwners.Contains(owner)) return;
        _linkOwners.Add(owner);
        owner.Link = new NavLink { Owner = owner };
        _links.Add(owner.Link);
        Resolve(owner);
        // The rebuild waits until a path is asked for or Navigate runs, so adding ten links in one
        // go costs one rebuild.
        _linksDirty = true;
    }

    internal void RemoveLink(OffMeshLink owner)
    {
        if (!_linkOwners.Remove(owner)) return;
        // Paths computed earlier may still refer to this NavLink; polygon numbers of -1 mark it as
        // unusable.
        if (owner.Link is not null) { _links.Remove(owner.Link); _linkRaw.Remove(owner.Link); owner.Link.StartPoly = owner.Link.EndPoly = -1; }
        owner.Link = null;
        _linksDirty = true;
    }

    internal void RefreshLink(OffMeshLink owner)
    {
        if (owner.Link is null) return;
        Resolve(owner);
        _linksDirty = true;
    }

    /// <summary>
    /// Transform positions at the last Resolve. They are kept apart from Start and End, which are
    /// moved onto the mesh and can differ from them by up to PlaceRange.
    /// </summary>
    readonly Dictionary<NavLink, (Vector3 start, Vector3 end)> _linkRaw = new();

    void Resolve(OffMeshLink owner)
    {
        var l = owner.Link;
        if (l is null) return;
        l.Area = owner.Area; l.BiDirectional = owner.BiDirectional; l.Activated = owner.Activated; l.CostOverride = owner.CostOverride;
        // Cleared first, so that a return before both ends are found leaves the link unused.
        l.StartPoly = l.EndPoly = -1;
        if (!owner.StartTransform.IsAlive() || !owner.EndTransform.IsAlive())
        {
            World.Log.Write(LogLevel.Warning, $"OffMeshLink on {owner.Name}: start or end transform missing; the link is not used");
            return;
        }
        var a = owner.StartTransform.Position; var b = owner.EndTransform.Position;
        // Stored even if no polygon is found below; otherwise FollowLinkTransforms would resolve
        // the link and log the warning again each frame.
        _linkRaw[l] = (a, b);
        // Without a mesh the ends stay unresolved until Bake goes through the owners.
        if (Mesh is not { PolyCount: > 0 } m) return;
        float range = PlaceRange;
        l.StartPoly = m.FindNearest(a, range, NavMesh.AllAreas, out l.Start);
        l.EndPoly = m.FindNearest(b, range, NavMesh.AllAreas, out l.End);
        if (l.StartPoly < 0 || l.EndPoly < 0)
            World.Log.Write(LogLevel.Warning, $"OffMeshLink on {owner.Name}: an end is more than {range:0.#} m from the navigation mesh; the link is not used");
    }

    /// <summary>
    /// Code that searches through Query directly has to call this first; CalculatePath makes the
    /// same check itself.
    /// </summary>
    internal void EnsureLinkGraph() { if (_linksDirty) RebuildLinkGraph(); }

    void RebuildLinkGraph()
    {
        _linksDirty = false;
        // With no usable query there is nothing to fill, and the flag can still be cleared because
        // Bake rebuilds the graph for its new query.
        Query?.SetLinks(_links);
    }

    void FollowLinkTransforms()
    {
        for (int i = 0; i < _linkOwners.Count; i++)
        {
            var o = _linkOwners[i];
            if (o.Link is null || !o.StartTransform.IsAlive() || !o.EndTransform.IsAlive()) continue;
            // A move counts from 1 mm, as 1e-6 is a squared distance. It is measured from the last
            // resolved position, not from the last frame, so slow drift adds up until it is
            // noticed.
            if (_linkRaw.TryGetValue(o.Link, out var raw)
                && Vector3.DistanceSquared(raw.start, o.StartTransform.Position) < 1e-6f
                && Vector3.DistanceSquared(raw.end, o.EndTransform.Position) < 1e-6f) continue;
            Resolve(o);
            _linksDirty = true;
        }
        if (_linksDirty) RebuildLinkGraph();
    }

    // Queries ------------------------------------------------------------------------------------------

    internal bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance, int mask)
    {
        hit = default;
        if (Mesh is not { PolyCount: > 0 } m) return false;
        int poly = m.FindNearest(p, maxDistance, mask, out var q);
        // A miss gives infinite position and distance, whereas having no mesh at all leaves the
        // hit at its zero default.
        if (poly < 0) { hit.Position = new Vector3(float.PositiveInfinity); hit.Distance = float.PositiveInfinity; return false; }
        hit.Position = q; hit.Distance = Vector3.Distance(p, q); hit.Mask = 1 << m.Area[poly]; hit.Hit = true;
        // The normal of a plane that climbs by PlaneGx per metre of x and PlaneGz per metre of z:
        // a climb of 1 along x gives about (-0.71, 0.71, 0).
        hit.Normal = Vector3.Normalize(new Vector3(-m.PlaneGx[poly], 1f, -m.PlaneGz[poly]));
        return true;
    }

    internal bool CalculatePath(Vector3 from, Vector3 to, int mask, NavMeshPath path)
    {
        // Cleared before the checks, so a failed call leaves an empty, invalid path and not the
        // corners of an earlier one.
        path.ClearCorners();
        if (Mesh is not { PolyCount: > 0 } m || Query is null) return false;
        if (_linksDirty) RebuildLinkGraph();
        int a = m.FindNearest(from, PlaceRange, mask, out var pa);
        int b = m.FindNearest(to, PlaceRange, mask, out var pb);
        if (a < 0 || b < 0) return false;
        // A partial path also returns true; callers who need to arrive must look at path.Status.
        return Query.FindPath(a, pa, b, pb, mask, _costs, path) != NavMeshPathStatus.PathInvalid;
    }

    internal bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int mask)
    {
        hit = default;
        if (Mesh is not { PolyCount: > 0 } m) return false;
        int a = m.FindNearest(from, PlaceRange, mask, out var pa);
        // A start off the mesh counts as blocked on the spot, with distance 0 and no area bit.
        if (a < 0) { hit.Position = from; hit.Hit = true; return true; }
        bool blocked = m.Raycast(a, pa, to, mask, out var point, out var normal);
        // Distance runs from the start as placed on the mesh, not from the point passed in.
        hit.Position = point; hit.Normal = normal; hit.Distance = Vector3.Distance(pa, point); hit.Hit = blocked;
        int at = m.LocateInColumn(point, mask, 0.5f);
        hit.Mask = at >= 0 ? 1 << m.Area[at] : 0;
        return blocked;
    }

    // Agents ------------------------------------------------------------------------------------------

    internal void AddAgent(NavMeshAgent a) => _agents.Add(a);
    internal void RemoveAgent(NavMeshAgent a) => _agents.Remove(a);

    public override void Navigate(float dt)
    {
        // Comes before the early return, so moved links are picked up even with no agents or while
        // time stands still.
        if (_linkOwners.Count > 0) FollowLinkTransforms();
        // Written as a negation so that a NaN dt is turned away as well.
        if (_agents.Count == 0 || !(dt > 0f)) return;
        // All pushes are worked out before any agent moves, so they do not depend on the order of
        // the moves.
        Separate(dt);
        // An agent may be disabled or destroyed by another's move: the registry keeps the others' slots.
        foreach (var a in _agents)
        {
            if (a.IsMarkedForDestroy) continue;
            // An exception is reported against its agent, and the rest still move.
            try { a.Simulate(dt, this); }
            catch (Exception e) { World.ReportException(a, "Simulate", e); }
        }
    }

    /// <summary>Pushes overlapping agents apart: each moves by a quarter of the overlap per 60 Hz frame.</summary>
    void Separate(float dt)
    {
        // At 60 Hz this is 0.25: radii of 0.5 each at a distance of 0.8 overlap by 0.2, and each
        // agent is pushed 0.05. From 1/30 s up it stays at 0.5, which just closes the overlap;
        // without the cap a long frame would throw agents too far apart.
        float k = MathF.Min(1f, 30f * dt) * 0.5f;
        // Slots, not agents: an emptied slot (an agent removed this frame) takes no part.
        int n = _agents.SlotCount;
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents.InSlot(i);
            if (a is null) continue;
            // Reset for all agents before the return below, so no push from an earlier frame
            // remains.
            a.Separation = Vector3.Zero;
            if (a.CanBePushed && a.Radius > maxRadius) maxRadius = a.Radius;
        }
        if (n < 2 || !(maxRadius > 0f)) return;

        // Neighbours through a hashed grid of cells twice the largest radius wide: only agents in the
        // 3x3 cells around one can overlap it. Pairs are still taken once, lower index first.
        float cell = 2f * maxRadius, inv = 1f / cell;
        // The three arrays are indexed by slot and grow together, at least doubling so that a
        // slowly rising agent count seldom reallocates.
        if (_cellNext.Length < n) { _cellNext = new int[Math.Max(n, 2 * _cellNext.Length)]; _cellX = new int[_cellNext.Length]; _cellZ = new int[_cellNext.Length]; }
        Array.Fill(_cellHead, -1);
        for (int i = n - 1; i >= 0; i--)
        {
            var a = _agents.InSlot(i);
            // int.MinValue marks a slot that takes no part; the pair loop skips it, and it is in
            // no chain.
            if (a is null || !a.CanBePushed) { _cellX[i] = int.MinValue; continue; }
            var p = a.NextPosition;
            // Floor, not a plain cast: a cast would put -0.3 and 0.3 both in cell 0 and make that
            // cell twice as wide.
            int cx = (int)MathF.Floor(p.X * inv), cz = (int)MathF.Floor(p.Z * inv);
            _cellX[i] = cx; _cellZ[i] = cz;
            int h = CellHash(cx, cz);
            _cellNext[i] = _cellHead[h];
            _cellHead[h] = i;           // built from the end, so each chain runs in index order
        }
        for (int i = 0; i < n; i++)
        {
            if (_cellX[i] == int.MinValue) continue;
            var a = _agents.InSlot(i)!;
            Vector3 pa = a.NextPosition;
            for (int ox = -1; ox <= 1; ox++)
                for (int oz = -1; oz <= 1; oz++)
                {
                    int cx = _cellX[i] + ox, cz = _cellZ[i] + oz;
                    for (int j = _cellHead[CellHash(cx, cz)]; j >= 0; j = _cellNext[j])
                    {
                        // j <= i drops the agent itself and pairs already handled. The cell check
                        // drops agents of other cells in the same bucket, which could otherwise be
                        // pushed twice when two of the nine cells share a bucket.
                        if (j <= i || _cellX[j] != cx || _cellZ[j] != cz) continue;
                        var b = _agents.InSlot(j)!;
                        float dx = b.NextPosition.X - pa.X, dz = b.NextPosition.Z - pa.Z;
                        float min = a.Radius + b.Radius;
                        float d2 = dx * dx + dz * dz;
                        // Agents further apart in height than the taller of the two, such as on
                        // separate floors, do not push each other.
                        if (d2 >= min * min || MathF.Abs(b.NextPosition.Y - pa.Y) > MathF.Max(a.Height, b.Height)) continue;
                        float d = MathF.Sqrt(d2);
                        // Agents in the same spot have no direction between them, and dividing by
                        // d would fail. They part along x, the sign taken from the slot numbers:
                        // for slots 0 and 1, a goes to +x and b to -x.
                        Vector3 dir = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(((i + j) & 1) == 0 ? 1f : -1f, 0f, 0f);
                        var push = dir * ((min - d) * k);
                        a.Separation -= push;
                        b.Separation += push;
                    }
                }
        }
    }

    /// <summary>
    /// Must stay a power of two, because CellHash uses CellBuckets - 1 as a bit mask.
    /// </summary>
    const int CellBuckets = 1024;
    readonly int[] _cellHead = new int[CellBuckets];
    int[] _cellNext = new int[64], _cellX = new int[64], _cellZ = new int[64];

    /// <summary>
    /// The products may wrap around; the cast to uint and the mask still give a bucket from 0 to
    /// 1023, for negative cells too. Different cells can share a bucket, so callers must compare
    /// the cell numbers.
    /// </summary>
    static int CellHash(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (CellBuckets - 1));
}
