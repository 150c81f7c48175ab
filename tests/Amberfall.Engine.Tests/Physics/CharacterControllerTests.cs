/*
 * Drives a CharacterController through small scenes and checks where it ends up, what it reports
 * as grounded or hit, and how rays and dynamic bodies see it. Each test creates a TestWorld first,
 * builds its scene with the PhysicsKit helpers, then alternates Move calls with world steps,
 * mostly through Walk. Move takes a displacement in metres rather than a speed, so the distance
 * asked for is the per-step vector times the number of steps. Expected positions follow from box
 * faces, the capsule radius and the skin width.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

public class CharacterControllerTests
{
    /// <summary>Walks with a per-step displacement and gravity-like push down for n steps.</summary>
    static void Walk(World w, CharacterController cc, Vector3 perStep, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The 0.1 m downward push is part of the same Move as the walk, which keeps the
            // controller pressed to the floor. At 0.02 s per step it equals 5 m/s down.
            cc.Move(perStep + new Vector3(0, -0.1f, 0));
            w.Step(Step);
        }
    }

    [Fact]
    public void Falls_onto_the_ground_and_reports_grounded()
    {
        using var tw = new TestWorld();
        Ground();
        var cc = Controller(new Vector3(0, 3, 0));
        Assert.False(cc.IsGrounded);
        // Fifty steps push down 5 m in total, more than the 3 m drop, so the feet must have landed
        // before the loop ends.
        Walk(tw, cc, Vector3.Zero, 50);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -0.1f, 0)) & CollisionFlags.Below);
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_stopping()
    {
        using var tw = new TestWorld();
        Ground();
        // The wall is 1 m deep and centred on z = 3, so its near face is at z = 2.5. A capsule of
        // radius 0.5 has to stop with its centre near z = 2.
        Box("Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        var cc = Controller(new Vector3(0, 0.05f, 0));
        var rec = cc.GameObject.AddComponent<PhysicsRecorder>();
        // The diagonal gives about 0.0707 m per axis and step. Over 60 steps that asks for 4.24 m
        // in X, so passing 3 m shows that the sideways part survives while Z is blocked.
        Walk(tw, cc, Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f, 60);
        var p = cc.Transform.Position;
        Assert.True(p.Z < 2.5f - cc.Radius + 0.01f, $"z {p.Z}");
        Assert.True(p.X > 3f, $"slid only to x {p.X}");
        // The wall lies ahead in +Z, so a normal with Z near -1 points from the wall back at the
        // controller.
        Assert.Contains(rec.Hits, h => h.Collider!.GameObject.Name == "Wall" && h.Normal.Z < -0.9f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_a_step_below_its_step_offset_and_not_above(float stepHeight, bool climbs)
    {
        using var tw = new TestWorld();
        Ground();
        // Centring the box at half its height puts its underside on the ground and its top at
        // stepHeight. Its near face is at z = 2, and the 85 moves ask for 4.25 m in Z, enough to
        // reach it and get past.
        Box("Step", new Vector3(0, stepHeight / 2f, 3), new Vector3(4, stepHeight, 2));
        var cc = Controller(new Vector3(0, 0.05f, 0));
        cc.StepOffset = 0.3f;
        Walk(tw, cc, new Vector3(0, 0, 0.05f), 5);
        Walk(tw, cc, new Vector3(0, 0, 0.05f), 80);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"z {p.Z}");
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + cc.SkinWidth + 0.02f);
        }
        else
        {
            // A blocked controller stops one radius short of the face at z = 2, so at about 1.5,
            // with its feet still near the ground.
            Assert.True(p.Z < 2f - cc.Radius + 0.01f, $"z {p.Z}");
            Assert.True(p.Y < 0.1f, $"y {p.Y}");
        }
    }

    static void Ramp(float degrees)
    {
        // A long slab tilted about X, rising toward +Z, its lower edge near z = 2.
        var go = new GameObject("Ramp");
        float rad = degrees * MathF.PI / 180f;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        // Puts the lower edge of the top face exactly at y = 0, z = 2, so there is no lip to step
        // over at any angle. For 30 degrees the centre is near y = 2.07, z = 6.58; going back 5 m
        // along the slab and 0.5 m up its normal gives y = 0, z = 2.
        go.Transform.Position = new Vector3(0, MathF.Sin(rad) * 5f - MathF.Cos(rad) * 0.5f, 2 + MathF.Cos(rad) * 5f + MathF.Sin(rad) * 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 10);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_a_slope_within_its_limit_and_stops_at_a_steeper_one(float degrees, bool climbs)
    {
        using var tw = new TestWorld();
        Ground();
        Ramp(degrees);
        var cc = Controller(new Vector3(0, 0.05f, 0));
        cc.SlopeLimit = 45f;
        // The moves ask for 9.6 m in Z. On the 30 degree ramp a height of 1.5 m is reached about
        // 2.6 m past its foot, well within that distance.
        Walk(tw, cc, new Vector3(0, 0, 0.08f), 120);
        var p = cc.Transform.Position;
        if (climbs) Assert.True(p.Y > 1.5f, $"y {p.Y}");
        else Assert.True(p.Y < cc.StepOffset + cc.SkinWidth + 0.05f, $"climbed to y {p.Y}");
    }

    [Fact]
    public void Never_tunnels_through_a_thin_wall_at_200_metres_per_second()
    {
        using var tw = new TestWorld();
        Ground();
        Box("Sheet", new Vector3(0, 1, 10), new Vector3(20, 4, 0.05f));
        var cc = Controller(new Vector3(0, 0.05f, 0));
        // Each move is 200 * 0.02 = 4 m, while the sheet is 0.05 m thick. Testing only the end
        // points 4, 8 and 12 would miss it at z = 10, so the path between them has to be swept.
        for (int i = 0; i < 10; i++) { cc.Move(new Vector3(0, -0.1f, 200f * Step)); tw.World.Step(Step); }
        Assert.True(cc.Transform.Position.Z < 10f - cc.Radius, $"z {cc.Transform.Position.Z}");
        // A huge fall is stopped by the ground too.
        cc.Transform.Position = new Vector3(0, 50, 0);
        // One move of 5000 m against a slab 1 m thick, started from 50 m up.
        cc.Move(new Vector3(0, -5000f, 0));
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.2f);
    }

    [Fact]
    public void Rides_a_moving_parent_platform_and_still_walks_on_it()
    {
        using var tw = new TestWorld();
        var platform = Box("Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6), kinematic: true);
        var cc = Controller(new Vector3(0, 0.05f, 0));
        Walk(tw, cc, Vector3.Zero, 10);
        Assert.True(cc.IsGrounded);
        // As a child of the platform the controller is carried by the parent transform, and its
        // own Move calls add only the walk and the downward push.
        cc.Transform.SetParent(platform.Transform);
        for (int i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0.05f, 0.01f, 0);
            cc.Move(new Vector3(0, 0, 0.01f) + new Vector3(0, -0.05f, 0));
            tw.World.Step(Step);
        }
        var p = cc.Transform.Position;
        // 50 steps give 50 * 0.05 = 2.5 m in X from the platform alone and 50 * 0.01 = 0.5 m in Z
        // from walking alone. The platform top rises from 0 to 0.5 m, which sets the height range
        // below.
        Assert.Equal(2.5f, p.X, 1);
        Assert.Equal(0.5f, p.Z, 1);
        Assert.InRange(p.Y, 0.49f, 0.5f + cc.SkinWidth + 0.02f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Disabled_controller_leaves_queries_and_collisions()
    {
        using var tw = new TestWorld();
        var cc = Controller(new Vector3(0, 0, 5));
        // The ray runs at y = 1, the middle of a capsule whose feet are at 0 and whose height is
        // 2.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.Collider);
        var crate = Box("Crate", new Vector3(0, 4, 5), new Vector3(0.5f), body: true);
        cc.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ));
        // 60 steps are 1.2 s, about 7 m of free fall. With no ground in the scene, the crate drops
        // from y = 4 past the place where the controller stands.
        Steps(tw, 60);
        Assert.True(crate.Transform.Position.Y < 0f);
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.UnitX));
        Assert.Equal(0f, cc.Transform.Position.X);
    }

    [Fact]
    public void Dynamic_bodies_rest_on_a_controller_and_pair_ignore_lets_them_through()
    {
        using var tw = new TestWorld();
        var cc = Controller(Vector3.Zero);
        var crate = Box("Crate", new Vector3(0, 3, 0), new Vector3(0.5f), body: true);
        Steps(tw, 80);
        // The controller's top is at y = 2 and the crate's half height is 0.25, so a resting crate
        // sits near 2.25.
        Assert.True(crate.Transform.Position.Y > 1.9f, $"y {crate.Transform.Position.Y}");
        Physics.IgnoreCollision(cc, crate.GetComponent<BoxCollider>()!);
        // A resting body may be asleep and would then stay put, so it is woken to let the ignored
        // pair show its effect.
        crate.GetComponent<Rigidbody>()!.WakeUp();
        Steps(tw, 60);
        Assert.True(crate.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Teleport_by_transform_is_respected_by_the_next_move()
    {
        using var tw = new TestWorld();
        Ground();
        var cc = Controller(new Vector3(0, 0.05f, 0));
        Walk(tw, cc, Vector3.Zero, 5);
        cc.Transform.Position = new Vector3(30, 0.05f, 30);
        // The move must start from the position just written to the transform: 30 + 0.1 = 30.1.
        // Starting from a remembered position would bring the controller back near the origin.
        cc.Move(new Vector3(0.1f, -0.1f, 0));
        Assert.Equal(30.1f, cc.Transform.Position.X, 2);
        // No world step lies between the teleport and this ray, so the query shape must already be
        // at the new place.
        Assert.True(Physics.Raycast(new Vector3(30.1f, 1, 25), Vector3.UnitZ, out var hit) && hit.Collider == cc);
    }
}
