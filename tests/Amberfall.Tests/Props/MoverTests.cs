/*
 * Drives small scene components through simulated frames and checks where objects end up, which
 * way they face, what they log and which global settings they leave behind. A test creates a world
 * first, then builds objects with new GameObject, sets the component's public fields and steps the
 * world, so the fields are in place before the first frame. Most expected numbers come from speed
 * times simulated time, with bounds wide enough to absorb a frame or two. PlatformRig holds the
 * setup that the two platform tests share, and two tests take their world from PropsScene because
 * they need its animator content.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class MoverTests
{
    /// <summary>
    /// Makes a waypoint from a bare object and hands back its Transform, the type that the
    /// waypoints array and ObjectToLookAt take. Callers create their TestWorld before they call
    /// this.
    /// </summary>
    static Transform Point(float x, float y, float z)
    {
        var t = new GameObject("WP").Transform;
        t.Position = new Vector3(x, y, z);
        return t;
    }

    [Fact]
    public void A_waypoint_mover_visits_its_points_cyclically()
    {
        // The mover starts at the origin, 2 units from point 0. One lap is 2 + 2 + 2.83 = 6.83
        // units, and the seventh entry in the list is due after about 12.8 units. At speed 4 that
        // takes some 3.2 s, so the 360 frames (6 s) leave ample time.
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        mover.waypoints = new[] { Point(2, 0, 0), Point(2, 0, 2), Point(0, 0, 2) };
        mover.speed = 4f;
        var visits = new List<int>();
        // Starting from -1, which is no valid index, makes the loop record the initial index 0 as
        // the first visit.
        int last = -1;
        for (int i = 0; i < 60 * 6; i++)
        {
            t.World.Step();
            if (mover.currentWaypointIndex != last) { last = mover.currentWaypointIndex; visits.Add(last); }
        }
        // The mover keeps circling after the seventh change, so later visits are cut off before
        // the comparison.
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, visits.Take(7));
    }

    [Fact]
    public void It_advances_only_within_a_tenth_of_the_current_point()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // The first point is 0.15 away, just outside the 0.1 reach. After one frame 0.14 is left
        // and the index must still be 0. Six more frames bring the mover to about z = 0.07, where
        // 0.08 is left, so the index has moved on to 1.
        mover.waypoints = new[] { Point(0, 0, 0.15f), Point(0, 0, 5) };
        mover.speed = 0.6f;                            // 0.01 per frame
        t.World.Step();
        Assert.Equal(0, mover.currentWaypointIndex);
        t.World.Run(0.1f);
        Assert.Equal(1, mover.currentWaypointIndex);
        // The upper bound shows that the mover did not jump to the point at 0.15 when the index
        // advanced.
        Assert.InRange(mover.Transform.Position.Z, 0.05f, 0.12f);
    }

    [Fact]
    public void PatrolOnce_stops_at_the_last_point_also_when_passing_it_and_NewSpeed_restarts()
    {
        // The end of the patrol is judged by distance to the last array entry, not by the current
        // index. The mover heads for z = 4, comes within reach of z = 2 on its way, and has to
        // stop there with the index still at 0.
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // The last point lies on the way to the first.
        mover.waypoints = new[] { Point(0, 0, 4), Point(0, 0, 2) };
        mover.PatrolOnce = true;
        t.World.Run(3f);
        // Stopping works by setting the public speed field to zero, which is why a new speed is
        // needed to get the mover going again.
        Assert.Equal(0f, mover.speed);
        Assert.InRange(mover.Transform.Position.Z, 1.9f, 2.1f);
        Assert.Equal(0, mover.currentWaypointIndex);
        // PatrolOnce is switched off before the new speed is given, because the mover is still
        // standing at the last point. Half a second at speed 2 is about 1 unit, from roughly z = 2
        // to z = 3, so 2.5 is a loose lower bound.
        mover.PatrolOnceToggle();
        mover.NewSpeed(2f);
        t.World.Run(0.5f);
        Assert.True(mover.Transform.Position.Z > 2.5f);
    }

    [Fact]
    public void Without_MoveToWaypoint_it_only_turns_toward_the_point()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // The first point lies along +x while a new object faces +z, so the mover has a quarter
        // turn to make.
        mover.waypoints = new[] { Point(5, 0, 0), Point(0, 0, 5) };
        mover.MoveToWaypoint = false;
        mover.speedToFaceWaypoint = 2f;
        t.World.Run(3f);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(0, mover.currentWaypointIndex);
        // The turn is checked with a tolerance: a dot product of 0.95 allows about 18 degrees of
        // remaining error. Position and index are compared exactly, since without movement neither
        // may change.
        Assert.True(Vector3.Dot(mover.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void NewtargetWayPoint_replaces_the_current_entry_and_redirects_at_once()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        var first = Point(0, 0, 10);
        // The mover first runs straight along +z, so its x stays near 0 until the target is
        // swapped. Any clear drop in x afterwards comes from the new point at x = -10.
        mover.waypoints = new[] { first, Point(10, 0, 10) };
        t.World.Run(0.5f);
        var other = Point(-10, 0, 0);
        mover.NewtargetWayPoint(other);
        // The new Transform is written into the waypoints array itself, at the current index, so
        // the old point is gone from the route on later laps too.
        Assert.Same(other, mover.waypoints[0]);
        // Taken after the swap and before the next frames, so the comparison measures just the
        // travel toward the new point.
        float x0 = mover.Transform.Position.X;
        t.World.Run(0.5f);
        Assert.True(mover.Transform.Position.X < x0 - 0.8f);
    }

    [Fact]
    public void ObjectToLookAt_with_IgnoreY_keeps_the_object_upright()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // No waypoints are set, so this also shows that looking at an object works without a
        // route. IgnoreY is left at its default, which has to be true for the first half to pass.
        mover.ObjectToLookAt = Point(5, 8, 5);
        t.World.Run(2f);
        Assert.Equal(1f, Vector3.Dot(mover.Transform.Up, Vector3.UnitY), 3);
        var f = mover.Transform.Forward;
        // With the height ignored, the direction (5, 8, 5) flattens to (5, 0, 5), which is (1, 0,
        // 1) when normalised.
        Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.99f);
        mover.IgnoreY = false;
        t.World.Run(2f);
        // With the height counted, the full direction (5, 8, 5) has length 10.7, so a finished
        // turn gives a Y of about 0.75. The bound of 0.5 accepts a turn that is still closing in.
        Assert.True(mover.Transform.Forward.Y > 0.5f);
    }

    [Fact]
    public void An_unset_waypoint_is_passed_over_with_one_log_line()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // The empty slot comes first, so the mover meets it at the start and must skip to index 1
        // to move at all. The run lasts about 60 frames, so a count of 1 rules out a message per
        // frame.
        mover.waypoints = new Transform?[] { null, Point(0, 0, 3) };
        t.World.Run(1f);
        Assert.Equal(1, t.World.Log.Count("is not set"));
        Assert.True(mover.Transform.Position.Z > 1f);
    }

    /// <summary>
    /// At 90 degrees per second, one second is a quarter turn from the starting direction +z. A
    /// positive turn about Y leads to +x and a negative one to -x, while opposed flags leave the
    /// head facing +z.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 1f, 0f, 0f)]
    [InlineData(false, true, false, false, -1f, 0f, 0f)]
    [InlineData(true, true, false, false, 0f, 0f, 1f)]      // forward and reverse on one axis cancel
    [InlineData(false, false, true, true, 0f, 0f, 1f)]
    public void HeadRotator_spins_about_the_set_local_axes(bool fy, bool ry, bool fx, bool rx, float x, float y, float z)
    {
        using var t = new TestWorld();
        var head = new GameObject("Head").AddComponent<HeadRotator>();
        head.speed = 90f;
        head.ForwardY = fy; head.ReverseY = ry; head.ForwardX = fx; head.ReverseX = rx;
        t.World.Run(1f);
        var f = head.Transform.Forward;
        Assert.Equal(x, f.X, 2); Assert.Equal(y, f.Y, 2); Assert.Equal(z, f.Z, 2);
    }

    [Fact]
    public void HeadToOriginalPosition_returns_the_head_to_where_it_started_at_twenty_per_second()
    {
        using var t = new TestWorld();
        var head = new GameObject("Head").AddComponent<HeadRotator>();
        // This frame lets the head note its starting place. Moving it before the first step would
        // make z = 10 the place to return to.
        t.World.Step();
        head.Transform.Position = new Vector3(0, 0, 10);
        head.HeadToOriginalPosition = true;
        t.World.Step();
        // One frame covers 20 / 60 = 0.333 units, so z is about 9.667. The following second could
        // cover 20 units, more than what is left, and the exact comparison with zero shows that
        // the head stops on the spot without overshooting.
        Assert.Equal(10f - 20f * World.DefaultFrameTime, head.Transform.Position.Z, 3);
        t.World.Run(1f);
        Assert.Equal(Vector3.Zero, head.Transform.Position);
    }

    /// <summary>
    /// A platform at the origin with a trigger reaching from z = -2 to z = 2, and a player with a
    /// character controller waiting outside it at z = -6. The world is a field initialiser, so it
    /// exists before the constructor body creates the objects. Whoever creates the rig must dispose
    /// it, which disposes the world.
    /// </summary>
    sealed class PlatformRig : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly GameObject Player, Camera, Model, Platform;
        public readonly CharacterController Body;
        public PlatformRig()
        {
            Platform = new GameObject("Platform");
            var trig = Platform.AddComponent<BoxCollider>();
            trig.IsTrigger = true; trig.Size = new Vector3(4, 2, 4);
            var pa = Platform.AddComponent<PlatformAttach>();
            Player = new GameObject("Player");
            Player.Transform.Position = new Vector3(0, 0, -6);
            Body = Player.AddComponent<CharacterController>();
            Camera = new GameObject("FPS Camera");
            Model = new GameObject("Model");
            pa.Player = Player; pa.FPSCamera = Camera; pa.PlayerCharacterModel = Model; pa.ObjectToParent = Platform;
        }
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_player_rides_the_platform_while_inside_its_trigger()
    {
        using var rig = new PlatformRig();
        rig.T.World.Step();
        // Thirty moves of 0.2 add up to 6 units and carry the player from z = -6 to the middle of
        // the trigger. A frame follows each move so that the entry can be noticed.
        for (int i = 0; i < 30; i++) { rig.Body.Move(new Vector3(0, 0, 0.2f)); rig.T.World.Step(); }
        Assert.Same(rig.Platform.Transform, rig.Player.Transform.Parent);
        Assert.Same(rig.Platform.Transform, rig.Camera.Transform.Parent);
        Assert.Same(rig.Platform.Transform, rig.Model.Transform.Parent);
        // Moving the platform must shift the camera by the same amount at once, with no frame in
        // between, because the camera is now its child.
        var before = rig.Camera.Transform.Position;
        rig.Platform.Transform.Position += new Vector3(1, 0, 0);
        Assert.Equal(before + new Vector3(1, 0, 0), rig.Camera.Transform.Position);
        // Forty moves of 0.3 add up to 12 units, far past the trigger's edge at z = 2, so the exit
        // must release the player, the camera and the model together.
        for (int i = 0; i < 40; i++) { rig.Body.Move(new Vector3(0, 0, 0.3f)); rig.T.World.Step(); }
        Assert.Null(rig.Player.Transform.Parent);
        Assert.Null(rig.Camera.Transform.Parent);
        Assert.Null(rig.Model.Transform.Parent);
    }

    [Fact]
    public void A_child_collider_of_the_player_does_not_attach_it()
    {
        using var rig = new PlatformRig();
        // With the controller off, the hand's sphere is the one collider of the player that can
        // touch the trigger. Gravity is off for the hand so that it does not fall away during the
        // run.
        rig.Body.Enabled = false;
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(rig.Player.Transform);
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        hand.AddComponent<Rigidbody>().UseGravity = false;
        rig.T.World.Step();
        rig.Player.Transform.Position = Vector3.Zero;
        rig.T.World.Run(0.2f);
        Assert.Null(rig.Player.Transform.Parent);
    }

    /// <summary>
    /// The count starts at 2, a value neither flag sets, so an untouched setting can be told from a
    /// changed one. Activating sets 1 and disabling sets 0; with both flags on, the result is 0, so
    /// disabling has the last word.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 0)]
    public void PixelLight_on_enable(bool activate, bool disable, int expected)
    {
        using var t = new TestWorld();
        Quality.PixelLightCount = 2;
        // The object is inactive while the component is added, so the flags are already set when
        // SetActive(true) triggers the enable step.
        var go = new GameObject("PL"); go.SetActive(false);
        var pl = go.AddComponent<PixelLight>();
        pl.ActivateOnEnable = activate; pl.DisableOnEnable = disable;
        go.SetActive(true);
        Assert.Equal(expected, Quality.PixelLightCount);
        pl.EnablePixelLight(); Assert.Equal(1, Quality.PixelLightCount);
        pl.DisablePixelLight(); Assert.Equal(0, Quality.PixelLightCount);
    }

    [Fact]
    public void PlayRandomAnim_picks_min_to_max_exclusive_at_start_and_every_ten_seconds()
    {
        using var t = PropsScene.World();
        var go = new GameObject("NPC");
        var anim = go.AddComponent<Animator>();
        anim.Controller = t.World.Content.Load<AnimatorController>("animators/random.json");
        var pr = go.AddComponent<PlayRandomAnim>();
        pr.AnimatorComponent = anim; pr.min = 0; pr.max = 3;
        t.World.Step();
        // The upper limit is exclusive: min 0 and max 3 can give 0, 1 or 2. This first value comes
        // from the start, before any ten-second wait.
        Assert.InRange(anim.GetInteger("AnimState"), 0, 2);
        var seen = new HashSet<int>();
        double lastFire = t.World.Clock.Now;
        for (int i = 0; i < 30; i++)
        {
            // Writing -1, which lies outside the picked range, marks the parameter as unset, so a
            // new pick is noticed even when it repeats the previous value. The 11 s limit makes a
            // missing pick fail instead of waiting forever.
            anim.SetInteger("AnimState", -1);
            Assert.True(t.World.RunUntil(() => anim.GetInteger("AnimState") != -1, 11f));
            Assert.InRange(t.World.Clock.Now - lastFire, 9.98f, 10.03f);
            lastFire = t.World.Clock.Now;
            int v = anim.GetInteger("AnimState");
            Assert.InRange(v, 0, 2);
            seen.Add(v);
        }
        // If the picks are even, the chance that 30 of them miss one of the three values is about
        // 3 x (2/3)^30, less than 1 in 60,000.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_one_line_movers_do_their_job()
    {
        using var t = new TestWorld();
        var spinner = new GameObject("Spinner").AddComponent<rotate>();
        spinner.speed = 90f;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(3, 4, 5);
        target.Transform.Rotation = MathX.Euler(0, 45, 0);
        var mover = new GameObject("Movable");
        var tp = new GameObject("Teleport").AddComponent<TeleportOrMoveObject>();
        tp.objectToMove = mover; tp.objectTarget = target;
        var player = new GameObject("Player");
        var mp = new GameObject("MovePlayer").AddComponent<MovePlayerToPosition>();
        mp.Player = player; mp.NewPosition = target;
        var scaled = new GameObject("Scaled");
        var sc = scaled.AddComponent<ScaleChanger>(); sc.X = 2; sc.Y = 3; sc.Z = 4;
        // With ActiveOnStart off, the scale has to stay at one through the run and change only
        // when ChangeScalet is called. Y and Z are not set, so the expected (5, 1, 1) also pins
        // their defaults.
        var scLater = new GameObject("ScaledLater").AddComponent<ScaleChanger>(); scLater.ActiveOnStart = false; scLater.X = 5;

        t.World.Run(1f);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Y, 0);
        Assert.Equal(new Vector3(2, 3, 4), scaled.Transform.LocalScale);
        Assert.Equal(Vector3.One, scLater.Transform.LocalScale);
        scLater.ChangeScalet();
        Assert.Equal(new Vector3(5, 1, 1), scLater.Transform.LocalScale);
        tp.MoveObject(); mp.MoveObject();
        foreach (var go in new[] { mover, player })
        {
            Assert.Equal(target.Transform.Position, go.Transform.Position);
            Assert.Equal(target.Transform.Rotation, go.Transform.Rotation);
        }
        // Neither object is assigned here, so the call has to end in a log message and not in an
        // exception.
        new GameObject("Empty").AddComponent<TeleportOrMoveObject>().MoveObject();
        Assert.True(t.World.Log.Contains("TeleportOrMoveObject needs"));
    }

    [Fact]
    public void Animation_particle_and_trigger_calls()
    {
        using var t = PropsScene.World();
        var go = new GameObject("FX");
        var ps = go.AddComponent<ParticleSystem>();
        // The object is active when the system is added, so it is stopped explicitly as well.
        // IsPlaying can then be true only because of the Play call below.
        ps.PlayOnEnable = false; ps.Stop();
        var pp = go.AddComponent<PlayParticle>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = t.World.Content.Load<AnimatorController>("animators/random.json");
        var st = go.AddComponent<SetTriggerAnimator>();
        t.World.Step();
        pp.Play();
        Assert.True(ps.IsPlaying);
        st.Enable();                                    // no animator set: nothing, no throw
        st.AnimatorComponent = anim;
        // No result is checked for this call; it passes as long as firing the trigger on a real
        // animator does not throw.
        st.Enable();
        var bare = new GameObject("Bare").AddComponent<PlayAnimation>();
        bare.PlayAnim();
        Assert.True(t.World.Log.Contains("PlayAnimation needs an Animation"));
    }

    [Fact]
    public void Contact_and_trigger_helpers_log_and_play()
    {
        using var t = new TestWorld();
        // The floor's top lies at y = 0 and the trigger zone is centred at (3, 1, 0). The
        // lower-case can falls on the floor away from the zone, while the capitalised one drops
        // from y = 3 through the zone, so the first run tests both the contact and the name check.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        floor.AddComponent<PlayerCollision>();
        var src = ElevatorRig.Source(floor);
        floor.AddComponent<SoundTrigger>();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(3, 1, 0);
        var zc = zone.AddComponent<BoxCollider>(); zc.IsTrigger = true;
        zone.AddComponent<CollisionDetector>();

        var can = new GameObject("jerrycan");
        can.Transform.Position = new Vector3(0, 1, 0);
        can.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        can.AddComponent<Rigidbody>();
        var other = new GameObject("Jerrycan");
        other.Transform.Position = new Vector3(3, 3, 0);
        other.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        other.AddComponent<Rigidbody>();
        t.World.Run(1.5f);
        Assert.True(t.World.Log.Contains("Collided with: jerrycan"));
        Assert.True(src.IsPlaying);
        Assert.False(t.World.Log.Contains("JERRy"));    // the name must match exactly
        // The can is put inside the zone through both its transform and its body. The same
        // detector that ignored the other name must now log.
        can.Transform.Position = new Vector3(3, 1, 0);
        can.GetComponent<Rigidbody>()!.Position = new Vector3(3, 1, 0);
        t.World.Run(0.1f);
        Assert.True(t.World.Log.Contains("JERRy"));
    }

    [Fact]
    public void Ignoring_a_layer_pair_lasts_after_the_component_is_gone()
    {
        using var t = new TestWorld();
        var go = new GameObject("Ignore");
        var ig = go.AddComponent<IgnoreRigidbodyLayercolision>();
        ig.Layer1 = 8; ig.Layer2 = 9;
        t.World.Step();
        // The second step lets the destruction take effect. The ignored pair is kept by Physics
        // and not by the component, so it must outlast it, while the pair 8 and 10 shows that
        // other pairs are untouched.
        EngineObject.Destroy(go);
        t.World.Step();
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 10));
    }

    /// <summary>
    /// The situations in which the direction to the target has zero length: the same position, a
    /// target straight above with the height ignored, and two camera components that sit on their
    /// target.
    /// </summary>
    public enum Spot { SamePlace, StraightAboveIgnoringY, LookAtCamera, FollowCamera }

    // With no direction to turn along, the heading stays as it was instead of snapping to identity.
    [Theory]
    [InlineData(Spot.SamePlace)]
    [InlineData(Spot.StraightAboveIgnoringY)]
    [InlineData(Spot.LookAtCamera)]
    [InlineData(Spot.FollowCamera)]
    public void A_turn_toward_a_point_on_the_spot_keeps_the_heading(Spot spot)
    {
        using var t = new TestWorld();
        var go = new GameObject("Turner");
        go.Transform.Position = new Vector3(2, 0, 3);
        // A heading of 70 degrees is far from identity, so a reset would show up as a 70 degree
        // error against the 0.01 limit.
        var heading = MathX.Euler(0, 70, 0);
        go.Transform.Rotation = heading;
        var target = new GameObject("Target").Transform;
        target.Position = spot == Spot.StraightAboveIgnoringY ? new Vector3(2, 6, 3) : new Vector3(2, 0, 3);
        switch (spot)
        {
            case Spot.SamePlace: go.AddComponent<WaypointSystem>().ObjectToLookAt = target; break;
            case Spot.StraightAboveIgnoringY: go.AddComponent<WaypointSystem>().ObjectToLookAt = target; break;
            case Spot.LookAtCamera: go.AddComponent<CameraLookAt>().target = target; break;
            case Spot.FollowCamera:
            {
                var f = go.AddComponent<CameraFollow>();
                f.target = target;
                // A zero offset and a factor of 1 put the camera exactly on the target, which
                // leaves no direction to look along.
                f.offset = Vector3.Zero;
                f.smoothSpeed = 1f;
                break;
            }
        }
        t.World.Run(1f);
        Assert.True(MathX.Angle(heading, go.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Replacing_a_waypoint_of_an_empty_route_is_logged_and_ignored()
    {
        using var t = new TestWorld();
        var mover = new GameObject("Mover").AddComponent<WaypointSystem>();
        // Called before any frame and with no route set. The request must not add an entry, and
        // the frames that follow must cope with the empty array without logging an error.
        mover.NewtargetWayPoint(Point(1, 0, 1));
        t.World.Run(0.2f);
        Assert.Empty(mover.waypoints);
        Assert.True(t.World.Log.Contains("has no waypoints to replace"));
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
