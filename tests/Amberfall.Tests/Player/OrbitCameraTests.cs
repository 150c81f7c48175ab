/*
 * Checks the orbit camera's angle limits, its distance to the player and its choice of centre.
 * Orbit adds the camera component to a SurvivalRig, gives it a target and a line origin, and takes
 * one step so that start-up is over before a test changes anything. Tests then set character state
 * or mouse axes, run frames, and read the camera's public fields or its position.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class OrbitCameraTests
{
    /// <summary>
    /// Owns the rig, so disposing this object also ends the world beneath it.
    /// </summary>
    sealed class Orbit : IDisposable
    {
        public readonly SurvivalRig R = new();
        public readonly MouseOrbitImproved M;
        public readonly Transform Target, Origin;

        public Orbit()
        {
            Target = new GameObject("camTarget").Transform;
            // The target rides on the player at shoulder height. The line origin is a free object
            // at the same point, so a test can move it without moving the player.
            Target.SetParent(R.PlayerObject!.Transform, keepWorldPose: false);
            Target.LocalPosition = new Vector3(0.6f, 1.6f, 0);
            Origin = new GameObject("camOrigin").Transform;
            Origin.Position = new Vector3(0.6f, 1.6f, 0);
            M = R.Cam.GameObject.AddComponent<MouseOrbitImproved>();
            M.PlayerCamTarget = Target;
            M.camOrigin = Origin;
            R.Step();
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// The wrap applies only beyond 720 either way: -800 + 720 = -80 and 800 - 720 = 80, while -700
    /// passes through unchanged. With inverted limits, 50 lies below the minimum of 80 and becomes
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(-800f, -1000f, 1000f, -80f)]
    [InlineData(-700f, -1000f, 1000f, -700f)]   // between -720 and 720: never wrapped
    [InlineData(800f, -1000f, 1000f, 80f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(50f, 80f, -20f, 80f)]           // inverted limits do not throw
    public void ClampAngle_wraps_by_720_once_then_clamps(float a, float min, float max, float expected)
        => Assert.Equal(expected, MouseOrbitImproved.ClampAngle(a, min, max), 3);

    [Fact]
    public void Aiming_snaps_the_radius_and_runs_no_line_test()
    {
        using var o = new Orbit();
        // Both values are ones that aiming would not produce, so a snap to 5 and an untouched hit
        // point are easy to tell apart. The pillar is there to be hit if a line test did run.
        o.M.distance = 12f;
        o.M.wallHitPos = new Vector3(1, 2, 3);
        SurvivalRig.Box("pillar", new Vector3(0.6f, 1.6f, -0.8f), Vector3.One * 0.5f);
        o.R.C!.usingRifle = true;
        o.R.W.Input.Press(KeyCode.Mouse1);
        o.R.Step();
        o.R.Step();
        Assert.True(o.R.C.rifleAiming);
        Assert.Equal(5f, o.M.distance);
        Assert.Equal(new Vector3(1, 2, 3), o.M.wallHitPos);
    }

    [Fact]
    public void A_clear_line_before_any_hit_eases_toward_the_distance_to_the_world_origin_capped_at_15()
    {
        using var o = new Orbit();
        // With no hit yet, wallHitPos is zero, so the distance is measured to the world origin.
        // That is about 40 here and is capped at 15.
        o.R.PlayerObject!.Transform.Position = new Vector3(0, 0, 40);
        o.Origin.Position = new Vector3(0.6f, 1.6f, 40);
        o.R.Run(3f);
        Assert.Equal(Vector3.Zero, o.M.wallHitPos);
        // The radius approaches its goal gradually and is compared loosely, while tempDist holds
        // the goal itself and must match closely.
        Assert.Equal(15f, o.M.distance, 1);
        Assert.Equal(15f, o.M.tempDist, 3);
    }

    [Fact]
    public void An_obstacle_on_the_line_pulls_the_camera_toward_the_hit_point()
    {
        using var o = new Orbit();
        o.Origin.Position = new Vector3(0.6f, 1.6f, -6f);
        // The wall is 0.2 thick around z = -3, so its faces lie at -3.1 and -2.9. A line starting
        // at z = -6 meets -3.1 first.
        SurvivalRig.Box("wall", new Vector3(0.6f, 1.6f, -3f), new Vector3(4, 4, 0.2f));
        o.R.Run(0.5f);
        Assert.Equal(-3.1f, o.M.wallHitPos.Z, 2);   // the face toward the line's start
    }

    [Theory]
    [InlineData(5f, 80f)]
    [InlineData(-5f, -20f)]
    public void Pitch_stops_at_its_limits_even_with_the_shot_kick(float mouseY, float limit)
    {
        using var o = new Orbit();
        // The axis is negated because a downward mouse movement raises the pitch: an axis value of
        // -5 drives it to 80.
        o.R.W.Input.SetAxis("Mouse Y", -mouseY);
        o.R.Run(1f);
        Assert.Equal(limit, o.M.y, 3);
        o.R.C!.shooting = true;
        // A kick of 30 is large enough to leave the range from either limit if it were added after
        // the clamp.
        o.R.C.currentWeapon = new WeaponInfo { weaponKickBack = 30f };
        o.R.Run(0.2f);
        Assert.InRange(o.M.y, -20f, 80f);
    }

    [Fact]
    public void In_cover_against_a_wall_of_yaw_90_the_yaw_stays_within_60_and_140()
    {
        using var o = new Orbit();
        // The range is uneven around the wall's yaw: 90 - 30 = 60 on one side and 90 + 50 = 140 on
        // the other.
        o.R.C!.atWall = true;
        o.R.C.currentWallAngleY = 90f;
        o.R.W.Input.SetAxis("Mouse X", 5f);
        o.R.Run(1f);
        Assert.Equal(140f, o.M.x, 3);
        o.R.W.Input.SetAxis("Mouse X", -5f);
        o.R.Run(2f);
        Assert.Equal(60f, o.M.x, 3);
        o.R.C.atWall = false;
        o.R.Run(2f);
        Assert.True(o.M.x < -720f);   // away from walls the yaw is never wrapped
    }

    [Fact]
    public void Driving_moves_the_orbit_centre_to_the_car_point_at_once()
    {
        using var o = new Orbit();
        var carPoint = new GameObject("carCamPoint");
        carPoint.Transform.Position = new Vector3(30, 2, 30);
        o.R.C!.carCamPoint = carPoint;
        o.R.C.driving = true;
        o.R.Step();
        Assert.Same(carPoint.Transform, o.M.target);
        // Rebuilds the expected position by turning a point at the orbit radius by the current
        // pitch and yaw. Only one step has run, so any easing toward the car would miss it.
        var back = Vector3.Transform(new Vector3(0, 0, -o.M.distance), MathX.Euler(o.M.y, o.M.x, 0));
        Assert.Equal(30f + back.X, o.R.Cam.Transform.Position.X, 2);
        o.R.C.driving = false;
        o.R.Step();
        Assert.Same(o.Target, o.M.target);
    }

    [Fact]
    public void With_no_target_the_camera_stays_put()
    {
        using var o = new Orbit();
        o.M.PlayerCamTarget = null;
        // Taken after the constructor's step, so it is the position that the camera had reached
        // while it still had a target.
        var p = o.R.Cam.Transform.Position;
        o.R.W.Input.SetAxis("Mouse X", 5f);
        o.R.Run(0.5f);
        Assert.Equal(p, o.R.Cam.Transform.Position);
    }
}
