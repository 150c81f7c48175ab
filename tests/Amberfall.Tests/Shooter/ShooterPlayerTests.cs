/*
 * Checks the player's hit points, death, restart, bullet time and third-person view on a rig from
 * ShooterRig.Build. Tests step the world once or more so that the rig is started, then call the
 * player and look at what it changed elsewhere: the fader, the input block, the inventory, the
 * clock and the camera. Damage and healing work inside the call, so they are checked without
 * another step. DieCounter sits on the player object and counts the "Die" messages, which
 * separates one death from several.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class ShooterPlayerTests
{
    [Theory]
    [InlineData(100f, 99.5f, true)]    // 100 -> 0.5: crosses below 1
    [InlineData(100f, 99f, false)]     // 100 -> 1: still alive
    [InlineData(1f, 0.01f, true)]      // exactly 1 counts as alive before the hit
    [InlineData(0.5f, 10f, false)]     // already below 1: no second death
    [InlineData(100f, 0f, false)]
    [InlineData(100f, -20f, false)]    // negative damage neither heals nor kills
    public void Death_happens_only_on_the_hit_that_crosses_below_one(float start, float damage, bool dies)
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var counter = rig.Player.AddComponent<DieCounter>();
        rig.ShooterPlayer.hitPoints = start;
        tw.World.Step();

        rig.ShooterPlayer.ApplyDamage(damage, null, false);

        Assert.Equal(dies ? 1 : 0, counter.count);
        Assert.Equal(dies, rig.ShooterPlayer.dead);
        // Holds for the overkill rows too: 10 damage on 0.5 must not leave a negative value.
        Assert.True(rig.ShooterPlayer.hitPoints >= 0f);
    }

    [Fact]
    public void Further_hits_after_death_do_not_die_again_and_the_death_fade_starts()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var counter = rig.Player.AddComponent<DieCounter>();
        tw.World.Step();

        // 150 damage kills from full health. The two later hits land on a dead player and must add
        // neither a "Die" message nor a second fade.
        rig.ShooterPlayer.ApplyDamage(150f);
        rig.ShooterPlayer.ApplyDamage(10f);
        rig.ShooterPlayer.ApplyDamage(10f);

        Assert.Equal(1, counter.count);
        Assert.Equal(1, rig.Fader.fadeOutCount);
        Assert.Empty(EngineObject.FindObjectsOfType<AudioSource>());          // no death clip set: silent
        Assert.True(rig.FaderObject.ActiveSelf);
        Assert.True(rig.Input.movementBlocked);
    }

    [Theory]
    [InlineData(50f, 30f, 80f)]
    [InlineData(90f, 30f, 100f)]   // capped at the maximum
    [InlineData(1f, 5f, 6f)]
    [InlineData(0.9f, 50f, 0.9f)]  // below 1: ignored
    [InlineData(0f, 50f, 0f)]
    public void Heal_is_capped_and_ignored_below_one(float start, float amount, float expected)
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var hud = new GameObject("HUD").AddComponent<ShooterHud>();
        tw.World.Step();
        // Set after the first step so that nothing done at start-up can overwrite the row's value.
        rig.ShooterPlayer.hitPoints = start;

        rig.ShooterPlayer.HealPlayer(amount, false);

        Assert.Equal(expected, rig.ShooterPlayer.hitPoints, 3);
        // The HUD shows hit points rounded up, such as "HP 80" for 50 + 30. Rows below 1 are
        // skipped because an ignored heal has no new value to show.
        if (start >= 1f) Assert.Equal("HP " + MathF.Ceiling(expected).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.hitPointsText);
    }

    [Fact]
    public void Restart_sets_time_scale_one_fades_for_1_2_s_and_reloads_the_level()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        tw.World.Step();
        // Starts from a stopped clock, as when the restart comes from the pause menu, and with a
        // weapon firing, so both must be reset by RestartMap.
        Time.Scale = 0f;
        rig.Handlers[0].shooting = true;

        rig.ShooterPlayer.RestartMap();

        Assert.Equal(1f, Time.Scale);
        Assert.True(rig.ShooterPlayer.restarting);
        Assert.False(rig.Handlers[0].shooting);
        Assert.True(rig.Input.movementBlocked);
        // After 1.0 s of the 1.2 s fade the alpha is about 0.83 and no reload has happened. The
        // next 0.3 s passes the end, where the screen stays fully black.
        tw.World.Run(1.0f);
        Assert.Equal(0, rig.Fader.reloadCount);
        Assert.True(rig.Fader.fadeColor.A is > 0.7f and < 1f);
        tw.World.Run(0.3f);
        Assert.Equal(1, rig.Fader.reloadCount);
        Assert.Equal(1f, rig.Fader.fadeColor.A);
    }

    [Fact]
    public void Bullet_time_slows_the_clock_for_real_seconds_and_death_ends_it()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        tw.World.Step();

        rig.ShooterPlayer.StartBulletTime(0.9f);
        Assert.True(rig.ShooterPlayer.bulletTimeActive);
        Assert.Equal(rig.ShooterPlayer.bulletTimeScale, Time.Scale);
        for (int i = 0; i < 30; i++) tw.World.Step();          // 0.5 s of real time
        Assert.True(rig.ShooterPlayer.bulletTimeActive);
        // 60 steps make 1 s of real time, past the 0.9 s asked for. If the slowed clock were
        // counted instead, less than 0.9 s would have passed and bullet time would still be on.
        for (int i = 0; i < 30; i++) tw.World.Step();
        Assert.False(rig.ShooterPlayer.bulletTimeActive);
        Assert.Equal(1f, Time.Scale);

        // Five seconds are far from over when the fatal hit comes, so only death can end it here.
        rig.ShooterPlayer.StartBulletTime(5f);
        rig.ShooterPlayer.ApplyDamage(500f);
        Assert.False(rig.ShooterPlayer.bulletTimeActive);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Cancel_current_actions_stops_the_inventory_switch()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(3);
        tw.World.Step();
        // The routine runs up to its first wait at once, so switching is already true without a
        // step.
        rig.Inventory.StartRoutine(rig.Inventory.SelectWeapon(2, false, false));
        Assert.True(rig.Inventory.switching);

        rig.ShooterPlayer.CancelCurrentActions();
        // This second would let a surviving routine go on and bring out weapon 2, so the asserts
        // below prove that it was stopped.
        tw.World.Run(1f);

        Assert.False(rig.Inventory.switching);
        Assert.Equal(0, rig.Inventory.currentWeapon);
        Assert.True(rig.Handlers[0].GameObject.ActiveSelf);
        Assert.False(rig.Handlers[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void Death_plays_the_death_clip_once_at_the_player()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        // 4000 samples at 8000 per second last 0.5 s, and no frame runs after the hits, so the
        // source must still be playing.
        rig.ShooterPlayer.dieSnd = AudioClip.Create("die", new float[4000], 1, 8000);
        rig.Player.Transform.Position = new Vector3(3, 0, 7);
        tw.World.Step();
        rig.ShooterPlayer.ApplyDamage(150f);
        rig.ShooterPlayer.ApplyDamage(10f);
        var played = EngineObject.FindObjectsOfType<AudioSource>().Where(a => a.Clip?.Name == "die").ToList();
        var one = Assert.Single(played);
        Assert.True(one.IsPlaying);
        Assert.True(Vector3.Distance(rig.Player.Transform.Position, one.Transform.Position) < 1e-3f);
    }
}

public class ShooterCameraTests
{
    [Fact]
    public void Third_person_pulls_the_camera_back_and_first_person_returns_it_to_the_eye()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        tw.World.Step();
        var eye = rig.Camera.Transform.LocalPosition;

        rig.ShooterPlayer.ToggleThirdPerson();
        tw.World.Run(0.5f);
        var back = rig.Camera.Transform.LocalPosition;
        Assert.Equal(eye.Y, back.Y, 3);
        // The distance is read from the camera and not written as a number, so the test holds for
        // whatever distance it has reached. Back means towards negative local z.
        Assert.Equal(eye.Z - rig.ShooterCamera.currentDistance, back.Z, 3);

        rig.ShooterPlayer.ToggleThirdPerson();
        tw.World.Step();
        // One step is enough and the match is exact: the camera returns to the eye at once and
        // does not glide there.
        Assert.Equal(eye, rig.Camera.Transform.LocalPosition);
    }
}
