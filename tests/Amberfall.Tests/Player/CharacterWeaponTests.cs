/*
 * Checks the survival character's weapon handling, and parts of its aiming and survival, by
 * feeding input to a simulated world frame by frame. A test builds a SurvivalRig, or takes one
 * from Aiming with the shotgun already raised, presses keys through W.Input and advances time with
 * Step, Run or Tap. It then reads the character's fields, the animator, the gun's ammunition and
 * the scene objects. Input takes effect only when a frame runs, so the order of press, step and
 * assertion matters. Object lookups and Time are static, so each test disposes its rig when it
 * ends.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class CharacterWeaponTests
{
    /// <summary>The rig with the shotgun in hand and the right button held (aiming), view along +Z.</summary>
    static SurvivalRig Aiming()
    {
        // The rig is returned undisposed, so the caller owns it and has to hold it in a using.
        var r = new SurvivalRig();
        r.Cam.Transform.Position = new Vector3(2f, 1.5f, -2f);   // the centre ray passes beside the character
        r.Cam.Transform.Rotation = Quaternion.Identity;
        r.Run(0.1f);
        r.Tap(KeyCode.Alpha2);
        // The switch takes about half a second and sets usingRifle only at its end, so 0.6 s
        // passes before the right button goes down.
        r.Run(0.6f);
        Assert.True(r.C!.usingRifle);
        r.W.Input.Press(KeyCode.Mouse1);
        r.Step();
        Assert.True(r.C.rifleAiming);
        return r;
    }

    /// <summary>
    /// The step after the release lets the world see the button up, so the next call counts as a
    /// new press. One call lasts two frames, 0.04 s, which is shorter than the 0.1 s between shots,
    /// so a second shot needs extra time first.
    /// </summary>
    static void Fire(SurvivalRig r) { r.W.Input.Press(KeyCode.Mouse0); r.Step(); r.W.Input.Release(KeyCode.Mouse0); r.Step(); }

    [Fact]
    public void Held_fire_shoots_at_most_once_per_fire_rate_and_clears_shooting_in_between()
    {
        using var r = Aiming();
        // More rounds than fifty frames can use, so no empty magazine or reload breaks the run of
        // shots.
        r.Gun!.magazine = 100;
        r.W.Input.Press(KeyCode.Mouse0);
        var shotTimes = new List<double>();
        bool sawGap = false;
        // Fifty frames of 0.02 s make one second, which has room for about ten shots 0.1 s apart.
        // The minimum of 8 leaves slack for waits that round up to whole frames.
        for (int i = 0; i < 50; i++)
        {
            int before = r.Gun.magazine;
            r.Step();
            // A drop in the magazine marks a frame that fired, and the flag must be set in that
            // same frame. A gap counts only when a frame without a shot also has the flag clear.
            if (r.Gun.magazine < before) { Assert.True(r.C!.shooting); shotTimes.Add(Time.Now); }
            else if (!r.C!.shooting) sawGap = true;
        }
        Assert.True(shotTimes.Count >= 8);
        // The small allowance absorbs rounding in the summed frame times.
        for (int i = 1; i < shotTimes.Count; i++) Assert.True(shotTimes[i] - shotTimes[i - 1] >= 0.1f - 1e-4f);
        Assert.True(sawGap);
    }

    [Theory]
    [InlineData(0, false)]   // no reserve: no reload is asked for
    [InlineData(5, true)]
    public void The_last_round_asks_for_a_reload_only_with_reserve(int totalAmmo, bool reload)
    {
        using var r = Aiming();
        r.Gun!.magazine = 1;
        r.Gun.totalAmmo = totalAmmo;
        var gunAnim = GameObject.Find("remmington")!.GetComponent<Animator>()!;
        r.W.Input.Press(KeyCode.Mouse0);
        r.Step();
        Assert.Equal(0, r.Gun.magazine);
        // The two outcomes exclude each other within the frame of the last shot: a reserve of 5
        // sets the reload trigger and leaves shooting clear, while a reserve of 0 keeps shooting
        // set and the trigger clear.
        Assert.Equal(!reload, r.C!.shooting);
        Assert.Equal(reload, r.Anim!.IsTriggerSet("ReloadWeapon"));
        r.Run(0.5f);
        // The shot only asks for the reload. Half a second later no round has moved, so the
        // magazine is still 0 and the reserve still 5 in the second case.
        Assert.Equal(0, r.Gun.magazine);
        Assert.Equal(totalAmmo, r.Gun.totalAmmo);
        Assert.False(r.Anim.IsTriggerSet("ReloadWeapon") && !reload);
        _ = gunAnim;
    }

    [Theory]
    [InlineData("Bip001 Head", 100f)]
    [InlineData("Bip001 Spine", 20f)]
    public void A_creature_hit_deals_head_or_body_damage(string part, float damage)
    {
        using var r = Aiming();
        var creature = new GameObject("creature");
        creature.Transform.Position = new Vector3(2, 0, 6);
        var enemy = creature.AddComponent<Enemy>();
        // Health has to be set, since a creature left at its default dies at its first physics
        // step.
        enemy.health = 500f;
        // The camera looks along +Z from x 2 and height 1.5, so the centre ray meets this box
        // squarely. The box's name selects the damage: 500 drops to 400 for the head and to 480
        // for the spine.
        var piece = SurvivalRig.Box(part, new Vector3(2, 1.5f, 6), Vector3.One);
        piece.Transform.SetParent(creature.Transform);
        Fire(r);
        Assert.Equal(500f - damage, enemy.health);
        Assert.Equal(Enemy.State.Attack, enemy.state);
    }

    [Fact]
    public void A_shot_breaks_glass_and_pushes_a_free_body_away_from_the_character()
    {
        using var r = Aiming();
        var pane = SurvivalRig.Box("pane", new Vector3(2, 1.5f, 4), new Vector3(2, 2, 0.05f));
        pane.AddComponent<MeshRenderer>();
        pane.AddComponent<glassBreaker>();
        // Placed at x 2.5 and z 8, so a push away from a character at the origin has both a +X and
        // a +Z part.
        var crate = SurvivalRig.Box("crate", new Vector3(2.5f, 1.5f, 8), Vector3.One);
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the crate stays at rest until a shot pushes it, which the zero velocity
        // check after the first shot relies on.
        body.UseGravity = false;
        Fire(r);
        Assert.False(pane.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0f, body.Velocity.Length(), 3);
        r.Run(0.1f);
        Fire(r);   // the broken pane no longer stops the shot
        r.Step();
        Assert.True(body.Velocity.Z > 0f);
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void A_miss_draws_the_tracer_100_along_the_centre_ray()
    {
        using var r = Aiming();
        // With the ground gone the ray has nothing to hit, so the tracer must end at the fixed
        // distance of 100.
        r.Ground!.SetActive(false);
        r.W.Input.Press(KeyCode.Mouse0);
        r.Step();
        var tracer = EngineObject.FindObjectsOfType<Bullet>();
        Assert.Single(tracer);
        var line = tracer[0].GetComponent<LineRenderer>()!;
        var ray = r.Cam.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        Assert.Equal(ray.GetPoint(100f).Z, line.GetPosition(1).Z, 2);
        Assert.Equal(r.Gun!.weaponMuzzlePoint!.Position, line.GetPosition(0));
        // Released before the wait, because a held button could fire again after 0.1 s and leave a
        // fresh tracer.
        r.W.Input.Release(KeyCode.Mouse0);
        r.Run(0.1f);
        Assert.Empty(EngineObject.FindObjectsOfType<Bullet>());   // the tracer lives 0.05 s
    }

    [Fact]
    public void Without_aiming_fire_shoots_nothing_and_clears_shooting()
    {
        using var r = new SurvivalRig();
        r.Run(0.1f);
        r.C!.currentWeapon = r.Gun;
        // Set by hand so that the final check shows the frame clearing the flag, not merely
        // leaving it unset.
        r.C.shooting = true;
        Fire(r);
        Assert.Equal(8, r.Gun!.magazine);
        Assert.False(r.C.shooting);
    }

    [Fact]
    public void Pressing_2_twice_inside_the_switch_starts_two_switches()
    {
        using var r = new SurvivalRig();
        r.Run(0.1f);
        r.Tap(KeyCode.Alpha2);
        Assert.Same(r.Gun, r.C!.currentWeapon);
        Assert.False(r.C.usingRifle);
        r.Run(0.2f);
        r.Tap(KeyCode.Alpha2);   // usingRifle is still clear
        // The first switch began about 0.5 s ago and ends here, while the second, begun 0.2 s
        // later, is still under way.
        r.Run(0.3f);
        Assert.True(r.C.usingRifle);
        var hand = GameObject.Find("shotgunMountPoint")!.Transform;
        Assert.Equal(hand, r.Gun!.weaponTransform!.Parent);
        // Taking the gun out of the hand makes the second switch visible: only its own ending can
        // put the gun back.
        r.Gun.weaponTransform.SetParent(null);
        r.Run(0.3f);
        Assert.Equal(hand, r.Gun.weaponTransform.Parent);   // the second switch ended too
    }

    [Fact]
    public void Weapons_start_holstered_and_the_axe_key_swaps_hands()
    {
        using var r = new SurvivalRig();
        r.Step();
        Assert.Equal(GameObject.Find("axeHolster")!.Transform, r.Axe!.weaponTransform!.Parent);
        Assert.Equal(GameObject.Find("shotgunHolster")!.Transform, r.Gun!.weaponTransform!.Parent);
        r.Tap(KeyCode.Alpha1);
        Assert.True(r.C!.usingAxe);
        // The axe flag is set at the key press, but the model stays in its holster until the
        // switch ends about half a second later.
        Assert.Equal(GameObject.Find("axeHolster")!.Transform, r.Axe.weaponTransform.Parent);
        r.Run(0.55f);
        Assert.Equal(GameObject.Find("axeMountPoint")!.Transform, r.Axe.weaponTransform.Parent);
        // No step follows this call, so both the flag and the holster have to change inside it.
        r.C.hideAllweapon();
        Assert.False(r.C.usingAxe);
        Assert.Equal(GameObject.Find("axeHolster")!.Transform, r.Axe.weaponTransform.Parent);
    }

    [Fact]
    public void Hydration_alone_kills_and_the_character_dies_once()
    {
        using var r = new SurvivalRig();
        r.C!.hydratation = 0.5f;   // 5 s left at 0.1 per second
        // After 4.9 s about 0.01 of hydration is left; the next 0.2 s uses it up.
        r.Run(4.9f);
        Assert.True(r.C.alive);
        r.Run(0.2f);
        Assert.False(r.C.alive);
        Assert.False(r.Capsule!.Enabled);
        r.Run(1f);
        Assert.True(r.Anim!.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Death"));
        float speed = r.C._speed;
        r.W.Input.SetAxis("Vertical", 1f);
        r.Run(0.5f);
        Assert.Equal(speed, r.C._speed);   // the frame sequence no longer runs
        Assert.Equal(1f, r.C.lookIKweight);   // the look-at step still runs after death
    }

    [Fact]
    public void Aim_height_follows_the_mouse_but_is_zero_while_aiming()
    {
        using var r = Aiming();
        Assert.Equal(0f, r.C!.rotY);
        r.W.Input.SetAxis("Mouse Y", 1f);
        r.Run(0.2f);
        Assert.Equal(0f, r.C.rotY);
        Assert.Equal(0f, r.Anim!.GetFloat("AimHeight"));
        r.W.Input.Release(KeyCode.Mouse1);
        // The first frame ends the aim and the next raises the height once: 4 x 1 x 0.02 = 0.08.
        r.Step();
        r.Step();
        Assert.False(r.C.rifleAiming);
        Assert.Equal(0.08f, r.C.rotY, 3);   // resumes from 0 at 4 per unit per second
        r.Run(1f);
        // A full second at 4 per second would go well past 1, so this shows the upper limit.
        Assert.Equal(1f, r.C.rotY);
    }

    [Fact]
    public void Running_ends_free_aiming()
    {
        using var r = Aiming();
        // The right button stays down, so running alone ends the aim.
        r.W.Input.Press(KeyCode.LeftShift);
        r.Step();
        Assert.False(r.C!.rifleAiming);
    }

    [Fact]
    public void The_spine_bone_turns_to_the_aim_point_only_while_aiming()
    {
        using var r = new SurvivalRig();
        r.Cam.Transform.Position = new Vector3(0, 1.5f, -3);
        r.Cam.Transform.Rotation = MathX.Euler(0, 20, 0);
        var bone = new GameObject("spine").Transform;
        bone.Position = new Vector3(0, 1.3f, 0);
        var la = new GameObject("aim").AddComponent<lookAt>();
        la.boneToRotate = bone;
        la.OffsetY = 10f;
        r.Step();
        Assert.Equal(Quaternion.Identity, bone.Rotation);
        // Setting the flag directly skips the weapon switch, leaving only the right button to
        // start the aim.
        r.C!.usingRifle = true;
        r.W.Input.Press(KeyCode.Mouse1);
        r.Step();
        r.Step();
        Assert.True(r.C.rifleAiming);
        var aim = r.Cam.Transform.Position + r.Cam.Transform.Forward * 10f;
        var look = MathX.LookRotation(aim - bone.Position);
        // Repeats the bone's rotation formula. The components of look lie between -1 and 1 and are
        // used as degrees, so the extra turn is OffsetY to within about a degree.
        var expected = look * MathX.Euler(look.X, look.Y + 10f, look.Z);
        Assert.True(MathX.Angle(expected, bone.Rotation) < 0.5f);
    }

    public enum NoShot { LastRoundWithoutReserve, AimReleased, DiedAfterShot }

    // A frame that fires nothing must not leave the flag set: the orbit camera kicks every frame it sees it.
    [Theory]
    [InlineData(NoShot.LastRoundWithoutReserve)]
    [InlineData(NoShot.AimReleased)]
    [InlineData(NoShot.DiedAfterShot)]
    public void Shooting_clears_whenever_the_fire_step_fires_nothing(NoShot how)
    {
        using var r = Aiming();
        r.Gun!.magazine = how == NoShot.LastRoundWithoutReserve ? 1 : 10;
        r.Gun.totalAmmo = 0;
        // With no wait between shots, a living character would fire every frame, so only the death
        // can clear the flag in that case.
        r.Gun.fireRate = how == NoShot.DiedAfterShot ? 0f : 0.1f;
        r.W.Input.Press(KeyCode.Mouse0);
        if (how == NoShot.AimReleased) r.W.Input.Release(KeyCode.Mouse1);   // the aim ends in the frame of the shot
        r.Step();
        Assert.True(r.C!.shooting);
        if (how == NoShot.DiedAfterShot) r.C.health = 0f;
        r.Run(0.3f);                                   // the fire button stays held
        Assert.False(r.C.shooting);
    }

    public enum Keys { RifleThenAxe, AxeThenRifle }

    [Theory]
    [InlineData(Keys.RifleThenAxe)]
    [InlineData(Keys.AxeThenRifle)]
    public void Crossed_weapon_keys_end_with_the_last_key_s_weapon_alone_in_hand(Keys keys)
    {
        using var r = new SurvivalRig();
        r.Run(0.1f);
        bool rifleLast = keys == Keys.AxeThenRifle;
        r.Tap(rifleLast ? KeyCode.Alpha1 : KeyCode.Alpha2);
        // The second key comes 0.2 s into a switch of about 0.5 s, so the two overlap. The later
        // key must win, and the first switch must not put its weapon in the hand as it ends.
        r.Run(0.2f);
        r.Tap(rifleLast ? KeyCode.Alpha2 : KeyCode.Alpha1);
        r.Run(1f);
        var c = r.C!;
        Assert.Same(rifleLast ? r.Gun : r.Axe, c.currentWeapon);
        Assert.Equal(rifleLast, c.usingRifle);
        Assert.Equal(!rifleLast, c.usingAxe);
        Assert.Equal(rifleLast ? "shotgunMountPoint" : "shotgunHolster", r.Gun!.weaponTransform!.Parent!.GameObject.Name);
        Assert.Equal(rifleLast ? "axeHolster" : "axeMountPoint", r.Axe!.weaponTransform!.Parent!.GameObject.Name);
        Assert.False(r.Anim!.GetBool("SwapAxe"));
        Assert.False(r.Anim.GetBool("SwapShotGun"));
    }
}
