/*
 * Exercises small prop components in a headless TestWorld: camera shake, start impulses,
 * constraint freezing, layers, renderer toggling, tiling and a speed readout. Each test creates
 * its world first, then its objects, and moves time by hand with Step for one frame or Run for a
 * span of seconds. Start work happens during a step, so fields set between AddComponent and the
 * first step still take effect. Results are read from transforms, component state or the world's
 * log. CameraShake.Instance is static, so the order in which shakes are created decides which one
 * a caller reaches.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class ShakeAndUtilityTests
{
    [Fact]
    public void A_shake_moves_only_x_and_y_within_the_magnitude_and_restores_the_rest_position()
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam");
        cam.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        Assert.Same(shake, CameraShake.Instance);
        // Duration comes first, then magnitude: 0.2 around the rest position (1, 2, 3) gives the
        // ranges 0.8 to 1.2 for X and 1.8 to 2.2 for Y.
        shake.StartShake(0.5f, 0.2f);
        bool moved = false;
        // At 60 steps a second, 25 steps take about 0.42 s and stay inside the 0.5 s shake; the
        // later Run of 0.2 s carries past its end.
        for (int i = 0; i < 25; i++)
        {
            var p = cam.Transform.LocalPosition;
            Assert.Equal(3f, p.Z);
            Assert.InRange(p.X, 0.8f, 1.2f); Assert.InRange(p.Y, 1.8f, 2.2f);
            // The range checks alone would also pass for a camera that never moved, so one
            // displaced frame must be seen.
            moved |= p != new Vector3(1, 2, 3);
            t.World.Step();
        }
        Assert.True(moved);
        t.World.Run(0.2f);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_zero_length_shake_displaces_nothing()
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam");
        cam.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The large magnitude makes even one displaced frame obvious. The position is checked
        // before and after a step because StartShake can move the camera within the call itself.
        cam.AddComponent<CameraShake>().StartShake(0f, 5f);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.LocalPosition);
        t.World.Step();
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.LocalPosition);
    }

    [Fact]
    public void An_overlapping_shake_restores_the_position_displaced_by_the_first()
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam");
        var shake = cam.AddComponent<CameraShake>();
        shake.StartShake(0.2f, 0.3f);
        t.World.Step();
        var displaced = cam.Transform.LocalPosition;
        Assert.NotEqual(Vector3.Zero, displaced);
        // The second shake begins while the first still runs, so it takes the displaced position
        // as its rest position. After 1.2 s both are over and the camera stays at that offset
        // instead of returning to zero.
        shake.StartShake(1f, 0.3f);
        t.World.Run(1.2f);
        Assert.Equal(displaced, cam.Transform.LocalPosition);
    }

    [Fact]
    public void CallShake_uses_the_last_created_shake_and_logs_without_one()
    {
        using var t = new TestWorld();
        var caller = new GameObject("Caller").AddComponent<CallCameraShakeInstance>();
        // With no shake created yet, the call must end in a log line rather than an exception.
        caller.CallShake();
        Assert.True(t.World.Log.Contains("no live CameraShake"));
        var first = new GameObject("A").AddComponent<CameraShake>();
        var second = new GameObject("B").AddComponent<CameraShake>();
        // Creating B replaced A as the shared instance. No step comes before the checks, so the
        // first offset has to be applied inside the call.
        caller.CallShake();
        Assert.NotEqual(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        t.World.Run(1.1f);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
    }

    [Fact]
    public void ForceApplierSelect_gives_each_listed_body_one_upward_impulse_at_start_skipping_gaps()
    {
        using var t = new TestWorld();
        // Without gravity, the impulse is the only source of vertical velocity.
        Physics.Gravity = Vector3.Zero;
        var a = new GameObject("A"); a.AddComponent<SphereCollider>(); var ra = a.AddComponent<Rigidbody>();
        // B stands 5 units aside so the two spheres do not start on top of each other, where
        // contact could add velocity.
        var b = new GameObject("B"); b.Transform.Position = new Vector3(5, 0, 0); b.AddComponent<SphereCollider>(); var rb = b.AddComponent<Rigidbody>();
        var f = new GameObject("Pusher").AddComponent<ForceApplierSelect>();
        // The null sits between the two bodies to prove that a gap is skipped and does not end the
        // loop. The run spans several frames, so an impulse repeated each frame would give 20 or
        // more instead of 10.
        f.rigidbodies = new Rigidbody?[] { ra, null, rb };
        t.World.Run(0.1f);
        Assert.Equal(10f, ra.Velocity.Y, 2);                    // mass 1: impulse 10 gives 10 units/s
        Assert.Equal(10f, rb.Velocity.Y, 2);
        Assert.Equal(0f, ra.Velocity.X, 3);
    }

    [Fact]
    public void Freeze_and_unfreeze_reach_only_active_descendants()
    {
        using var t = new TestWorld();
        var root = new GameObject("Root"); var r0 = root.AddComponent<Rigidbody>();
        var kid = new GameObject("Kid"); kid.Transform.SetParent(root.Transform); var r1 = kid.AddComponent<Rigidbody>();
        var off = new GameObject("Off"); off.Transform.SetParent(root.Transform); var r2 = off.AddComponent<Rigidbody>();
        // Deactivated before the first step, so the search for bodies at start passes it over and
        // its constraints stay None.
        off.SetActive(false);
        var fz = root.AddComponent<FreezeAllConstraintsInChildren>();
        t.World.Step();
        Assert.Equal(RigidbodyConstraints.FreezeAll, r0.Constraints);
        Assert.Equal(RigidbodyConstraints.FreezeAll, r1.Constraints);
        Assert.Equal(RigidbodyConstraints.None, r2.Constraints);
        fz.UnfreezeAllConstraints();
        Assert.Equal(RigidbodyConstraints.None, r0.Constraints);
        Assert.Equal(RigidbodyConstraints.None, r1.Constraints);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayerChanger_moves_the_object_and_active_descendants(bool onStart)
    {
        using var t = new TestWorld();
        var root = new GameObject("Root");
        var kid = new GameObject("Kid"); kid.Transform.SetParent(root.Transform);
        var off = new GameObject("Off"); off.Transform.SetParent(root.Transform); off.SetActive(false);
        var lc = root.AddComponent<LayerChanger>();
        lc.ActiveOnStart = onStart;
        t.World.Step();
        // Layer 8 is what the component applies at start; 0 is the layer the objects already have.
        int expect = onStart ? 8 : 0;
        Assert.Equal(expect, root.Layer); Assert.Equal(expect, kid.Layer); Assert.Equal(0, off.Layer);
        // The direct call works whatever the start flag was. 12 differs from both earlier values,
        // so a call that did nothing would be noticed.
        lc.SetLayerRecursively(12);
        Assert.Equal(12, root.Layer); Assert.Equal(12, kid.Layer); Assert.Equal(0, off.Layer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MeshRendererToggle_hides_at_start_only_with_its_flag(bool flag)
    {
        using var t = new TestWorld();
        var root = new GameObject("Root"); var r0 = root.AddComponent<MeshRenderer>();
        var kid = new GameObject("Kid"); kid.Transform.SetParent(root.Transform); var r1 = kid.AddComponent<MeshRenderer>();
        var tg = root.AddComponent<MeshRendererToggle>();
        tg.ActivateOnStart = flag;
        t.World.Step();
        // A true flag hides, so the expected Enabled state is the inverse of the flag, for the
        // root and its child alike.
        Assert.Equal(!flag, r0.Enabled); Assert.Equal(!flag, r1.Enabled);
        tg.Disable(); Assert.False(r1.Enabled);
        tg.Enable(); Assert.True(r0.Enabled); Assert.True(r1.Enabled);
    }

    [Fact]
    public void ChangeTiling_sets_the_own_copy_and_leaves_the_shared_material()
    {
        using var t = new TestWorld();
        var go = new GameObject("Wall");
        var r = go.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Standard);
        r.SharedMaterial = shared;
        go.AddComponent<ChangeTiling>().targetRenderer = r;
        // This one has no target renderer and starts in the same step, so it must not disturb the
        // other.
        new GameObject("Unset").AddComponent<ChangeTiling>();
        t.World.Step();
        Assert.Equal(new Vector2(2, 2), r.Material!.MainTextureScale);
        Assert.Equal(Vector2.One, shared.MainTextureScale);
    }

    [Fact]
    public void SpeedCounter_logs_kilometres_per_hour()
    {
        using var t = new TestWorld();
        Physics.Gravity = Vector3.Zero;
        var go = new GameObject("Car"); go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        // 10 units per second times 3.6 gives the 36 km/h expected in the log.
        rb.Velocity = new Vector3(10, 0, 0);
        go.AddComponent<SpeedCounter>();
        t.World.Step();
        Assert.True(t.World.Log.Contains("Velocidade: 36 km/h"));
        new GameObject("NoBody").AddComponent<SpeedCounter>();
        // Several frames pass, yet the message may appear once only: it must not repeat every
        // frame.
        t.World.Run(0.1f);
        Assert.Equal(1, t.World.Log.Count("SpeedCounter needs a Rigidbody"));
    }

    [Fact]
    public void CallShake_after_its_shake_was_destroyed_logs_and_moves_nothing()
    {
        using var t = new TestWorld();
        var caller = new GameObject("Caller").AddComponent<CallCameraShakeInstance>();
        var gone = new GameObject("Old Camera").AddComponent<CameraShake>();
        EngineObject.Destroy(gone.GameObject);               // as with the last scene's camera
        // This step lets the destruction go through before the call, so the caller meets a dead
        // shake rather than a missing one.
        t.World.Step();
        caller.CallShake();
        // A routine wrongly started on the destroyed shake would get its chance to fail here,
        // before the log is searched for errors.
        t.World.Step();
        Assert.True(t.World.Log.Contains("no live CameraShake"));
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
