/*
 * Tests props that break, vanish or get built: props broken by a tap or a hit, barrels that swap
 * their model for chunks, hedges that react to impact speed, timed clean-up, crate grids and a
 * camera mover. Most tests open a world through PropsScene, add the component with a template for
 * its broken version, then step, run or tap and check which objects are alive. Breaking is judged
 * from two sides, by the original being gone and by exactly one copy being present. Fields are set
 * before the first step, since several components act on them there.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class DestructiblePropsTests
{
    /// <summary>
    /// Puts a box at height 1, straight ahead of the camera, and gives it the template to spawn
    /// when it breaks. The optional child collider covers the middle of the prop as seen from the
    /// camera.
    /// </summary>
    static DestroyOnClick ClickProp(World w, float z, bool withChild = false)
    {
        var go = new GameObject("Prop");
        go.Transform.Position = new Vector3(0, 1, z);
        go.AddComponent<BoxCollider>();
        var p = go.AddComponent<DestroyOnClick>();
        p.explodedTemplate = PropsScene.Template(w, "broken");
        if (withChild)
        {
            var child = new GameObject("Knob");
            child.Transform.SetParent(go.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, -1f);       // in front, takes the ray first
            child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        return p;
    }

    /// <summary>
    /// Reach is measured to the near face of the box, half a unit before its centre. With the
    /// camera at z = -5, a prop at 94 is 94 - 0.5 + 5 = 98.5 away, and one at 110 is 114.5 away,
    /// past the limit of 100.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(5f, true, false)]      // the ray hits the child: nothing happens
    [InlineData(94f, false, true)]      // 98.5 units from the camera
    [InlineData(110f, false, false)]   // beyond the 100-unit tap reach
    public void DestroyOnClick_breaks_only_on_a_tap_on_its_own_collider_within_reach(float z, bool child, bool breaks)
    {
        using var t = PropsScene.World();
        PropsScene.MainCamera();
        var p = ClickProp(t.World, z, child);
        t.World.Step();
        PropsScene.Tap(t.World);
        Assert.Equal(breaks, !p.IsAlive());
        Assert.Equal(breaks ? 1 : 0, PropsScene.Count(t.World, "Broken"));
    }

    [Fact]
    public void The_broken_copy_gets_the_settings_flies_apart_and_disappears_after_its_life_time()
    {
        using var t = PropsScene.World();
        PropsScene.MainCamera();
        var p = ClickProp(t.World, 5f);
        // These are set on the prop, not on the copy; breaking has to hand them to the copy's
        // ExplodeBarrel in time for its burst and its timer.
        p.explosionForce = 20f; p.lifeTime = 2f;
        t.World.Step();
        PropsScene.Tap(t.World);
        var broken = GameObject.Find("Broken")!;
        var eb = broken.GetComponent<ExplodeBarrel>()!;
        Assert.Equal(20f, eb.explosionForce);
        Assert.Equal(2f, eb.lifeTime);
        Assert.Equal(new Vector3(0, 1, 5), broken.Transform.Position);
        t.World.Run(0.2f);
        var a = broken.Transform.Find("PartA")!.Position;
        var b = broken.Transform.Find("PartB")!.Position;
        Assert.True(a.X > 0.45f && b.X < -0.45f, "parts pushed away from the centre");
        // 1.8 s after the tap the copy must still exist; the next 0.4 s brings it to 2.2 s, past
        // its lifeTime of 2.
        t.World.Run(1.6f);
        Assert.True(broken.IsAlive());
        t.World.Run(0.4f);
        Assert.False(broken.IsAlive());
    }

    [Fact]
    public void With_the_default_life_time_the_copy_goes_five_seconds_after_it_was_created()
    {
        using var t = PropsScene.World();
        // The copy is made directly, with no prop to hand it settings, so the component's own
        // default life time applies: alive at 4.9 s, gone at 5.1 s.
        var copy = EngineObject.Instantiate(PropsScene.Template(t.World, "broken"), Vector3.Zero, Quaternion.Identity);
        t.World.Run(4.9f);
        Assert.True(copy.IsAlive());
        t.World.Run(0.2f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void ExplodeBarrel_skips_parts_without_a_body_with_a_log_line()
    {
        using var t = PropsScene.World();
        var copy = EngineObject.Instantiate(PropsScene.Template(t.World, "broken"), Vector3.Zero, Quaternion.Identity);
        // An empty child without a Rigidbody cannot be pushed. Explode must name it in the log and
        // carry on instead of throwing.
        new GameObject("Decal").Transform.SetParent(copy.Transform);
        copy.GetComponent<ExplodeBarrel>()!.Explode();
        Assert.True(t.World.Log.Contains("\"Decal\" has no Rigidbody"));
    }

    /// <summary>
    /// The ball carries a Rigidbody and breaks the prop by falling on it. The player has only a
    /// CharacterController, so its touch must leave the prop whole.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DestroyOnHit_breaks_only_for_bodies_with_a_rigid_body(bool thrownBody, bool breaks)
    {
        using var t = PropsScene.World();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var prop = new GameObject("Prop");
        prop.Transform.Position = new Vector3(0, 0.5f, 0);
        prop.AddComponent<BoxCollider>();
        var hit = prop.AddComponent<DestroyOnHit>();
        hit.explodedTemplate = PropsScene.Template(t.World, "broken");
        if (thrownBody)
        {
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0, 3f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>();
        }
        else
        {
            var player = new GameObject("Player");
            player.Transform.Position = new Vector3(0, 1.5f, -3f);
            var cc = player.AddComponent<CharacterController>();
            t.World.Step();
            // 60 moves of 0.1 would cover 6 units from z = -3, while the prop's near face is at
            // -0.5, so the player is sure to run into it.
            for (int i = 0; i < 60; i++) { cc.Move(new Vector3(0, 0, 0.1f)); t.World.Step(); }
        }
        t.World.Run(2f);
        Assert.Equal(breaks, !hit.IsAlive());
        Assert.Equal(breaks ? 1 : 0, PropsScene.Count(t.World, "Broken"));
    }

    /// <summary>
    /// Builds a barrel prop with the two children BreakBarrel works with, "Barrel" as the whole
    /// model and "Barrel-Chunks" as its pieces. The names matter: a prop without these children
    /// only logs.
    /// </summary>
    sealed class Barrel
    {
        public readonly GameObject Root, Whole, Chunks;
        public readonly BreakBarrel B;
        public Barrel(float z, float yCapsule = 0.5f)
        {
            Root = new GameObject("BarrelProp");
            // Kept inactive until the children and fields are in place, because BreakBarrel sets
            // itself up on activation; the tests read its helper body right after this
            // constructor, without a step.
            Root.SetActive(false);
            Root.Transform.Position = new Vector3(0, 1, z);
            Whole = new GameObject("Barrel"); Whole.Transform.SetParent(Root.Transform, false);
            Whole.AddComponent<BoxCollider>();
            for (int i = 0; i < 2; i++)
            {
                var part = new GameObject("Part" + i); part.Transform.SetParent(Whole.Transform, false);
                part.AddComponent<MeshRenderer>().MeshKind = MeshKind.Cube;
            }
            Chunks = new GameObject("Barrel-Chunks"); Chunks.Transform.SetParent(Root.Transform, false);
            B = Root.AddComponent<BreakBarrel>();
            B.YPosCapsule = yCapsule;
            B.xpl = PropsScene.Clip("xpl");
            Root.SetActive(true);
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(500f)]      // no length limit on the barrel's tap ray
    public void BreakBarrel_swaps_the_model_for_chunks_once(float z)
    {
        using var t = PropsScene.World();
        PropsScene.MainCamera();
        var b = new Barrel(z);
        var helper = b.B._helperBodyBUM!;
        Assert.Equal("HelperBarrelBUM!", helper.Name);
        Assert.Equal(new Vector3(0, 0.5f, z), helper.Transform.Position);
        Assert.Same(b.Root.Transform, helper.Transform.Parent);
        var cap = helper.GetComponent<CapsuleCollider>()!;
        // The height is far below twice the radius, so the capsule has no straight part and acts
        // as a sphere of radius 1.7.
        Assert.Equal(1.7f, cap.Radius); Assert.Equal(0.1f, cap.Height);
        Assert.Null(helper.GetComponent<Rigidbody>());
        Assert.False(b.Chunks.ActiveSelf);
        t.World.Step();

        // This pixel is away from the screen centre where the barrel stands, which shows that a
        // tap must hit the barrel and not merely happen.
        PropsScene.Tap(t.World, new Vector2(640, 100));              // misses: stays whole
        Assert.False(b.Chunks.ActiveSelf);
        PropsScene.Tap(t.World);                                     // through the burst sphere onto the barrel
        Assert.True(b.Chunks.ActiveSelf);
        // The whole model is hidden by switching off its collider and renderers, while its object
        // stays in the scene.
        Assert.False(b.Whole.GetComponent<Collider>()!.Enabled);
        foreach (var r in b.Whole.GetComponentsInChildren<MeshRenderer>()) Assert.False(r.Enabled);
        Assert.Equal(1, PropsScene.Count(t.World, "One shot audio"));
        // The helper body is needed only for the burst, so shortly after the break it must be
        // gone.
        t.World.Run(0.1f);
        Assert.False(helper.IsAlive());

        b.Whole.GetComponent<Collider>()!.Enabled = true;      // even if something re-enables it, a broken barrel ignores taps
        PropsScene.Tap(t.World);
        Assert.Equal(1, PropsScene.Count(t.World, "One shot audio"));   // the first one's clip still plays; no second
    }

    [Fact]
    public void BreakBarrel_starts_whole_whatever_the_children_s_active_state()
    {
        using var t = PropsScene.World();
        var root = new GameObject("BarrelProp"); root.SetActive(false);
        // Both children start in the wrong state, whole model off and chunks on. Activating the
        // root alone must put both right, with no step in between.
        var whole = new GameObject("Barrel"); whole.Transform.SetParent(root.Transform); whole.SetActive(false);
        var chunks = new GameObject("Barrel-Chunks"); chunks.Transform.SetParent(root.Transform);
        root.AddComponent<BreakBarrel>();
        root.SetActive(true);
        Assert.True(whole.ActiveSelf);
        Assert.False(chunks.ActiveSelf);
    }

    [Fact]
    public void BreakBarrel_without_its_children_logs_and_ignores_taps()
    {
        using var t = PropsScene.World();
        PropsScene.MainCamera();
        var root = new GameObject("BarrelProp");
        root.Transform.Position = new Vector3(0, 1, 5);
        // The root gets its own collider so that the tap does hit the prop, and the component has
        // to cope with the missing children at that moment.
        root.AddComponent<BoxCollider>();
        root.AddComponent<BreakBarrel>();
        PropsScene.Tap(t.World);
        Assert.True(t.World.Log.Contains("needs the children"));
    }

    /// <summary>
    /// The limit is strict: an impact at 1.0 leaves the hedge standing, while one at 3.0 replaces
    /// it with the broken version.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(3.0f, true)]
    public void A_hedge_breaks_only_on_an_impact_faster_than_one(float speed, bool breaks)
    {
        using var t = PropsScene.World();
        var hedge = new GameObject("Hedge");
        hedge.AddComponent<BoxCollider>();
        var cp = hedge.AddComponent<collidePhysics>();
        cp.thisIsHedgeHigh = true;
        cp.HedgeHighpBrokPref = PropsScene.Template(t.World, "crate");
        t.World.Step();
        // Without gravity the ball keeps its set velocity, so the impact speed is the test's
        // speed.
        Physics.Gravity = Vector3.Zero;
        var ball = new GameObject("Ball");
        // The ball's front is at -0.9 + 0.35 = -0.55 and the hedge's face at -0.5, so the gap of
        // 0.05 is crossed well within the second at either speed.
        ball.Transform.Position = new Vector3(0, 0, -0.9f);
        ball.AddComponent<SphereCollider>().Radius = 0.35f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, speed);
        t.World.Run(1f);
        Assert.Equal(breaks, !hedge.IsAlive());
        Assert.Equal(breaks ? 1 : 0, PropsScene.Count(t.World, "Crate"));
    }

    /// <summary>
    /// Contacts are passed in by hand because a simulated impact would hardly land on exactly 1.
    /// The hedge is not marked high, so a strong contact gives it a Rigidbody instead of replacing
    /// it. The third contact checks that collided stops a second body from being added.
    /// </summary>
    [Fact]
    public void A_hedge_contact_at_exactly_one_is_ignored_and_a_later_faster_one_counts()
    {
        using var t = PropsScene.World();
        var hedge = new GameObject("Hedge");
        hedge.AddComponent<BoxCollider>();
        var cp = hedge.AddComponent<collidePhysics>();
        t.World.Step();
        cp.OnCollisionEnter(new FakeCollision(new Vector3(0, 0, 1f)));
        Assert.False(cp.collided);
        Assert.Null(hedge.GetComponent<Rigidbody>());
        cp.OnCollisionEnter(new FakeCollision(new Vector3(0, 0, 1.01f)));
        Assert.True(cp.collided);
        Assert.NotNull(hedge.GetComponent<Rigidbody>());
        cp.OnCollisionEnter(new FakeCollision(new Vector3(0, 0, 5f)));
        Assert.Single(hedge.GetComponents<Rigidbody>());
    }

    [Fact]
    public void A_high_hedge_without_its_broken_version_logs_once_and_stays()
    {
        using var t = PropsScene.World();
        var hedge = new GameObject("Hedge");
        var cp = hedge.AddComponent<collidePhysics>();
        cp.thisIsHedgeHigh = true;
        t.World.Step();
        cp.OnCollisionEnter(new FakeCollision(new Vector3(0, 0, 3f)));
        // The repeat shows that the first contact is remembered even though nothing could be
        // spawned, so the log gets one line and not one per contact.
        cp.OnCollisionEnter(new FakeCollision(new Vector3(0, 0, 3f)));
        t.World.Step();
        Assert.True(hedge.IsAlive());
        Assert.Equal(1, t.World.Log.Count("has no HedgeHighpBrokPref"));
    }

    sealed class FakeCollision : Collision
    {
        /// <summary>
        /// Reflection can set the property even through a non-public setter. The name is a plain
        /// string, so renaming RelativeVelocity compiles but makes GetProperty return null and the
        /// tests fail here.
        /// </summary>
        public FakeCollision(Vector3 rel) { typeof(Collision).GetProperty("RelativeVelocity")!.SetValue(this, rel); }
    }

    /// <summary>
    /// The pick starts at index 1, so c0 must never turn up. If c1 and c2 are equally likely, the
    /// chance that 30 picks miss one of them is 2 / 2^30, about one in 537 million, so the count of
    /// 2 is dependable.
    /// </summary>
    [Fact]
    public void SelfDestroy_never_plays_the_first_clip_and_goes_after_ten_seconds()
    {
        using var t = PropsScene.World();
        var clips = new[] { PropsScene.Clip("c0"), PropsScene.Clip("c1"), PropsScene.Clip("c2") };
        var picked = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("Crash");
            go.AddComponent<AudioSource>();
            go.AddComponent<SelfDestroy>().crashsound = clips;
            t.World.Step();
            picked.Add(go.GetComponent<AudioSource>()!.Clip!.Name);
            Assert.True(go.GetComponent<AudioSource>()!.IsPlaying);
        }
        Assert.DoesNotContain("c0", picked);
        Assert.Equal(2, picked.Count);
        var last = GameObject.Find("Crash")!;
        t.World.Run(9.5f);
        Assert.True(last.IsAlive());
        // 10.1 s after the loop even the newest object is past its ten seconds, so none may
        // remain.
        t.World.Run(0.6f);
        Assert.Equal(0, PropsScene.Count(t.World, "Crash"));
    }

    [Fact]
    public void SelfDestroy_with_one_clip_logs_instead_of_indexing_past_the_end()
    {
        using var t = PropsScene.World();
        var go = new GameObject("Crash");
        go.AddComponent<AudioSource>();
        // With index 0 never picked, a single clip leaves nothing to choose. The object must log
        // this and still remove itself after ten seconds.
        go.AddComponent<SelfDestroy>().crashsound = new[] { PropsScene.Clip("c0") };
        t.World.Step();
        Assert.True(t.World.Log.Contains("at least two crash sounds"));
        t.World.Run(10.1f);
        Assert.False(go.IsAlive());
    }

    /// <summary>
    /// Counts are floats used as loop limits: 2.5 gives x = 0, 1 and 2, so three crates. A zero or
    /// negative count on one axis empties the whole grid.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 3f, 6)]
    [InlineData(2.5f, 1f, 1f, 3)]
    [InlineData(2f, 0f, 3f, 0)]
    [InlineData(-1f, 2f, 2f, 0)]
    public void CrateGridBuilder_builds_x_then_y_then_z(float cx, float cy, float cz, int count)
    {
        using var t = PropsScene.World();
        var b = new GameObject("Builder").AddComponent<CrateGridBuilder>();
        b.crateTemplate = PropsScene.Template(t.World, "crate");
        b.XYZCount = new Vector3(cx, cy, cz);
        b.width = 1; b.height = 1; b.length = 2;
        t.World.Step();
        var crates = new List<Vector3>();
        // Crates are found by their BoxCollider and must have no parent. The template must not be
        // found itself, since the rows with count 0 expect an empty list.
        foreach (var tr in EngineObject.FindObjectsOfType<BoxCollider>()) { crates.Add(tr.Transform.Position); Assert.Null(tr.Transform.Parent); }
        Assert.Equal(count, crates.Count);
        if (cx == 2f && cz == 3f && count == 6)
            Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 0, 4), new Vector3(1, 0, 0), new Vector3(1, 0, 2), new Vector3(1, 0, 4) }, crates);
    }

    [Fact]
    public void DestroyBelowY_tests_at_once_then_every_wait()
    {
        using var t = PropsScene.World();
        var below = new GameObject("Below"); below.Transform.Position = new Vector3(0, -1, 0);
        below.AddComponent<DestroyBelowY>();
        var faller = new GameObject("Faller"); faller.Transform.Position = new Vector3(0, 1, 0);
        var d = faller.AddComponent<DestroyBelowY>();
        d.waitTime = 2f;
        // The first test comes at once, so the object already below zero is gone after these steps
        // although no wait has passed.
        t.World.Step();
        t.World.Step();
        Assert.False(below.IsAlive());
        t.World.Run(0.5f);
        faller.Transform.Position = new Vector3(0, -0.1f, 0);
        // The faller drops below zero at about 0.5 s but is tested only every 2 s: at 1.8 s it is
        // still there, at 2.1 s the second test has removed it.
        t.World.Run(1.3f);
        Assert.True(faller.IsAlive());                  // waits for the next test, 2 s after the first
        t.World.Run(0.3f);
        Assert.False(faller.IsAlive());
    }

    /// <summary>
    /// Half a second of movement covers 0.5 units. The camera is turned by 180 degrees, so "x",
    /// which moves it forward, lowers z from 5 to 4.5, and "z" raises it to 5.5. At 0 and 10 the
    /// limits hold it still.
    /// </summary>
    [Theory]
    [InlineData("x", 5f, 4.5f)]
    [InlineData("z", 5f, 5.5f)]
    [InlineData("x", 0f, 0f)]         // at minZ: no further
    [InlineData("z", 10f, 10f)]       // at maxZ: no further
    public void MoveCamForward_moves_along_its_forward_axis_within_the_limits(string key, float startZ, float endZ)
    {
        using var t = PropsScene.World();
        var cam = new GameObject("Cam");
        cam.Transform.Rotation = MathX.Euler(0, 180, 0);        // forward along the parent's -z
        cam.Transform.LocalPosition = new Vector3(0, 0, startZ);
        cam.AddComponent<MoveCamForward>();
        t.World.Input.Press(key);
        for (int i = 0; i < 50; i++) t.World.Step(0.02f);         // 50 physics steps of 0.01
        Assert.Equal(endZ, cam.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void The_barrel_s_burst_sphere_lets_every_tap_ray_through()
    {
        using var t = PropsScene.World();
        PropsScene.MainCamera();
        var b = new Barrel(6f, 1f);
        var behind = new GameObject("Target");
        // The target is about 1.3 from the sphere's centre, sqrt(1.2² + 0.5²), so a ray from the
        // camera has to enter the sphere before it reaches the target.
        behind.Transform.Position = new Vector3(1.2f, 1, 6.5f);          // inside the 1.7 sphere, beside the barrel
        behind.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        t.World.Step();
        Assert.Equal(2, b.B._helperBodyBUM!.Layer);
        var cam = Camera.Main!;
        var dir = Vector3.Normalize(behind.Transform.Position - cam.Transform.Position);
        // The mask has every bit set except bit 2, the helper's layer. The cast needs unchecked
        // because the literal is larger than int.MaxValue.
        Assert.True(Physics.Raycast(cam.Transform.Position, dir, out var hit, 40f, unchecked((int)0xFFFFFFFB)));
        Assert.Same(behind, hit.GameObject);
        PropsScene.Tap(t.World);
        Assert.True(b.Chunks.ActiveSelf);
    }

    [Fact]
    public void DestroyOnHit_hit_by_two_bodies_in_one_step_breaks_once()
    {
        using var t = PropsScene.World();
        var prop = new GameObject("Prop");
        prop.Transform.Position = new Vector3(0, 0.5f, 0);
        prop.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 1);
        var hit = prop.AddComponent<DestroyOnHit>();
        hit.explodedTemplate = PropsScene.Template(t.World, "broken");
        // Both balls start at the same height and fall alike, so they reach the 3-wide box in the
        // same step. The second contact must not spawn another broken copy.
        foreach (var x in new[] { -1f, 1f })
        {
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(x, 2f, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>();
        }
        t.World.Run(1.5f);
        Assert.False(hit.IsAlive());
        Assert.Equal(1, PropsScene.Count(t.World, "Broken"));
    }
}
