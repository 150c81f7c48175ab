/*
 * Builds the colliders, bodies and controllers that the physics tests share, and steps a world at
 * a fixed rate. The builders take no world, so a test creates its TestWorld before calling them.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Engine.Tests.PhysicsLayer;

/// <summary>Builders for tiny physics scenes.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// In seconds, so 50 steps make one second of simulated time.
    /// </summary>
    public const float Step = 0.02f;

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false, int layer = 0, bool kinematic = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        // Kinematic alone is enough to get a Rigidbody, and it wins if body is set too. With
        // neither flag the box is a static collider.
        if (body || kinematic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
        }
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool body = false, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The slab is 1 m thick and centred at -0.5, which puts its top at y = 0, so heights in the
    /// tests read as heights above ground.
    /// </summary>
    public static GameObject Ground(float size = 100f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static CharacterController Controller(Vector3 feet, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject("Player");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Lifts the capsule by half its height, so that the transform position marks the feet.
        cc.Center = new Vector3(0, height / 2f, 0);
        return cc;
    }

    public static void Steps(World w, int n) { for (int i = 0; i < n; i++) w.Step(Step); }
}
