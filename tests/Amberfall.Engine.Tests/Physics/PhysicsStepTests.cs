/*
 * Checks three properties of stepping: falling distance barely depends on the fixed step length,
 * an instantiated copy is usable by physics at once, and the same scene run twice ends in the same
 * pose.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class PhysicsStepTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void Free_fall_distance_does_not_depend_on_the_step_length(float fixedDelta)
    {
        using var tw = new TestWorld();
        // Only the fixed step changes between the cases; the frames below stay at 1/60 s, so the
        // world has to fit fixed steps of either length into the same second.
        Time.FixedDelta = fixedDelta;
        var go = PhysicsKit.Sphere("Ball", new Vector3(0, 100, 0), 0.5f, body: true);
        go.GetComponent<Rigidbody>()!.AngularDrag = 0f;
        for (int i = 0; i < 60; i++) tw.World.Step(1f / 60f);    // one second
        // ½·g·t² = 4.905 m, within the integrator's step error.
        Assert.InRange(100f - go.Transform.Position.Y, 4.6f, 5.2f);
    }

    [Fact]
    public void Instantiated_copy_has_its_collider_and_body_on_return_at_the_new_place()
    {
        using var tw = new TestWorld();
        var template = PhysicsKit.Box("Crate", new Vector3(0, 0, 5), Vector3.One, body: true);
        template.GetComponent<Rigidbody>()!.Mass = 4f;
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);
        Assert.Equal(4f, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(20f, copy.GetComponent<Rigidbody>()!.Position.Z, 3);
        // The ray starts at z = 10, beyond the template at z = 5, so only the copy at z = 20 can
        // be hit. No step has run since Instantiate.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.HitObject);
    }

    [Fact]
    public void The_same_run_replayed_gives_the_same_poses()
    {
        Vector3 Run()
        {
            using var tw = new TestWorld();
            PhysicsKit.Ground();
            GameObject? last = null;
            // The offset is (i * 0.3) % 2, so box 6 is at 1.8 and box 7 back at 0.1. The uneven
            // stack makes many contacts, where a difference in order would show.
            for (int i = 0; i < 20; i++) last = PhysicsKit.Box("B" + i, new Vector3(i * 0.3f % 2f, 1 + i * 1.1f, 0), Vector3.One, body: true);
            PhysicsKit.Steps(tw, 120);
            return last!.Transform.Position;
        }
        // Compares exactly, without tolerance; each run builds its own world.
        Assert.Equal(Run(), Run());
    }
}
