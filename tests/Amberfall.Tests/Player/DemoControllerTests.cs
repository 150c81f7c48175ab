/*
 * Exercises the demo controllers one at a time in a SurvivalRig built without the survival
 * character. Each test creates the objects a controller needs, adds the component, drives it
 * through simulated input and reads back its fields, its transform or the camera. Frames last 0.02
 * s, and many expected values come from that step, so a change of frame length would alter them.
 * The last test withholds one reference at a time and reads the log to see that the controller
 * reports it once and goes on.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class DemoControllerTests
{
    [Fact]
    public void PlayerMove_keeps_counting_pitch_past_the_limit_and_the_camera_holds_until_it_comes_back()
    {
        using var r = new SurvivalRig(character: false);
        var body = new GameObject("walker");
        var cam = new GameObject("Camera");
        // The camera is attached before PlayerMove is added, because the component has already
        // found it when AddComponent returns, with no frame in between.
        cam.Transform.SetParent(body.Transform, keepWorldPose: false);
        var pm = body.AddComponent<PlayerMove>();
        Assert.Same(cam.Transform, pm.cam);
        r.W.Input.SetAxis("Mouse Y", 2f);
        r.Run(0.5f);   // 2 x 5 x 2 = 20 degrees a frame once smoothed
        // The 25 frames could add up to 500 degrees, less what the smoothing holds back at the
        // start, so 200 is a cautious lower bound.
        Assert.True(pm.mouseLook.Y > 200f);
        // DeltaAngle gives a signed angle, so a pitch reported as 290 also reads as -70.
        Assert.Equal(-70f, MathX.DeltaAngle(0f, cam.Transform.LocalEulerAngles.X), 2);
        r.W.Input.SetAxis("Mouse Y", -2f);
        // Five frames take back at most 100 degrees from a count above 200, so the count is still
        // beyond 70 and the camera must not move yet.
        r.Run(0.1f);
        Assert.True(pm.mouseLook.Y > 70f);
        Assert.Equal(-70f, MathX.DeltaAngle(0f, cam.Transform.LocalEulerAngles.X), 2);   // still held
    }

    [Fact]
    public void PlayerMove_moves_sideways_at_walk_or_run_speed_and_forward_at_strafing_speed()
    {
        using var r = new SurvivalRig(character: false);
        var body = new GameObject("walker");
        var pm = body.AddComponent<PlayerMove>();
        // Set apart from the run speed so that the two axes can be told from each other: one
        // second gives 3 along Z from Vertical and 20 along X from Horizontal with shift held.
        pm.strafingSpeed = 3f;
        r.W.Input.SetAxis("Vertical", 1f);
        r.W.Input.SetAxis("Horizontal", 1f);
        r.W.Input.Press(KeyCode.LeftShift);
        r.Run(1f);
        Assert.Equal(3f, body.Transform.Position.Z, 1);
        Assert.Equal(20f, body.Transform.Position.X, 1);
    }

    [Fact]
    public void CameraFreeflight_never_lets_its_normal_speed_go_below_zero_and_keeps_its_fast_speed()
    {
        using var r = new SurvivalRig(character: false);
        var ff = new GameObject("flyer").AddComponent<CameraFreeflight>();
        ff.speedNormal = 1f;
        // Each tap takes 1 off, so the first already reaches 0 and the other two test the floor.
        // Keypad8 then adds 1 at once, which shows that no hidden negative count was kept.
        for (int i = 0; i < 3; i++) { r.Tap(KeyCode.Keypad5); r.Step(); }
        Assert.Equal(0f, ff.speedNormal);
        r.Tap(KeyCode.Keypad8);
        Assert.Equal(1f, ff.speedNormal);
        Assert.Equal(50f, ff.speedFast);
        r.W.Input.SetAxis("Vertical", 1f);
        r.W.Input.Press(KeyCode.LeftShift);
        r.Run(1f);
        // Shift selects speedFast, so one second covers 50 units although speedNormal is only 1.
        Assert.Equal(50f, ff.Transform.Position.Z, 0);
    }

    [Theory]
    [InlineData(10f, 40f)]
    [InlineData(16.5f, 50f)]   // between 16 and 17 the view stays
    [InlineData(30f, 60f)]
    public void MoveCamera_eases_its_view_by_zone(float x, float target)
    {
        using var r = new SurvivalRig(character: false);
        r.Cam.FieldOfView = 50f;
        r.Cam.Transform.Position = new Vector3(x, 1, 0);
        var mc = r.Cam.GameObject.AddComponent<MoveCamera>();
        // Stops the sweep, so the camera stays in the zone its x puts it in.
        mc.speed = 0f;
        r.Run(1f);
        // In the middle zone the view must keep its starting 50 exactly. In the others it starts
        // 10 away from the target and has to come more than 0.1 closer; the test does not wait for
        // it to arrive.
        if (target == 50f) Assert.Equal(50f, r.Cam.FieldOfView);
        else Assert.True(MathF.Abs(r.Cam.FieldOfView - target) < 10f - 0.1f);
    }

    [Fact]
    public void MoveCamera_sweeps_per_frame_and_turns_at_the_ends()
    {
        using var r = new SurvivalRig(character: false);
        r.Cam.Transform.Position = new Vector3(53.95f, 1, 0);
        r.Cam.Transform.Rotation = MathX.Euler(0, 180, 0);   // own +x along world -x
        r.Cam.GameObject.AddComponent<MoveCamera>();
        r.Step();
        // The sweep covers 0.1 per frame, not per second: 53.95 becomes 53.85, because the
        // camera's own +x points along world -x.
        Assert.Equal(53.85f, r.Cam.Transform.Position.X, 2);
        // Put at the far end by hand, the camera must turn within a single frame and come back by
        // the same 0.1.
        r.Cam.Transform.Position = new Vector3(-54f, 1, 0);
        r.Step();
        Assert.Equal(-53.9f, r.Cam.Transform.Position.X, 2);
    }

    [Fact]
    public void PlayerMovement_jumps_to_the_height_gravity_allows_and_steps_on_a_delay()
    {
        using var r = new SurvivalRig(character: false);
        var go = new GameObject("walker");
        var cc = go.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        var check = new GameObject("feet").Transform;
        check.SetParent(go.Transform, keepWorldPose: false);
        go.AddComponent<AudioSource>();
        var pm = go.AddComponent<PlayerMovement>();
        pm.controller = cc;
        pm.groundCheck = check;
        // A mask holding only layer 9, so isGrounded becomes true only over ground in that layer.
        pm.groundMask = 1 << 9;
        pm.footStepSound = CharacterLocomotionTests.Clip("step");
        pm.footStepDelay = 0.5f;
        r.Run(0.5f);
        Assert.True(pm.isGrounded);
        // On the ground the fall speed is put back to -2 each frame before gravity is added, so it
        // rests at -2.196 and does not build up.
        Assert.Equal(-2f + -9.81f * 0.02f, pm.velocity.Y, 2);
        r.W.Input.PressButton("Jump");
        r.Step();
        r.W.Input.ReleaseButton("Jump");
        // The take-off speed for a jump of height 3 is the root of 2 x 9.81 x 3, about 7.67, less
        // one frame of gravity.
        Assert.Equal(MathF.Sqrt(3f * 2f * 9.81f) - 9.81f * 0.02f, pm.velocity.Y, 2);
        r.Run(0.3f);
        Assert.True(go.Transform.Position.Y > 1f);
        // The whole flight takes about 1.56 s, so the walker is down again before the footsteps
        // are tested.
        r.Run(1.5f);
        r.W.Input.Press(KeyCode.D);
        r.Run(1.05f);
        // The countdown restarts from the delay of 0.5 at each step. Over 1.05 s of walking it
        // would fall far below -0.1 if it never restarted.
        Assert.InRange(pm.nextFootstep, -0.1f, 0.5f);
    }

    [Fact]
    public void MouseComponent_clamps_pitch_and_turns_the_body()
    {
        using var r = new SurvivalRig(character: false);
        var body = new GameObject("body");
        var head = new GameObject("head");
        var mc = head.AddComponent<MouseComponent>();
        mc.playerBody = body.Transform;
        r.W.Input.SetAxis("Mouse Y", -1f);
        r.W.Input.SetAxis("Mouse X", 1f);
        r.Run(2f);
        Assert.Equal(90f, mc.xRotation);
        // One unit of Mouse X turns the body 100 degrees per second, so two seconds give 200,
        // while the pitch has stopped at 90.
        Assert.Equal(200f, MathX.Repeat360(body.Transform.EulerAngles.Y), 0);
    }

    [Fact]
    public void MyLightOff_flips_the_light_on_space()
    {
        using var r = new SurvivalRig(character: false);
        var light = new GameObject("lamp").AddComponent<Light>();
        var sw = new GameObject("switch").AddComponent<MyLightOff>();
        sw.myLight = light;
        r.Tap(KeyCode.Space);
        Assert.False(light.Enabled);
        // A frame without a new press must leave the light alone; only the next tap flips it back.
        r.Step();
        Assert.False(light.Enabled);
        r.Tap(KeyCode.Space);
        Assert.True(light.Enabled);
    }

    [Fact]
    public void Controller_clamps_pitch_and_zoom_and_moves_its_capsule()
    {
        using var r = new SurvivalRig(character: false);
        var go = new GameObject("fps");
        go.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        // Controller looks this object up by name and logs a warning when there is none, so it has
        // to exist although nothing is assigned.
        var camObj = new GameObject("Cam");
        var c = go.AddComponent<Controller>();
        c.mouse_speed = 10f;
        r.W.Input.SetAxis("Mouse Y", -1f);
        r.W.Input.SetAxis("Vertical", 1f);
        r.Run(1f);
        Assert.Equal(90f, c.yRotate);
        Assert.True(go.Transform.Position.Z > 5f);
        // A scroll far larger than the zoom range, so the view has to stop at its limit of 90.
        r.W.Input.Scroll(100f);
        r.Step();
        Assert.Equal(90f, r.Cam.FieldOfView);
        _ = camObj;
    }

    [Fact]
    public void TestAnimations_slider_at_its_right_end_plays_the_last_clip_and_shows_its_weapons()
    {
        using var r = new SurvivalRig(character: false);
        var model = new GameObject("model");
        var clips = new[] { "walk", "run", "attack" }.Select(n => r.W.Content.Load<AnimationClip>($"animations/humanoid/{n}.json")).ToArray();
        // The clip name decides which weapons show: this one turns on Bow01, while walk hides it.
        clips[2].Name = "Bow_Shoot";
        var anim = model.AddComponent<Animation>();
        anim.Clips = clips;
        var bow = new GameObject("Bow01");
        bow.Transform.SetParent(model.Transform);
        var bowRenderer = bow.AddComponent<MeshRenderer>();
        var ta = model.AddComponent<TestAnimations>();
        r.Step();
        Assert.Equal(3, ta.totalAnimations);
        Assert.False(bowRenderer.Enabled);
        Assert.Contains(r.W.Log.Lines, l => l.Text == "changing weapon state for walk");
        r.W.Input.SetPointer(new Vector2(905, Screen.Height - 70));
        r.W.Input.Press(KeyCode.Mouse0);
        r.Step();
        // The slider is handled in the GUI pass, which Step does not stand in for here, so the
        // pass runs while the button is still down.
        r.W.RunGuiPass();
        Assert.Equal(2, ta.currentAnimIndex);
        Assert.True(bowRenderer.Enabled);
        Assert.Equal(2, ta.weaponIndex);
    }

    [Fact]
    public void TestAnimations_without_clips_changes_no_weapon_and_shows_an_empty_slider()
    {
        using var r = new SurvivalRig(character: false);
        var model = new GameObject("model");
        model.AddComponent<Animation>();
        var sword = new GameObject("Longsword");
        sword.Transform.SetParent(model.Transform);
        var swordRenderer = sword.AddComponent<MeshRenderer>();
        var ta = model.AddComponent<TestAnimations>();
        r.Step();
        // The same pointer position reaches the last clip in the test above. With no clips the
        // index must stay at 0.
        r.W.Input.SetPointer(new Vector2(905, Screen.Height - 70));
        r.W.Input.Press(KeyCode.Mouse0);
        r.Step();
        r.W.RunGuiPass();
        Assert.Equal(0, ta.totalAnimations);
        Assert.Equal(0, ta.currentAnimIndex);
        Assert.True(swordRenderer.Enabled);                 // the weapon state was never changed
        Assert.DoesNotContain(r.W.Log.Lines, l => l.Text.StartsWith("changing weapon state", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each value names the one reference that the matching case in the test leaves out.
    /// </summary>
    public enum Missing { PlayerMoveCamera, PlayerMovementController, PlayerMovementGroundCheck, PlayerMovementSource, MouseBody, LightUnset, ControllerCapsule, ControllerCam, NoClipPlayer }

    // Each demo piece runs without the reference it lacks and says so once, by object name.
    [Theory]
    [InlineData(Missing.PlayerMoveCamera, "PlayerMove on rig")]
    [InlineData(Missing.PlayerMovementController, "PlayerMovement on rig: no controller")]
    [InlineData(Missing.PlayerMovementGroundCheck, "PlayerMovement on rig: no groundCheck")]
    [InlineData(Missing.PlayerMovementSource, "PlayerMovement on rig: no AudioSource")]
    [InlineData(Missing.MouseBody, "MouseComponent on rig")]
    [InlineData(Missing.LightUnset, "MyLightOff on rig")]
    [InlineData(Missing.ControllerCapsule, "Controller on rig: no CharacterController")]
    [InlineData(Missing.ControllerCam, "Controller on rig: no object named")]
    [InlineData(Missing.NoClipPlayer, "TestAnimations on rig")]
    public void A_demo_piece_missing_a_reference_logs_it_once_and_keeps_running(Missing what, string line)
    {
        using var r = new SurvivalRig(character: false);
        var rig = new GameObject("rig");
        switch (what)
        {
            case Missing.PlayerMoveCamera: rig.AddComponent<PlayerMove>(); break;
            case Missing.PlayerMovementController: { var pm = rig.AddComponent<PlayerMovement>(); pm.groundCheck = rig.Transform; break; }
            // The controller is supplied here so that the missing groundCheck is the reference
            // being tested.
            case Missing.PlayerMovementGroundCheck: { var pm = rig.AddComponent<PlayerMovement>(); pm.controller = rig.AddComponent<CharacterController>(); break; }
            case Missing.PlayerMovementSource:
            {
                var pm = rig.AddComponent<PlayerMovement>();
                pm.controller = rig.AddComponent<CharacterController>();
                pm.groundCheck = rig.Transform;
                // The missing source matters only when a footstep is due, so a short delay and a
                // held key bring one within the half second.
                pm.footStepDelay = 0.1f;
                r.W.Input.Press(KeyCode.D);
                break;
            }
            case Missing.MouseBody: rig.AddComponent<MouseComponent>(); break;
            // The light is needed only when space is pressed, so the key goes down before the run.
            case Missing.LightUnset: rig.AddComponent<MyLightOff>(); r.W.Input.Press(KeyCode.Space); break;
            // The Cam object exists here, which leaves the capsule as the only thing missing.
            case Missing.ControllerCapsule: new GameObject("Cam"); rig.AddComponent<Controller>(); break;
            case Missing.ControllerCam: rig.AddComponent<CharacterController>(); rig.AddComponent<Controller>(); break;
            case Missing.NoClipPlayer: rig.AddComponent<TestAnimations>(); break;
        }
        r.Run(0.5f);
        r.W.RunGuiPass();
        // The run lasts 25 frames, so a warning repeated each frame would fail this. The expected
        // text is a prefix, which leaves the rest of the message free to change.
        Assert.Single(r.W.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(r.W.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
