/*
 * Tests the on-screen objective marker, the follower that copies another object's movement, and
 * the waypoint path with its debug overlay. For the marker, Make builds a camera, canvas, image
 * and distance text, a test places the objective and steps the world, and Centre reads where the
 * image ended up. The follower tests move a target between steps and compare position and
 * velocity. Expected values are worked out for a 1920 x 1080 screen and a viewer at the origin
 * looking along positive Z.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class WaypointTests
{
    sealed class Marker
    {
        public MissionWaypoint M = null!;
        public RectTransform Rect = null!;
        public Text Meter = null!;
        public Transform Target = null!;
        public Transform Viewer = null!;
    }

    /// <summary>
    /// With the default reference size one canvas unit is one screen pixel, so the 100-unit marker
    /// is 100 pixels wide. Other reference sizes scale it, which the margin test relies on.
    /// </summary>
    static Marker Make(GameWorld w, float referenceWidth = 1920, float referenceHeight = 1080, float size = 100)
    {
        w.World.GetSystem<RenderSystem>()!.SetScreenSize(1920, 1080);
        var viewer = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        viewer.AddComponent<Camera>();
        var canvasGo = new GameObject("HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceWidth = referenceWidth; canvas.ReferenceHeight = referenceHeight;
        var imgGo = new GameObject("Marker");
        imgGo.Transform.SetParent(canvasGo.Transform);
        var rect = imgGo.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        var img = imgGo.AddComponent<Image>();
        var meterGo = new GameObject("Meter");
        meterGo.Transform.SetParent(canvasGo.Transform);
        var meter = meterGo.AddComponent<Text>();
        var target = new GameObject("Objective");
        var m = viewer.AddComponent<MissionWaypoint>();
        m.img = img; m.meter = meter; m.target = target.Transform;
        return new Marker { M = m, Rect = rect, Meter = meter, Target = target.Transform, Viewer = viewer.Transform };
    }

    /// <summary>
    /// Gives the middle of the marker in screen pixels, so it can be compared directly with a
    /// projected point.
    /// </summary>
    static Vector2 Centre(Marker k)
    {
        var r = k.Rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void Straight_ahead_the_marker_sits_on_the_objective()
    {
        using var w = new GameWorld();
        var k = Make(w);
        // 12.9 is chosen so that the reading shows the distance being cut to whole metres:
        // rounding would give 13m.
        k.Target.Position = new Vector3(0, 0, 12.9f);
        w.World.Step();
        var c = Centre(k);
        Assert.Equal(960f, c.X, 1);
        Assert.Equal(540f, c.Y, 1);
        Assert.Equal("12m", k.Meter.Content);
    }

    /// <summary>
    /// Half of the 100-pixel marker is 50, so its centre stays within 50 to 1870 across and 50 to
    /// 1030 up, with y growing upwards. For an objective behind, the side is picked from the
    /// projected x: less than 960 gives the right edge, anything else the left, so a projection at
    /// exactly 960 goes to 50.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, 10f, 50f, 540f)]     // far left ahead: held at the left edge
    [InlineData(100f, 0f, 10f, 1870f, 540f)]    // far right ahead
    [InlineData(0f, 100f, 10f, 960f, 1030f)]    // far up: held under the top edge
    // Behind the viewer the projection is mirrored: behind-right lands in the left half of the screen.
    [InlineData(3f, 0f, -10f, 1870f, 540f)]     // behind, projected into the left half: right edge
    [InlineData(-3f, 0f, -10f, 50f, 540f)]      // behind, projected into the right half: left edge
    [InlineData(0f, -100f, -1f, 50f, 1030f)]    // behind and low: projected high, held under the top; centre x is not left
    public void The_marker_stays_on_screen_and_flips_sides_for_objectives_behind(float x, float y, float z, float ex, float ey)
    {
        using var w = new GameWorld();
        var k = Make(w);
        k.Target.Position = new Vector3(x, y, z);
        w.World.Step();
        var c = Centre(k);
        // Confirms what the rows for objectives behind assume: a marker expected at the right edge
        // must come from a projection in the left half, and the reverse. Rows with x 0 project
        // onto the centre line and are left out.
        if (z < 0 && x != 0)
            Assert.Equal(ex > 960f, k.M.GetComponent<Camera>()!.WorldToScreenPoint(k.Target.Position).X < 960f);
        Assert.Equal(ex, c.X, 1);
        Assert.Equal(ey, c.Y, 1);
    }

    // A 40-unit marker on a 1280 x 720 canvas is 60 pixels wide at 1920 x 1080: its centre stays 30 px in.
    [Theory]
    [InlineData(-100f, 0f, 30f, 540f)]
    [InlineData(100f, 0f, 1890f, 540f)]
    [InlineData(0f, 100f, 960f, 1050f)]
    [InlineData(0f, -100f, 960f, 30f)]
    public void The_edge_margin_is_the_marker_s_half_size_in_screen_pixels(float x, float y, float ex, float ey)
    {
        using var w = new GameWorld();
        // The scale is 1920 / 1280 = 1.5, so 40 units become 60 pixels and the limits are 30 to
        // 1890 across and 30 to 1050 up. A margin taken from the unscaled size would be 20.
        var k = Make(w, 1280, 720, 40);
        k.Target.Position = new Vector3(x, y, 10f);
        w.World.Step();
        var r = k.Rect.ScreenRect;
        Assert.Equal(60f, r.Width, 1);
        Assert.Equal(ex, Centre(k).X, 1);
        Assert.Equal(ey, Centre(k).Y, 1);
    }

    [Fact]
    public void With_time_stood_still_the_follower_still_copies_the_move_and_keeps_its_velocity()
    {
        using var w = new GameWorld();
        var a = new GameObject("Lift");
        var f = new GameObject("Rider");
        var c = f.AddComponent<CopyMovement>();
        c.target = a;
        // The first step only records where the target is; displacements are measured from there
        // on.
        w.World.Step();
        a.Transform.Position += new Vector3(0, 1, 0);
        w.World.Step(0.1f);
        // With no time passing, dividing the move by the step would give infinity or NaN. The
        // position still gains the 2 units, 1 + 2 = 3, while the velocity keeps the earlier 1 /
        // 0.1 = 10.
        Time.Scale = 0f;
        a.Transform.Position += new Vector3(0, 2, 0);
        w.World.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), f.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0), c.velocity) < 1e-2f);
        Assert.False(float.IsNaN(f.Transform.Position.X));
    }

    [Fact]
    public void Level_with_the_forward_plane_counts_as_in_front_and_short_distances_read_zero()
    {
        using var w = new GameWorld();
        var k = Make(w);
        // The objective is exactly to the side, so it must not be treated as behind and sent to
        // the opposite edge. Its distance of 0.4 is cut to 0.
        k.Target.Position = new Vector3(0.4f, 0, 0);   // dot product 0
        w.World.Step();
        Assert.Equal("0m", k.Meter.Content);
        var p = k.M.GetComponent<Camera>()!.WorldToScreenPoint(k.Target.Position);
        // The expected place comes from the camera's own projection, held within the 50-pixel
        // margin, since a point level with the camera has no obvious screen position.
        float expect = Math.Clamp(p.X, 50f, 1870f);
        Assert.Equal(expect, Centre(k).X, 1);
    }

    [Fact]
    public void A_marker_without_its_parts_logs_once()
    {
        using var w = new GameWorld();
        var m = new GameObject("Viewer").AddComponent<MissionWaypoint>();
        // The second step shows that the missing parts are reported once and not on each update.
        w.World.Step(); w.World.Step();
        Assert.Equal(1, w.Log.Count("MissionWaypoint on Viewer"));
    }

    [Fact]
    public void The_follower_copies_each_displacement_including_a_teleport_and_a_target_change()
    {
        using var w = new GameWorld();
        var a = new GameObject("Lift");
        a.Transform.Position = new Vector3(5, 0, 0);
        var f = new GameObject("Rider");
        f.Transform.Position = new Vector3(0, 1, 0);
        f.Transform.Rotation = MathX.Euler(0, 30, 0);
        var c = f.AddComponent<CopyMovement>();
        c.target = a;
        // The target starts at x 5 and the follower at 0, and this step must not close that gap:
        // only later movement is copied.
        w.World.Step();
        a.Transform.Position += new Vector3(0, 0, 10);
        // Moving 10 units in a step of 0.05 s gives a velocity of 10 / 0.05 = 200. The follower's
        // rotation of 30 degrees must stay as it was.
        w.World.Step(0.05f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 10), f.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 200), c.velocity) < 1e-2f);
        Assert.True(MathX.Angle(f.Transform.Rotation, MathX.Euler(0, 30, 0)) < 0.01f);
        var b = new GameObject("Other");
        b.Transform.Position = new Vector3(5, 0, 13);
        // The old target was last at z 10 and the new one is at 13, so the follower gains 3 and
        // goes from 10 to 13. The step after that adds nothing, because the new target has not
        // moved.
        c.target = b;                                 // the jump from the old target's last place is copied once
        w.World.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, 13), f.Transform.Position) < 1e-4f);
        w.World.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, 13), f.Transform.Position) < 1e-4f);
        // Without a target the follower stays where it is and raises no error.
        c.target = null;
        w.World.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, 13), f.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_waypoint_list_is_its_children_in_order_and_the_overlay_marks_blocked_legs()
    {
        using var w = new GameWorld();
        var path = new GameObject("Path");
        var p0 = new GameObject("P0"); p0.Transform.SetParent(path.Transform); p0.Transform.Position = new Vector3(0, 0, 0);
        var p1 = new GameObject("P1"); p1.Transform.SetParent(path.Transform); p1.Transform.Position = new Vector3(0, 0, 10);
        var p2 = new GameObject("P2"); p2.Transform.SetParent(path.Transform); p2.Transform.Position = new Vector3(10, 0, 10);
        // The wall stands halfway between P1 and P2, so it blocks the second leg and leaves the
        // first one clear.
        var wall = new GameObject("Wall"); wall.Transform.Position = new Vector3(5, 0, 10);
        wall.AddComponent<BoxCollider>();
        var cw = path.AddComponent<CameraWaypoint>();
        w.World.Step();
        Assert.Same(path.Transform, cw.myTransform);
        Assert.Equal(new[] { p0.Transform, p1.Transform, p2.Transform }, cw.wayPoints);
        var late = new GameObject("P3"); late.Transform.SetParent(path.Transform);
        w.World.Step();
        Assert.Equal(3, cw.wayPoints.Count);          // only the overlay rebuilds the list
        w.World.DrawGizmos = true;
        w.World.Step();
        Assert.Equal(4, cw.wayPoints.Count);
        var shapes = w.World.GizmoShapes;
        Assert.Equal(4, shapes.Count(s => s.IsSphere && s.Radius == 0.3f));
        // Four points give three lines, so the path is not closed back to its start. The first leg
        // is green because it is clear and the second red because of the wall.
        var lines = shapes.Where(s => !s.IsSphere).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal(Color.Green, lines[0].Color);
        Assert.Equal(Color.Red, lines[1].Color);
    }
}
