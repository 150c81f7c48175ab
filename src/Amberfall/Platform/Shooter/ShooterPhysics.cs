using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The ray queries the shooter code makes, in one place.</summary>
public static class ShooterPhysics
{
    /// <summary>Nearest hit along a ray (direction need not be unit length).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ShotHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>All hits along a ray in the order the physics returns them (nearest first); fills the list given.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<ShotHit> into)
    {
        into.Clear();
        return 0;
    }

    /// <summary>Pushes the body of a hit collider, if it has one (a continuous force at the point).</summary>
    public static void Push(in ShotHit hit, Vector3 force, Vector3 point)
    {
    }

    public static void Impulse(Rigidbody body, Vector3 impulse)
    {
        if (body.IsAlive()) body.AddForce(impulse, ForceMode.Impulse);
    }

    public static void SetKinematic(Rigidbody body, bool kinematic)
    {
        if (body.IsAlive()) body.IsKinematic = kinematic;
    }

    /// <summary>The object's colliders stop (or start again) colliding with the player's capsule.</summary>
    public static void IgnorePlayerCollision(GameObject obj, bool ignore)
    {
    }

    /// <summary>Objects with a collider touching the sphere (each object once).</summary>
    public static List<GameObject> OverlapSphereObjects(Vector3 centre, float radius)
    {
        return new List<GameObject>();
    }
}
