/*
 * Answers ray, sweep and overlap queries through Jitter's dynamic tree. InitQueries must run
 * first, as it creates the filter delegates that ray and sweep queries pass to the tree. A query
 * sets the shared filter fields, through BeginQuery or directly for a controller, and AcceptProxy
 * then rejects colliders before a second filter judges each hit. The variants that return all hits
 * gather them in _hits by refusing each one, and SortUnique orders them. Overlap queries take
 * candidates from a bounding box and confirm them in the narrow phase.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

// Ray, sweep and overlap queries. One query at a time on the main thread: the filters read the fields below.
public sealed partial class PhysicsSystem
{
    int _qMask;
    bool _qTriggers;
    Collider? _qExclude;          // never reported (the moving controller itself)
    Collider? _qInteractWith;     // when set, only colliders this one may collide with
    readonly List<RaycastHit> _hits = new();
    readonly List<Collider> _found = new();
    /// <summary>
    /// Start and unit direction of the running query, for the filters that get only the hit. Set
    /// what a filter reads before starting the tree call.
    /// </summary>
    JVector _qOrigin, _qDir;
    /// <summary>
    /// The delegates are made once and reused, so a query does not allocate one per call.
    /// </summary>
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!, _rayCollect = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!, _sweepCollect = null!;
    /// <summary>
    /// This shape, the capsule and the box below are reused, so the query must set their size
    /// before each test.
    /// </summary>
    readonly SphereShape _querySphere = new(1f);
    readonly CapsuleShape _controllerCapsule = new(0.5f, 1f);
    DynamicTree.SweepCastFilterPost _controllerPost = null!;
    /// <summary>
    /// Start centre of the running controller sweep, which ControllerPost needs to test the overlap
    /// at the start.
    /// </summary>
    JVector _ccPos;
    /// <summary>
    /// Written when ControllerPost accepts a hit at distance zero, and read by ControllerSweep
    /// right after the tree call.
    /// </summary>
    Vector3 _ccOverlapNormal;
    readonly BoxShape _queryBox = new(1f);

    void InitQueries()
    {
        _rayPre = AcceptProxy;
        _rayPost = static r => r.Lambda > 0f;         // a ray never reports a collider containing its origin
        _rayCollect = CollectRay;
        _sweepPre = AcceptProxy;
        _sweepPost = static r => r.Lambda > 0f;       // nor a sweep one it starts inside
        _sweepCollect = CollectSweep;
        _controllerPost = ControllerPost;
    }

    /// <summary>
    /// A controller sweep that starts touching or inside a collider is blocked only when it moves into it
    /// (so a controller never slips through what it already touches, yet can always back out).
    /// </summary>
    bool ControllerPost(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f) return true;
        if (r.Entity is not RigidBodyShape other || OwnerOf(r.Entity).Holder is not { } h) return false;
        NarrowPhase.Collision(_controllerCapsule, other, JQuaternion.Identity, h.Orientation, _ccPos, h.Position, out _, out _, out var n, out float pen);
        // A gap of up to 0.001 still counts as touching, so rounding does not let the controller
        // through a surface it rests on.
        if (pen < -1e-3f) return false;
        Vector3 outward = -(Vector3)n;
        // On a floor, outward is (0,1,0): moving down gives -1 and is blocked, while moving
        // sideways gives 0 and moving up gives 1, so both pass. The small margin keeps rounding
        // from blocking a slide along the surface.
        if (Vector3.Dot(outward, _qDir) >= -1e-3f) return false;
        _ccOverlapNormal = outward;
        return true;
    }

    /// <summary>
    /// Any value other than Ignore and Collide falls back to the system's own QueriesHitTriggers
    /// setting.
    /// </summary>
    bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Resets the two controller filters as well, so an ordinary query never inherits them. Call it
    /// before the tree is asked.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        _qMask = mask;
        _qTriggers = HitTriggers(q);
        _qExclude = null;
        _qInteractWith = null;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (ReferenceEquals(c, _qExclude)) return false;
        // Each layer is one bit of the mask: layer 3 tests bit 8, so a mask of 8 accepts that
        // layer alone and -1 accepts every layer.
        if ((_qMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (c.IsTrigger && !_qTriggers) return false;
        if (_qInteractWith is not null && !CanInteract(_qInteractWith, c)) return false;
        return true;
    }

    static Collider OwnerOf(IDynamicTreeProxy? p) => ((IColliderShape)p!).Owner;

    /// <summary>
    /// Scales to unit length, so that the lambda Jitter returns is a distance: (0,0,5) becomes
    /// (0,0,1). Zero, infinite and NaN lengths return false, and the comparison is negated because
    /// any comparison with NaN is false.
    /// </summary>
    static bool Direction(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Rays ------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // The negated test also refuses a NaN distance. Positive infinity passes and picks the
        // tree call without a limit.
        if (!Direction(ref direction) || !Finite(origin) || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, q);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? JWorld.DynamicTree.RayCast(origin, direction, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : JWorld.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = OwnerOf(proxy) };
        return true;
    }

    /// <summary>
    /// Applies the same rule as _rayPost, so a collider around the origin is left out. Hits come in
    /// the tree's order, not by distance.
    /// </summary>
    bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f)
            _hits.Add(new RaycastHit { Point = _qOrigin + _qDir * r.Lambda, Normal = r.Normal, Distance = r.Lambda, Collider = OwnerOf(r.Entity) });
        return false;                                   // keep going: every hit is recorded
    }

    /// <summary>Every collider along the ray, nearest first (one hit per collider).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared before the input is checked, so a refused query leaves an empty list rather than
        // the results of an earlier one.
        results.Clear();
        if (!Direction(ref direction) || !Finite(origin) || !(maxDistance > 0f)) return 0;
        BeginQuery(layerMask, q);
        _qOrigin = origin; _qDir = direction;
        _hits.Clear();
        if (float.IsPositiveInfinity(maxDistance)) JWorld.DynamicTree.RayCast(origin, direction, _rayPre, _rayCollect, out _, out _, out _);
        else JWorld.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        SortUnique(_hits, results);
        return results.Count;
    }

    static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Sorting first means that the hit kept for a collider is its nearest: A at 5, B at 2 and A at
    /// 3 give B at 2, then A at 3. The results must be empty on entry, or colliders already in them
    /// would be dropped. Hits at equal distance have no fixed order.
    /// </summary>
    static void SortUnique(List<RaycastHit> hits, List<RaycastHit> results)
    {
        hits.Sort(ByDistance);
        foreach (var h in hits)
        {
            bool seen = false;
            foreach (var r in results) if (ReferenceEquals(r.Collider, h.Collider)) { seen = true; break; }
            if (!seen) results.Add(h);
        }
        hits.Clear();
    }

    // Sweeps ----------------------------------------------------------------------------

    bool SweepResult(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is null) return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, direction) > 0f) n = -n;     // Jitter's sweep normal points into the hit shape
        float len = n.Length();
        // The normal is brought to unit length. If it is too short to divide by, the reverse of
        // the travel direction stands in, so the caller still gets a usable normal.
        hit = new RaycastHit { Point = pointB, Normal = len > 1e-9f ? n / len : -direction, Distance = lambda, Collider = OwnerOf(proxy) };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Direction(ref direction) || !Finite(origin) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, q);
        JVector o = origin, d = direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? JWorld.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var n, out float lambda)
            : JWorld.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        return SweepResult(found, proxy, pb, n, lambda, direction, out hit);
    }

    /// <summary>The rotation taking +Y to the unit vector <paramref name="axis"/> (Jitter's capsules run along Y).</summary>
    static JQuaternion AxisToY(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.999999f) return JQuaternion.Identity;
        // For an axis pointing straight down, the cross product and 1 + d both approach zero and
        // the formula below has nothing to normalize, so a half turn about X is used.
        if (d < -0.999999f) return (JQuaternion)Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // The cross product with 1 + d as the scalar part, once normalized, is the shortest
        // rotation between the two vectors. For the axis (1,0,0), d is 0 and the cross product is
        // (0,0,-1), a turn of -90 degrees about Z.
        var c = Vector3.Cross(Vector3.UnitY, axis);
        return (JQuaternion)Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Direction(ref direction) || !Finite(point1) || !Finite(point2) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, q);
        return CapsuleSweep(point1, point2, radius, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Expects a unit direction and filters already set. The two points are the centres of the
    /// round ends: (0,0,0) and (0,2,0) give a half length of 1 and the centre (0,1,0). When the
    /// points coincide there is no axis, and the shape is in effect a sphere.
    /// </summary>
    bool CapsuleSweep(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        JQuaternion ori = half > 1e-6f ? AxisToY(axis / (half * 2f)) : JQuaternion.Identity;
        JVector centre = (point1 + point2) * 0.5f, d = direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? JWorld.DynamicTree.SweepCastCapsule(radius, half, ori, centre, d, _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var n, out float lambda)
            : JWorld.DynamicTree.SweepCastCapsule(radius, half, ori, centre, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        return SweepResult(found, proxy, pb, n, lambda, direction, out hit);
    }

    /// <summary>
    /// Returns false for each hit so that the tree goes on and all are recorded. The normal is
    /// turned against the travel direction, as in SweepResult.
    /// </summary>
    bool CollectSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f)
        {
            Vector3 n = r.Normal;
            if (Vector3.Dot(n, _qDir) > 0f) n = -n;
            _hits.Add(new RaycastHit { Point = r.PointB, Normal = n, Distance = r.Lambda, Collider = OwnerOf(r.Entity) });
        }
        return false;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        results.Clear();
        if (!Direction(ref direction) || !Finite(origin) || !(maxDistance > 0f) || !(radius > 0f)) return 0;
        BeginQuery(layerMask, q);
        // CollectSweep needs the direction to turn normals. The origin is not stored, since a
        // sweep result brings its own contact point.
        _qDir = direction;
        _hits.Clear();
        JVector o = origin, d = direction;
        if (float.IsPositiveInfinity(maxDistance)) JWorld.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        else JWorld.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        SortUnique(_hits, results);
        return results.Count;
    }

    /// <summary>The controller's own sweep: solid colliders it may collide with, itself excluded.</summary>
    internal bool ControllerSweep(CharacterController cc, Vector3 centre, float radius, float half, Vector3 direction, float distance, out RaycastHit hit)
    {
        // The mask lets every layer through, because CanInteract decides for a controller through
        // _qInteractWith.
        _qMask = -1;
        _qTriggers = false;
        _qExclude = cc;
        _qInteractWith = cc;
        JVector c = centre, d = direction;
        // ControllerPost runs inside the tree call and reads the position, direction and capsule,
        // so they must describe this same sweep before it starts. Length leaves out the round
        // ends: a half of 0.5 gives 1.
        _ccPos = c;
        _qDir = direction;
        _controllerCapsule.Radius = radius;
        _controllerCapsule.Length = half * 2f;
        bool found = JWorld.DynamicTree.SweepCastCapsule(radius, half, JQuaternion.Identity, c, d, distance, _sweepPre, _controllerPost, out var proxy, out _, out var pb, out var n, out float lambda);
        bool ok = SweepResult(found, proxy, pb, n, lambda, direction, out hit);
        // A hit at distance zero was accepted on the normal that ControllerPost worked out, so the
        // caller gets that one instead of the sweep's.
        if (ok && lambda <= 0f) hit.Normal = _ccOverlapNormal;
        _qExclude = _qInteractWith = null;
        return ok;
    }

    /// <summary>
    /// The direction is not normalized here, so the caller must pass a unit vector for the distance
    /// to be true. Unlike ControllerSweep, it uses _rayPost and so ignores a collider that contains
    /// the origin.
    /// </summary>
    internal bool ControllerRay(CharacterController cc, Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        _qMask = -1;
        _qTriggers = false;
        _qExclude = cc;
        _qInteractWith = cc;
        bool found = JWorld.DynamicTree.RayCast(origin, direction, distance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        _qExclude = _qInteractWith = null;
        if (!found || proxy is null) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = OwnerOf(proxy) };
        return true;
    }

    // Overlaps --------------------------------------------------------------------------

    /// <summary>Colliders overlapping the sphere, in no particular order; stops at the first when <paramref name="firstOnly"/>.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction q, bool firstOnly = false)
    {
        results.Clear();
        if (!Finite(centre) || !(radius >= 0f)) return 0;
        BeginQuery(layerMask, q);
        // A radius of zero is allowed and works as a point test, with a tiny sphere that still has
        // some volume.
        _querySphere.Radius = MathF.Max(radius, 1e-5f);
        var ext = new Vector3(radius);
        return Overlap(_querySphere, JQuaternion.Identity, centre, new JBoundingBox(centre - ext, centre + ext), results, firstOnly);
    }

    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, QueryTriggerInteraction q, bool firstOnly = false)
    {
        results.Clear();
        if (!Finite(centre) || !Finite(halfExtents)) return 0;
        BeginQuery(layerMask, q);
        // Negative extents are taken as positive, and a flat side is raised to 0.00001 so that the
        // box keeps some volume.
        var he = Vector3.Max(Collider.Abs(halfExtents), new Vector3(1e-5f));
        _queryBox.Size = he * 2f;
        var rot = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the upright box around the rotated one: each world axis adds up the
        // absolute share of the three box axes. Half extents (2,1,1) turned 90 degrees about Y
        // give (1,1,2). The orientation must be a unit quaternion.
        var ext = new Vector3(
            MathF.Abs(rot.M11) * he.X + MathF.Abs(rot.M21) * he.Y + MathF.Abs(rot.M31) * he.Z,
            MathF.Abs(rot.M12) * he.X + MathF.Abs(rot.M22) * he.Y + MathF.Abs(rot.M32) * he.Z,
            MathF.Abs(rot.M13) * he.X + MathF.Abs(rot.M23) * he.Y + MathF.Abs(rot.M33) * he.Z);
        return Overlap(_queryBox, orientation, centre, new JBoundingBox(centre - ext, centre + ext), results, firstOnly);
    }

    int Overlap<T>(T shape, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, bool firstOnly) where T : RigidBodyShape
    {
        // FindMoverTriggers uses this list too, so neither may run inside the other. Both empty it
        // afterwards so that it holds no shapes.
        _proxyScratch.Clear();
        JWorld.DynamicTree.Query(_proxyScratch, box);
        foreach (var proxy in _proxyScratch)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape other) continue;
            var c = OwnerOf(proxy);
            // A collider with several shapes is reported once, and its other shapes skip the
            // narrow phase. This relies on the callers having cleared the results.
            if (results.Contains(c)) continue;
            var h = c.Holder;
            if (h is null) continue;
            // The cheap test against the shape's own box comes first, to spare the narrow phase.
            if (JBoundingBox.Disjoint(box, other.WorldBoundingBox)) continue;
            if (NarrowPhase.Overlap(shape, other, orientation, h.Orientation, position, h.Position))
            {
                results.Add(c);
                if (firstOnly) break;
            }
        }
        _proxyScratch.Clear();
        return results.Count;
    }

    /// <summary>
    /// A shared list lent to other classes of the engine, so its contents last only until the next
    /// borrower fills it.
    /// </summary>
    internal List<Collider> FoundScratch => _found;
    /// <summary>
    /// Kept apart from _hits, because SortUnique reads that list while it fills the results, and
    /// then clears it.
    /// </summary>
    internal List<RaycastHit> HitScratch { get; } = new();
}
