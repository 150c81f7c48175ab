/*
 * Follows single bodies through changes of state: pushed out of the ground, switched to kinematic
 * and back, and woken when the floor beneath them goes away. Each test steps until the starting
 * state holds, makes one change and reads the height again.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class PushOutTests
{
    [Fact]
    public void Static_collider_pushes_an_overlapping_body_out_within_a_few_steps()
    {
        using var tw = new TestWorld();
        PhysicsKit.Ground();
        var chunk = PhysicsKit.Box("Chunk", new Vector3(0, 0.2f, 0), Vector3.One, body: true);   // 0.3 m into the ground
        var ys = new List<float>();
        for (int i = 0; i < 10; i++) { tw.World.Step(PhysicsKit.Step); ys.Add(chunk.Transform.Position.Y); }
        // The box rests at y = 0.5 and starts at 0.2, so it must recover nearly all of the 0.3 m
        // within 0.2 s. The message lists the height after each step.
        Assert.True(ys[^1] > 0.45f, string.Join(" ", ys));
    }

    [Fact]
    public void Switching_kinematic_on_holds_the_body_and_off_releases_it()
    {
        using var tw = new TestWorld();
        var go = PhysicsKit.Box("Can", new Vector3(0, 10, 0), Vector3.One, body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        PhysicsKit.Steps(tw, 10);
        // The can is already falling when it is switched, so its speed must not carry it on while
        // it is kinematic.
        rb.IsKinematic = true;
        float y = go.Transform.Position.Y;
        PhysicsKit.Steps(tw, 20);
        Assert.Equal(y, go.Transform.Position.Y, 4);
        rb.IsKinematic = false;
        PhysicsKit.Steps(tw, 20);
        // 20 steps are 0.4 s, about 0.8 m of free fall, so a drop of 0.5 m shows that it was
        // released.
        Assert.True(go.Transform.Position.Y < y - 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_wakes_when_its_floor_is_removed_or_moved(bool remove)
    {
        using var tw = new TestWorld();
        var floor = PhysicsKit.Box("Floor", Vector3.Zero, new Vector3(4, 1, 4));
        var crate = PhysicsKit.Box("Crate", new Vector3(0, 1, 0), Vector3.One, body: true);
        PhysicsKit.Steps(tw, 300);
        // Confirms the precondition: without a sleeping crate the rest of the test would prove
        // nothing.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // There is no WakeUp call here, so the change to the floor itself has to wake the crate.
        if (remove) floor.GetComponent<BoxCollider>()!.Enabled = false;
        else floor.Transform.Position = new Vector3(0, -3, 0);
        PhysicsKit.Steps(tw, 30);
        // The crate slept at y = 1, and 0.6 s of free fall takes it about 1.8 m down, in both
        // cases clear of the floor.
        Assert.True(crate.Transform.Position.Y < 0.5f, $"y {crate.Transform.Position.Y}");
    }
}
