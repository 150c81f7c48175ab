/*
 * Checks how the character moves: run speeds, stopping, falling, ground contact, turning, cover,
 * vaulting and footsteps. Each test builds a SurvivalRig, sets keys, axes or the camera's
 * rotation, and runs the world for a known time. It then compares the character's fields with the
 * animator's parameters, which can lag by a frame. Vault and footstep methods are called directly.
 * The Clip helper at the end also serves the door test in CharacterActionTests.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class CharacterLocomotionTests
{
    [Fact]
    public void Shift_alone_raises_both_drives_to_one_in_a_second()
    {
        using var r = new SurvivalRig();
        r.W.Input.Press(KeyCode.LeftShift);
        // The tenth of a second over 1 s leaves room for the frames at the start and shows that
        // the value holds at 1.
        r.Run(1.1f);
        Assert.Equal(1f, r.C!._speed, 3);
        Assert.Equal(1f, r.C._strafe, 3);
        Assert.Equal(1f, r.Anim!.GetFloat("Speed"), 3);
        Assert.True(r.Anim.GetBool("Run"));
    }

    [Theory]
    [InlineData(1f, 2f)]     // forward run: "Stop"
    [InlineData(-1f, -2f)]   // backward run: "StopBack"
    public void Releasing_shift_after_a_straight_run_stops_for_half_a_second(float vertical, float peak)
    {
        using var r = new SurvivalRig();
        r.W.Input.SetAxis("Vertical", vertical);
        r.W.Input.Press(KeyCode.LeftShift);
        r.Run(1.5f);
        Assert.Equal(peak, r.C!._speed, 3);
        r.W.Input.Release(KeyCode.LeftShift);
        r.Run(0.1f);
        // Picks the field that matches the run's direction, so both cases share the checks below.
        bool Flag() => vertical > 0 ? r.C._stop : r.C._stopBack;
        Assert.True(Flag());
        Assert.Equal(Flag(), vertical > 0 ? r.Anim!.GetBool("Stop") : r.Anim!.GetBool("StopBack"));
        // 0.1 s and 0.36 s make 0.46 s, just inside the half second; the next 0.1 s makes 0.56 s,
        // just past it.
        r.Run(0.36f);
        Assert.True(Flag());
        r.Run(0.1f);
        Assert.False(Flag());
        // The axis is still held, but without Shift the speed must have come down from its peak of
        // 2.
        Assert.True(MathF.Abs(r.C._speed) < 1.5f);
    }

    [Fact]
    public void A_fall_speeds_up_by_gravity_and_holds_at_fifteen()
    {
        using var r = new SurvivalRig(ground: false);
        r.PlayerObject!.Transform.Position = new Vector3(0, 500, 0);
        r.Run(2f);
        // A speed of -6 after 2 s means a gain of 3 per second, so -15 is reached at 5 s and the
        // check at 6 s lies past the limit. The start at height 500 keeps the character in the air
        // throughout.
        Assert.Equal(-6f, r.C!.moveDirection.Y, 1);
        r.Run(4f);
        Assert.Equal(-15f, r.C.moveDirection.Y, 3);
        Assert.Equal(0f, r.C.moveDirection.X);
        Assert.Equal(0f, r.C.moveDirection.Z);
    }

    [Fact]
    public void With_the_capsule_off_the_fall_speed_grows_without_limit_until_the_next_move()
    {
        using var r = new SurvivalRig();
        r.Run(0.5f);
        float before = r.C!.moveDirection.Y;
        r.Capsule!.Enabled = false;
        r.Run(10f);
        // Ten seconds at 3 per second add 30, with no limit applied while the capsule is off.
        Assert.Equal(before - 30f, r.C.moveDirection.Y, 1);
        // High above the ground, so the first move is not cut short by a collision.
        r.PlayerObject!.Transform.Position = new Vector3(0, 100, 0);
        r.Capsule.Enabled = true;
        r.Step();
        // The first move after the capsule returns still uses the long fall's speed.
        Assert.Equal(100f + (before - 30.06f) * 0.02f, r.PlayerObject.Transform.Position.Y, 2);
        // The limit is applied after the move. The 30.06 above is the 30 gained plus one step's 3
        // x 0.02, and that speed moves the body for 0.02 s before it is cut to -15.
        Assert.Equal(-15f, r.C.moveDirection.Y);
    }

    [Fact]
    public void Ground_check_sees_layer_nine_and_the_mask_layers_only()
    {
        using var r = new SurvivalRig();
        r.Run(0.3f);
        Assert.True(r.C!.isGrounded);
        Assert.True(r.Anim!.GetBool("Grounded"));
        r.Ground!.Layer = 4;
        r.Run(0.1f);
        Assert.False(r.C.isGrounded);
        // The mask holds one bit per layer, so 1 << 4 makes layer 4 count as ground.
        r.C.characterMask = 1 << 4;
        r.Run(0.1f);
        Assert.True(r.C.isGrounded);
    }

    [Fact]
    public void Body_turns_toward_the_view_and_keeps_only_its_yaw()
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Rotation = MathX.Euler(30f, 90f, 0f);
        r.Run(2f);
        var e = r.PlayerObject!.Transform.EulerAngles;
        Assert.Equal(90f, e.Y, 0);
        // An angle just under zero may read as nearly 360, so the wrapped difference is compared
        // rather than the raw value.
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.X), 3);
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.Z), 3);
        r.C!.canRotate = false;
        r.Cam.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        r.Run(1f);
        Assert.Equal(90f, r.PlayerObject.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Body_yaw_without_a_main_camera_is_skipped()
    {
        using var r = new SurvivalRig();
        // Without its tag the camera is no longer found as the main one; the body must keep its
        // yaw and log no error.
        r.Cam.GameObject.Tag = "Untagged";
        r.Run(0.5f);
        Assert.Equal(0f, r.PlayerObject!.Transform.EulerAngles.Y, 3);
        Assert.DoesNotContain(r.W.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(4f, true, false)]    // within 5 of the wall's position: never
    [InlineData(8f, true, true)]
    [InlineData(8f, false, false)]   // E not pressed this frame
    public void Cover_probe_slides_only_toward_a_far_wall_with_E(float distance, bool pressE, bool expected)
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Rotation = Quaternion.Identity;
        // The distance is to the wall's centre; its near face is 0.25 closer.
        SurvivalRig.Box("wall", new Vector3(0, 1, distance), new Vector3(4, 2, 0.5f));
        r.Run(0.1f);
        if (pressE) r.Tap(KeyCode.E); else r.Step();
        Assert.Equal(expected, r.C!._canSlideToCover);
        r.Step();   // parameters are written before the probe, so the animator sees it a frame later
        Assert.Equal(expected, r.Anim!.GetBool("SlideToCover"));
    }

    [Fact]
    public void Cover_probe_keeps_its_flag_on_a_miss_and_clears_it_on_another_object()
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Rotation = Quaternion.Identity;
        var wall = SurvivalRig.Box("wall", new Vector3(0, 1, 8), new Vector3(4, 2, 0.5f));
        r.Run(0.1f);
        r.Tap(KeyCode.E);
        Assert.True(r.C!._canSlideToCover);
        // Far to the side, the wall leaves the probe with nothing to hit, and the flag stays. Only
        // the crate, as another object, clears it.
        wall.Transform.Position = new Vector3(50, 1, 8);
        r.Run(0.1f);
        Assert.True(r.C._canSlideToCover);
        SurvivalRig.Box("crate", new Vector3(0, 1, 6), Vector3.One);
        r.Run(0.1f);
        Assert.False(r.C._canSlideToCover);
    }

    [Fact]
    public void A_wall_trigger_outside_the_slide_only_remembers_the_wall_and_E_enters_cover_H_leaves()
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Rotation = Quaternion.Identity;
        // Turned by 90 degrees, the trigger spans z -1.3 to 1.7 and x -0.75 to 0.75, so the
        // character stands inside it from the start.
        var wall = SurvivalRig.Box("wall", new Vector3(0, 1, 0.2f), new Vector3(3, 2, 1.5f), trigger: true);
        wall.Transform.Rotation = MathX.Euler(0, 90, 0);
        r.Run(0.2f);
        Assert.Same(wall, r.C!.currentWall);
        Assert.False(r.C.atWall);
        r.Tap(KeyCode.E);
        Assert.True(r.C.atWall);
        Assert.Equal(90f, r.C.currentWallAngleY, 2);
        // The view turns well away from the wall's 90 degrees, so a body that still followed the
        // camera would fail the next check.
        r.Cam.Transform.Rotation = MathX.Euler(0, 200, 0);
        r.Run(0.5f);
        Assert.Equal(90f, r.PlayerObject!.Transform.EulerAngles.Y, 1);   // held to the wall, not the view
        Assert.Equal(0f, r.C.lookIKweight);
        r.Tap(KeyCode.H);
        Assert.False(r.C.atWall);
        Assert.Equal(1f, r.C.lookIKweight);
    }

    [Fact]
    public void Vault_flag_follows_jump_at_a_wall_tag_and_the_end_event_clears_it()
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Rotation = Quaternion.Identity;
        SurvivalRig.Box("low wall", new Vector3(0, 0.5f, 0.9f), new Vector3(3, 1.6f, 0.3f), tag: "wall");
        r.W.Input.PressButton("Jump");
        r.Run(0.1f);
        Assert.True(r.C!._jumpOverObstcle);
        Assert.True(r.Anim!.GetBool("JumpOverObstcle"));
        r.W.Input.ReleaseButton("Jump");
        r.C.TurnOffCollider();
        Assert.False(r.Capsule!.Enabled);
        Assert.False(r.C.canRotate);
        // The end event undoes everything in one call: the capsule returns, the vault flag clears
        // and turning is allowed.
        r.C.TurnOnCollider();
        Assert.True(r.Capsule.Enabled);
        Assert.False(r.C._jumpOverObstcle);
        Assert.True(r.C.canRotate);
    }

    [Fact]
    public void Footstep_plays_a_clip_other_than_the_last_and_moves_it_to_the_front()
    {
        using var r = new SurvivalRig();
        var clips = new[] { Clip("a"), Clip("b"), Clip("c") };
        // The character reorders this same array in place, so clips[0] is the clip played last,
        // and the loop can read it before each step.
        r.C!.m_GroundFootstepSounds = clips;
        r.Run(0.3f);
        for (int i = 0; i < 10; i++)
        {
            var last = clips[0];
            r.C.footStep();
            var played = r.PlayerObject!.GetComponent<AudioSource>()!.Clip;
            Assert.NotSame(last, played);
            Assert.Same(played, clips[0]);
        }
    }

    [Theory]
    [InlineData(1, true)]    // a single clip is played every step
    [InlineData(0, false)]   // an empty list plays nothing
    public void Footstep_with_a_short_list_plays_what_it_has(int count, bool plays)
    {
        using var r = new SurvivalRig();
        var clips = Enumerable.Range(0, count).Select(i => Clip("only" + i)).ToArray();
        r.C!.m_GroundFootstepSounds = clips;
        r.Run(0.3f);
        var src = r.PlayerObject!.GetComponent<AudioSource>()!;
        for (int i = 0; i < 3; i++)
        {
            // Stopping the source first means IsPlaying can only report the step that follows.
            src.Stop();
            r.C.footStep();
            Assert.Equal(plays, src.IsPlaying);
            if (plays) Assert.Same(clips[0], src.Clip);
        }
        Assert.DoesNotContain(r.W.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("footstep"));
    }

    /// <summary>
    /// Makes a silent mono clip at 8000 samples per second: the default 0.2 s gives 1600 samples,
    /// and 2 s gives 16000.
    /// </summary>
    internal static AudioClip Clip(string name, float seconds = 0.2f) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);
}
