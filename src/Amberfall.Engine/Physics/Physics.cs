/*
 * Forwards settings and queries to the PhysicsSystem that is current at the time of the call;
 * apart from constants it holds no state. The forms that return an array, and the Check methods,
 * borrow a scratch list from that system, let the query fill it, take their result and empty it
 * again. The NonAlloc forms pass the caller's list straight through instead. Rays, sweeps and
 * checks leave out the Ignore Raycast layer by default, while overlaps start from all layers.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Queries and global settings of the current world's physics. Masks are layer bit sets; a query never reports a
/// collider that contains its origin, and reports triggers as <see cref="QueriesHitTriggers"/> says unless told otherwise.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    /// <summary>
    /// -1 has all 32 bits set, so no layer is masked out.
    /// </summary>
    public const int AllLayers = -1;
    /// <summary>
    /// A mask, not a layer index: 1 &lt;&lt; 2 is 4, the one bit that DefaultRaycastLayers clears.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Looked up anew on each use, so a change of the current system takes effect at the next call;
    /// do not cache it here.
    /// </summary>
    static PhysicsSystem S => PhysicsSystem.Current;

    /// <summary>
    /// Kept by the current system, so a value set here belongs to that system and not to this
    /// class.
    /// </summary>
    public static Vector3 Gravity { get => S.Gravity; set => S.Gravity = value; }
    public static bool QueriesHitTriggers { get => S.QueriesHitTriggers; set => S.QueriesHitTriggers = value; }

    /// <summary>
    /// Takes layer indices, unlike the queries, which take bit masks.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => S.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => S.GetIgnoreCollision(collider1, collider2);

    // Rays

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Runs the same query as the form above and discards the hit, so it answers only whether
    /// something was struck.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unpacks the ray and passes its direction on as it stands; nothing is normalized here.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The list belongs to the system and is shared with SphereCastAll, so only one such call
        // may use it at a time.
        var list = S.HitScratch;
        S.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggerInteraction);
        // The copy must come before the Clear, since the caller keeps the array while the list
        // goes back to the system.
        var result = list.ToArray();
        // Emptying the list also drops its hits, so the scratch does not hold on to them between
        // queries.
        list.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Allocation-free form: fills <paramref name="results"/> nearest first, returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        // The length serves twice, to make the direction a unit vector and to end the ray at the
        // end point: from (0,0,0) to (0,0,5) gives direction (0,0,1) and maximum distance 5.
        float len = d.Length();
        // A segment this short has no usable direction, and dividing by a zero length would give
        // NaN; it counts as a miss, even when the point lies in a collider.
        if (len < 1e-9f) { hit = default; return false; }
        return S.Raycast(start, d / len, out hit, len, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Goes through the full form, so the rule for very short segments holds here too.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // Sweeps

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Same borrowed list as RaycastAll: fill, copy, then clear, in that order.
        var list = S.HitScratch;
        S.SphereCastAll(origin, radius, direction, list, maxDistance, layerMask, queryTriggerInteraction);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Sweeps the capsule with sphere centres <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    // Overlaps

    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Overlap and check methods share this second list, which holds colliders, while the ray
        // and sphere sweeps use HitScratch for hits.
        var list = S.FoundScratch;
        S.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>
    /// Results go straight into the caller's list, so neither the scratch list nor an array copy is
    /// involved; the return value is the count.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The box is given by half its size: half extents (1, 2, 3) describe a box 2 by 4 by 6, turned
    /// by the orientation about its center.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = S.FoundScratch;
        S.OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>
    /// The identity rotation keeps the box aligned with the world axes; layers and triggers take
    /// the defaults of the full form.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = S.FoundScratch;
        // One collider settles the answer, so firstOnly asks the query for no more than that, and
        // a count above zero means yes.
        bool any = S.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction, firstOnly: true) > 0;
        // The list is cleared although its content is never read here, because the query may have
        // left a collider in it.
        list.Clear();
        return any;
    }

    /// <summary>
    /// Unlike OverlapBox, the default mask skips the Ignore Raycast layer, so with defaults this
    /// can be false where OverlapBox finds a collider.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = S.FoundScratch;
        bool any = S.OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction, firstOnly: true) > 0;
        list.Clear();
        return any;
    }
}
