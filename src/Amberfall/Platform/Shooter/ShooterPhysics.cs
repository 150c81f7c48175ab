using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The ray and overlap queries the shooter code makes, in one place, without allocating per call.</summary>
public static class ShooterPhysics
{
    [ThreadStatic] static List<RaycastHit>? _rayScratch;
    [ThreadStatic] static List<Collider>? _overlapScratch;

    static ShotHit From(in RaycastHit h) => new()
    {
        Collider = h.Collider, Point = h.Point, Normal = h.Normal, Distance = h.Distance, HitObject = h.HitObject,
    };

    /// <summary>Nearest hit along a ray (direction need not be unit length). Trigger colliders are not shot.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ShotHit hit)
    {
        hit = default;
        if (direction == Vector3.Zero || !float.IsFinite(maxDistance) && maxDistance != float.PositiveInfinity) return false;
        if (!Physics.Raycast(origin, direction, out var h, maxDistance, layerMask, QueryTriggerInteraction.Ignore)) return false;
        hit = From(h);
        return true;
    }

    /// <summary>All hits along a ray in the order the physics returns them (nearest first); fills the list given.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<ShotHit> into)
    {
        into.Clear();
        if (direction == Vector3.Zero) return 0;
        var scratch = _rayScratch ??= new List<RaycastHit>();
        scratch.Clear();
        Physics.RaycastNonAlloc(origin, direction, scratch, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < scratch.Count; i++) into.Add(From(scratch[i]));
        scratch.Clear();
        return into.Count;
    }

    /// <summary>Pushes the body of a hit collider, if it has one (a continuous force at the point).</summary>
    public static void Push(in ShotHit hit, Vector3 force, Vector3 point)
    {
        var rb = hit.Collider.IsAlive() ? hit.Collider.AttachedRigidbody : null;
        if (rb.IsAlive() && !rb.IsKinematic && force != Vector3.Zero) rb.AddForceAtPosition(force, point, ForceMode.Force);
    }

    public static void Impulse(Rigidbody body, Vector3 impulse)
    {
        if (body.IsAlive() && !body.IsKinematic) body.AddForce(impulse, ForceMode.Impulse);
    }

    public static void SetKinematic(Rigidbody body, bool kinematic)
    {
        if (body.IsAlive()) body.IsKinematic = kinematic;
    }

    /// <summary>The object's colliders stop (or start again) colliding with the player's capsule.</summary>
    public static void IgnorePlayerCollision(GameObject obj, bool ignore)
    {
        var player = GameObject.FindWithTag(Tags.Player);
        var capsule = player.IsAlive() ? player.GetComponent<CharacterController>() : null;
        if (capsule is null) return;
        foreach (var c in obj.GetComponentsInChildren<Collider>(true))
            if (!ReferenceEquals(c, capsule)) Physics.IgnoreCollision(c, capsule, ignore);
    }

    /// <summary>Objects with a collider touching the sphere (each object once); triggers excluded.</summary>
    public static List<GameObject> OverlapSphereObjects(Vector3 centre, float radius)
    {
        var result = new List<GameObject>();
        var scratch = _overlapScratch ??= new List<Collider>();
        scratch.Clear();
        Physics.OverlapSphereNonAlloc(centre, radius, scratch, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        foreach (var c in scratch) if (!result.Contains(c.GameObject)) result.Add(c.GameObject);
        scratch.Clear();
        return result;
    }
}
