/*
 * Checks that the physics system lets go of what no longer applies: a destroyed collider must
 * become collectable, and a layer change must drop the old contacts of that object alone. Spawn
 * creates the object, ties it to the physics state in one of three ways, destroys it and returns
 * only a WeakReference. The theory then steps the world, forces a collection and looks whether the
 * target is gone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class LifetimeTests
{
    public enum Tie { IgnoredPair, Trigger, Contact }

    /// <summary>Makes a dynamic box tied to the ground in one way, lets it run a while, destroys it; only a weak reference is left.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Spawn(World w, GameObject ground, Tie tie)
    {
        // At y = 0.45 the unit box starts 0.05 m inside the ground, so a contact exists from the
        // first steps.
        var box = tie switch
        {
            Tie.Trigger => Box("Zone", new Vector3(0, 0.5f, 0), Vector3.One * 2, trigger: true),
            _ => Box("Crate", new Vector3(0, 0.45f, 0), Vector3.One, body: true),
        };
        // The visitor sits inside the zone, so that a trigger pair forms during the steps below.
        if (tie == Tie.Trigger) Box("Visitor", new Vector3(0, 0.5f, 0), Vector3.One * 0.5f, kinematic: true).Transform.SetParent(box.Transform);
        var collider = box.GetComponent<Collider>()!;
        if (tie == Tie.IgnoredPair) w.RequireSystem<PhysicsSystem>().IgnoreCollision(collider, ground.GetComponent<Collider>()!, true);
        Steps(w, 10);
        EngineObject.Destroy(box);
        // The strong references are locals of this method, which is not inlined, so none of them
        // can linger in the caller's frame during the collection.
        return new WeakReference(box);
    }

    [Theory]
    [InlineData(Tie.IgnoredPair)]
    [InlineData(Tie.Trigger)]
    [InlineData(Tie.Contact)]
    public void A_destroyed_collider_is_named_by_no_physics_set_and_can_be_collected(Tie tie)
    {
        using var t = new TestWorld();
        var ground = Ground();
        var gone = Spawn(t, ground, tie);
        Steps(t, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass collects objects that the first one only queued for finalization.
        GC.Collect();
        Assert.False(gone.IsAlive, $"the destroyed {tie} object is still reachable");
    }

    [Fact]
    public void A_layer_change_clears_only_the_contacts_of_that_object()
    {
        using var t = new TestWorld();
        var w = t.World;
        Ground();
        var a = Box("A", new Vector3(0, 0.45f, 0), Vector3.One, body: true);
        var b = Box("B", new Vector3(3, 0.45f, 0), Vector3.One, body: true);
        Steps(w, 20);
        var ra = a.GetComponent<Rigidbody>()!;
        var rb = b.GetComponent<Rigidbody>()!;
        float restA = ra.Position.Y, restB = rb.Position.Y;
        w.RequireSystem<PhysicsSystem>().IgnoreLayerCollision(0, 9, true);
        a.Layer = 9;                  // A now passes through the ground; B rests on
        Steps(w, 30);
        // 30 steps are 0.6 s, about 1.8 m of free fall, so 0.5 m is passed easily, and without a
        // WakeUp call.
        Assert.True(ra.Position.Y < restA - 0.5f, "the re-layered box kept its old contacts");
        Assert.Equal(restB, rb.Position.Y, 2);
    }
}
