/*
 * Covers the two ways of switching collisions off: by layer pair, and by a single pair of
 * colliders. Each is applied both before contact and to bodies already touching, and a body's
 * height then tells whether it is held or falls. Bodies at rest are woken after a rule changes,
 * since a sleeping body would not move and would hide the effect. Other tests check that the pair
 * order does not matter, that the layer matrix outlives a scene load, and that triggers obey pair
 * ignores.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class LayerTests
{
    [Fact]
    public void Ignored_layer_pair_lets_a_body_fall_through_and_the_matrix_is_symmetric()
    {
        using var tw = new TestWorld();
        Physics.IgnoreLayerCollision(13, 8);
        // The pair was set as (13, 8) and is read as (8, 13), so both halves of the matrix must
        // agree.
        Assert.True(Physics.GetIgnoreLayerCollision(8, 13));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 8));
        Box("Floor", Vector3.Zero, new Vector3(10, 1, 10), layer: 8);
        var ghost = Box("Ghost", new Vector3(0, 2, 0), Vector3.One, body: true, layer: 13);
        // The control body: layer 0 is not ignored, so it must come to rest at y = 1 on the floor
        // top at 0.5.
        var solid = Box("Solid", new Vector3(3, 2, 0), Vector3.One, body: true, layer: 0);
        Steps(tw, 100);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.True(solid.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void Ignore_matrix_survives_a_scene_load()
    {
        using var tw = new TestWorld();
        Physics.IgnoreLayerCollision(13, 13);
        // Loads an empty scene, then steps once, so that the matrix is read only after the new
        // scene has run.
        tw.World.LoadSceneJson("""{ "name": "B", "objects": [] }""");
        tw.World.Step(Step);
        Assert.True(Physics.GetIgnoreLayerCollision(13, 13));
    }

    [Fact]
    public void Ignoring_layers_separates_bodies_already_resting_on_each_other()
    {
        using var tw = new TestWorld();
        Box("Floor", Vector3.Zero, new Vector3(10, 1, 10), layer: 8);
        var crate = Box("Crate", new Vector3(0, 1, 0), Vector3.One, body: true, layer: 9);
        // 200 steps are 4 s, enough for the crate to settle, so the ignore below has to undo a
        // contact that already exists.
        Steps(tw, 200);
        Assert.True(crate.Transform.Position.Y > 0.9f);
        Physics.IgnoreLayerCollision(8, 9);
        crate.GetComponent<Rigidbody>()!.WakeUp();
        Steps(tw, 50);
        Assert.True(crate.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Pair_ignore_on_and_off_separates_touching_colliders_and_restores_them()
    {
        using var tw = new TestWorld();
        var floor = Box("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        // Shares the floor with the crate but is not in the ignored pair, which shows that the
        // ignore affects one pair and not the whole floor.
        var other = Box("Other", new Vector3(5, 1, 0), Vector3.One, body: true);
        var crate = Box("Crate", new Vector3(0, 1, 0), Vector3.One, body: true);
        Steps(tw, 100);
        Physics.IgnoreCollision(crate.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
        // Asks with the arguments swapped, so the pair must be stored without regard to order.
        Assert.True(Physics.GetIgnoreCollision(floor.GetComponent<BoxCollider>()!, crate.GetComponent<BoxCollider>()!));
        crate.GetComponent<Rigidbody>()!.WakeUp();
        // Ten steps are 0.2 s, in which the crate falls only about 0.2 m from its rest height of
        // 1.
        Steps(tw, 10);
        Assert.True(crate.Transform.Position.Y < 0.8f);
        Assert.True(other.Transform.Position.Y > 0.9f);
        Physics.IgnoreCollision(crate.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!, false);
        var second = Box("Second", new Vector3(-3, 2, 0), Vector3.One, body: true);
        // Set and cleared before any step runs, which must leave no trace: this box has to land
        // and rest at y = 1.
        Physics.IgnoreCollision(second.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
        Physics.IgnoreCollision(second.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!, false);
        Steps(tw, 100);
        Assert.True(second.Transform.Position.Y > 0.9f);
    }

    [Fact]
    public void Pair_ignore_also_silences_triggers()
    {
        using var tw = new TestWorld();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var rec = zone.AddComponent<PhysicsRecorder>();
        // The lift lies wholly inside the zone, so only the ignore can keep the recorder empty.
        var lift = Box("Lift", new Vector3(0, 0, 0), Vector3.One, kinematic: true);
        Physics.IgnoreCollision(zone.GetComponent<BoxCollider>()!, lift.GetComponent<BoxCollider>()!);
        Steps(tw, 3);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Lifting_a_pair_ignore_while_overlapping_makes_them_collide_again()
    {
        using var tw = new TestWorld();
        // The floor is 4 m thick with its top at y = 0. In 20 steps the crate sinks about 0.8 m
        // and is still inside it when the ignore is lifted.
        var floor = Box("Floor", new Vector3(0, -2, 0), new Vector3(10, 4, 10));
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var a = crate.GetComponent<BoxCollider>()!; var b = floor.GetComponent<BoxCollider>()!;
        Physics.IgnoreCollision(a, b);
        Steps(tw, 20);                                    // sinks into the thick floor
        Assert.True(crate.Transform.Position.Y < 0.2f);
        Physics.IgnoreCollision(a, b, false);
        crate.GetComponent<Rigidbody>()!.WakeUp();
        // Taken after the ignore is lifted, so ending higher means that the floor pushes the crate
        // out, not just that it stopped sinking.
        float y = crate.Transform.Position.Y;
        Steps(tw, 30);
        Assert.True(crate.Transform.Position.Y > y, $"y {crate.Transform.Position.Y} from {y}");
    }
}
