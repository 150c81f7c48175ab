/*
 * These tests check how a Rigidbody moves its object and how it answers forces, transform writes,
 * constraints and changes to its colliders. Each one builds bodies in a fresh TestWorld, acts on
 * them, and advances the simulation by hand with World.Step or the Steps helper, so nothing moves
 * between those calls. Some results are read with no step at all, because impulses and collider
 * ownership must take effect at once. Others need a step, because continuous forces, kinematic
 * moves and transform writes are carried out by the simulation.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class RigidbodyTests
{
    [Fact]
    public void Falling_box_comes_to_rest_on_static_ground_and_its_transform_follows()
    {
        using var tw = new TestWorld();
        Ground();
        var box = Box("Crate", new Vector3(0, 3, 0), Vector3.One, body: true);
        Steps(tw, 150);
        // The crate is 1 high, so its centre should rest half a metre above the ground. The range
        // leaves room for the small gap or overlap a contact solver settles at.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, while Acceleration and VelocityChange ignore it.
    /// Force and Acceleration also scale with the step time. Gravity and drag are switched off so
    /// that nothing else changes the velocity.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]           // Δv = F·dt/m = 10·0.02/2
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]    // Δv = a·dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]           // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_by_the_expected_amount_in_one_step(ForceMode mode, float amount, float mass, float expectedDv)
    {
        using var tw = new TestWorld();
        var go = Box("Puck", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        tw.World.Step(Step);
        Assert.Equal(expectedDv, rb.Velocity.X, 2);
        tw.World.Step(Step);
        Assert.Equal(expectedDv, rb.Velocity.X, 2);     // a continuous force lasts one step only
    }

    [Fact]
    public void Explosion_pushes_nearer_bodies_harder_and_misses_those_outside_its_radius()
    {
        using var tw = new TestWorld();
        Rigidbody Make(float x)
        {
            var go = Sphere("S" + x, new Vector3(x, 0, 0), 0.5f, body: true);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            return rb;
        }
        var near = Make(2.5f); var mid = Make(5.5f); var far = Make(12.5f);
        // The push falls off as 1 - distance / radius: at 2 of 10 it is 100 x 0.8 = 80. Velocity
        // is read with no step in between, so an impulse must be applied immediately.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        // Distances to the nearest surface points: 2, 5 and 12 -> falloff 0.8, 0.5 and none.
        Assert.Equal(80f, near.Velocity.X, 1);
        Assert.Equal(50f, mid.Velocity.X, 1);
        Assert.Equal(0f, far.Velocity.Length(), 3);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_a_body_level_with_the_centre()
    {
        using var tw = new TestWorld();
        var rb = Sphere("S", new Vector3(3, 0, 0), 0.5f, body: true).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // A radius of 0 must still reach the body 3 m away, so zero means no distance limit.
        // Centre and body are level, so without the upwards modifier of 2 the push would have no Y
        // part.
        rb.AddExplosionForce(10f, Vector3.Zero, 0f, 2f, ForceMode.VelocityChange);
        Assert.True(rb.Velocity.Y > 0f && rb.Velocity.X > 0f);
    }

    [Fact]
    public void Frozen_axes_and_gravity_switch_hold_the_body()
    {
        using var tw = new TestWorld();
        var a = Box("A", new Vector3(0, 5, 0), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        // A keeps its gravity and is held by the constraint alone, while B is free to move but has
        // no gravity. Both must stay at y = 5 for different reasons.
        a.Constraints = RigidbodyConstraints.FreezePositionY;
        var b = Box("B", new Vector3(5, 5, 0), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        b.UseGravity = false;
        Steps(tw, 25);
        Assert.Equal(5f, a.Position.Y, 2);
        Assert.Equal(5f, b.Position.Y, 2);
        // B has hung still for 25 steps by now; turning gravity on must set it moving without any
        // other push.
        b.UseGravity = true;
        Steps(tw, 25);
        Assert.True(b.Position.Y < 4.5f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_pushes_a_dynamic_body()
    {
        using var tw = new TestWorld();
        Ground();
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        // These steps let the crate settle on the ground before the pusher starts to move.
        Steps(tw, 5);
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            tw.World.Step(Step);
        }
        // 60 moves of 0.05 carry the pusher from -2 to 1, which puts its front face at 1.5. A
        // crate pushed ahead of it has its centre near 2, and the limit of 1.7 leaves some slack.
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > 1.7f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Transform_write_teleports_a_dynamic_body()
    {
        using var tw = new TestWorld();
        var go = Box("Crate", new Vector3(0, 5, 0), Vector3.One, body: true);
        // One step runs at the old place first, so the write below changes a body that is already
        // being simulated. Only X is compared afterwards, since gravity goes on acting on Y.
        tw.World.Step(Step);
        go.Transform.Position = new Vector3(20, 5, 0);
        tw.World.Step(Step);
        Assert.Equal(20f, go.GetComponent<Rigidbody>()!.Position.X, 3);
    }

    [Fact]
    public void Colliders_on_child_objects_join_the_parent_body_and_move_with_it()
    {
        using var tw = new TestWorld();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        var wheel = Box("Wheel", new Vector3(2, 10, 0), Vector3.One);
        wheel.Transform.SetParent(root.Transform);
        var box = wheel.GetComponent<BoxCollider>()!;
        // Parenting alone must hand the collider to the body; no step has run yet.
        Assert.Same(rb, box.AttachedRigidbody);
        Steps(tw, 20);
        Assert.True(wheel.Transform.Position.Y < 9.5f);
        // The wheel started 2 m to the side of the root. An unchanged offset after the fall shows
        // that it moves with the body and does not fall on its own.
        Assert.Equal(2f, wheel.Transform.Position.X - root.Transform.Position.X, 2);
    }

    [Fact]
    public void Body_added_after_its_collider_adopts_it_and_removing_the_body_leaves_it_static()
    {
        using var tw = new TestWorld();
        var go = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        var box = go.GetComponent<BoxCollider>()!;
        Assert.Null(box.AttachedRigidbody);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        Steps(tw, 10);
        Assert.True(go.Transform.Position.Y < 5f);
        // The body is disabled, not destroyed. Its collider must lose its owner at once, stay
        // where it is through the next steps and still be found by rays.
        rb.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        var y = go.Transform.Position.Y;
        Steps(tw, 10);
        Assert.Equal(y, go.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Mass_and_gravity_switch_come_from_scene_data()
    {
        // The content folder gets a build.json that names the scene, while the scene itself is
        // loaded below from a string.
        using var tw = new TestWorld(writeContent: dir => File.WriteAllText(Path.Combine(dir, "build.json"), "{\"scenes\":[\"scenes/a.json\"]}"));
        var json = """
        { "name": "A", "objects": [ { "id": "b", "name": "Ball", "position": [0, 5, 0], "components": [
            { "type": "SphereCollider", "Radius": 0.25 },
            { "type": "Rigidbody", "Mass": 3.5, "UseGravity": false } ] } ] }
        """;
        tw.World.LoadSceneJson(json, "a.json");
        tw.World.Step(Step);
        Steps(tw, 5);
        var rb = GameObject.Find("Ball")!.GetComponent<Rigidbody>()!;
        Assert.Equal(3.5f, rb.Mass);
        Assert.Equal(5f, rb.Position.Y, 3);
        rb.AddForce(new Vector3(0, 0, 7), ForceMode.Impulse);
        // An impulse of 7 on a mass of 3.5 gives 2, so this proves that the mass from the JSON
        // reached the simulation and not just the property.
        Assert.Equal(2f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Kinematic_move_position_arrives_at_the_next_step()
    {
        using var tw = new TestWorld();
        var rb = Box("Door", Vector3.Zero, Vector3.One, kinematic: true).GetComponent<Rigidbody>()!;
        // MovePosition only records a target for a kinematic body. Position keeps its old value
        // until the next step, which then moves both the body and the Transform.
        rb.MovePosition(new Vector3(0, 0, 3));
        Assert.Equal(0f, rb.Position.Z, 3);
        tw.World.Step(Step);
        Assert.Equal(3f, rb.Position.Z, 3);
        Assert.Equal(3f, rb.Transform.Position.Z, 3);
    }
}
