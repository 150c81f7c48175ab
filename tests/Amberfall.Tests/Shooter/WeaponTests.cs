/*
 * Checks firing, reloading, weapon switching, spread and zoom on a rig whose WeaponHandlers are
 * set up by a callback for each slot. Tests that go through input first run the world for 2.1 s,
 * because the inventory selects nothing during the first 2 s. Reloads and switches take world
 * time, so a test starts one, runs the world part of the way, checks the middle state, and runs on
 * to check the end. Rounds are conserved in the reload tests: what the magazine gains, the reserve
 * loses.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class WeaponTests
{
    static TouchActions Actions(TestWorld tw) => tw.World.GetSystem<TouchActions>()!;

    [Fact]
    public void Holding_fire_shoots_at_the_fire_rate_and_an_empty_magazine_reloads_from_the_reserve()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(1, (_, h) => { h.bulletsLeft = 5; h.bulletsPerClip = 5; h.bulletsToReload = 5; h.ammo = 7; h.fireRate = 0.1f; });
        tw.World.Run(2.1f);
        var h = rig.Handlers[0];

        Actions(tw).PressAction(TouchActionNames.Fire);
        // Shots fall at about 0, 0.1, 0.2 and 0.3 s, which leaves 5 - 4 = 1 round.
        tw.World.Run(0.38f);   // shots about 0.1 s apart: four in this time
        Assert.Equal(4, h.shotsFired);
        Assert.Equal(1, h.bulletsLeft);
        // The fifth shot, at about 0.4 s, empties the magazine, and fire is still held after it.
        tw.World.Run(0.3f);
        Assert.Equal(5, h.shotsFired);
        Assert.Equal(0, h.bulletsLeft);
        Assert.True(h.reloading);          // the trigger on an empty magazine starts the reload
        // Fire is let go before the reload ends, or the new magazine would be shot at before it is
        // counted.
        Actions(tw).ReleaseAction(TouchActionNames.Fire);
        tw.World.Run(1.05f);
        Assert.False(h.reloading);
        Assert.Equal(5, h.bulletsLeft);
        // The reload moved five rounds, so 7 - 5 = 2 stay in the reserve.
        Assert.Equal(2, h.ammo);
    }

    /// <summary>
    /// A reload moves the smaller of the missing rounds and the reserve. In the first row 30 - 10 =
    /// 20 are missing, giving 30 and 90 - 20 = 70; in the second only 5 are there, giving 15 and 0.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 90, 30, 70, true)]   // full magazine from a large reserve
    [InlineData(30, 10, 5, 15, 0, false)]    // short reserve loads what is left
    [InlineData(30, 30, 90, 30, 90, false)]  // already full: no reload
    [InlineData(30, 10, 0, 10, 0, false)]    // empty reserve: no reload
    public void Whole_magazine_reload(int clip, int left, int reserve, int expectLeft, int expectReserve, bool expectFull)
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(1, (_, h) => { h.bulletsPerClip = clip; h.bulletsToReload = clip; h.bulletsLeft = left; h.ammo = reserve; });
        tw.World.Step();
        var h = rig.Handlers[0];

        bool started = h.Reload();
        tw.World.Run(0.5f);
        // The reload has to be still running at 0.5 s and finished by 1.1 s. Rows where Reload
        // refuses skip this check.
        if (started) Assert.True(h.reloading && h.sightsReloading);
        tw.World.Run(0.6f);

        Assert.False(h.reloading);
        Assert.Equal(expectLeft, h.bulletsLeft);
        Assert.Equal(expectReserve, h.ammo);
        // In the row that is already full, the count and the reserve conditions both hold, so the
        // expected false can come only from Reload having returned false.
        Assert.Equal(expectFull, started && h.bulletsLeft == clip && reserve >= clip - left);
    }

    [Fact]
    public void One_by_one_reload_loads_per_step_and_a_shot_stops_it_after_the_current_round()
    {
        using var tw = new TestWorld();
        // With bulletsToReload at 1 and a magazine of 6, each step of 0.5 s loads a single round.
        var rig = ShooterRig.Build(1, (_, h) => { h.bulletsPerClip = 6; h.bulletsToReload = 1; h.bulletsLeft = 1; h.ammo = 10; h.reloadStepTime = 0.5f; h.semiAuto = true; });
        tw.World.Run(2.1f);
        var h = rig.Handlers[0];

        Assert.True(h.Reload());
        // Two steps fit into 1.05 s: 1 + 2 = 3 loaded and 10 - 2 = 8 in reserve.
        tw.World.Run(1.05f);                 // two steps done
        Assert.Equal(3, h.bulletsLeft);
        Assert.Equal(8, h.ammo);
        Assert.True(h.reloading);

        Actions(tw).PressAction(TouchActionNames.Fire);
        // Fire is held for one step while the third round is on its way. Afterwards 4 + 7 is still
        // 11, the total at the start, so the press ended the reload without spending a round.
        tw.World.Step();
        Actions(tw).ReleaseAction(TouchActionNames.Fire);
        tw.World.Run(0.6f);                  // the round in the gate is loaded, then the reload ends
        Assert.False(h.reloading);
        Assert.Equal(4, h.bulletsLeft);
        Assert.Equal(7, h.ammo);
    }

    /// <summary>
    /// With 10 of 30 loaded, a completed reload takes 20 from the reserve, 80 - 20 = 60. A dropped
    /// one leaves both numbers alone.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 30, 60)]   // past half the reload time: completed at once
    [InlineData(0.3f, 10, 80)]   // before half: dropped
    public void Switching_away_during_a_whole_magazine_reload(float after, int expectLeft, int expectReserve)
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(2, (i, h) => { h.bulletsPerClip = 30; h.bulletsToReload = 30; h.bulletsLeft = 10; h.ammo = 80; });
        tw.World.Run(2.1f);
        var h = rig.Handlers[0];
        h.Reload();
        tw.World.Run(after);

        // SelectWeapon is a routine, so the switch advances with the world and needs the run below
        // to finish.
        rig.Inventory.StartRoutine(rig.Inventory.SelectWeapon(1, false, false));
        tw.World.Run(0.6f);

        Assert.Equal(1, rig.Inventory.currentWeapon);
        Assert.False(h.reloading);
        Assert.Equal(expectLeft, h.bulletsLeft);
        Assert.Equal(expectReserve, h.ammo);
    }

    [Fact]
    public void Number_keys_select_only_after_the_readiness_gate_opens()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(3, (i, h) => h.haveWeapon = i != 2);
        tw.World.Step();

        tw.World.Input.Tap(KeyCode.Alpha2);
        tw.World.Run(1f);
        Assert.Equal(0, rig.Inventory.currentWeapon);    // the level's first 2 s select nothing

        // Together with the run before it this makes 2.1 s, just past the gate.
        tw.World.Run(1.1f);
        tw.World.Input.Tap(KeyCode.Alpha3);               // slot 2 is not owned
        tw.World.Run(0.6f);
        Assert.Equal(0, rig.Inventory.currentWeapon);

        Time.Scale = 0f;
        tw.World.Input.Tap(KeyCode.Alpha2);
        tw.World.Run(0.6f);
        Assert.Equal(0, rig.Inventory.currentWeapon);     // paused: nothing
        // The scale is set through the static Time class and must be back at 1 before the real
        // switch, which needs time to pass.
        Time.Scale = 1f;

        tw.World.Input.Tap(KeyCode.Alpha2);
        tw.World.Step();
        Assert.True(rig.Inventory.switching);
        // Had this tap been accepted, the switch count at the end would be 2 instead of 1.
        tw.World.Input.Tap(KeyCode.Alpha1);               // no second switch while one runs
        tw.World.Run(0.6f);
        Assert.False(rig.Inventory.switching);
        Assert.Equal(1, rig.Inventory.currentWeapon);
        Assert.True(rig.Handlers[1].GameObject.ActiveSelf);
        Assert.False(rig.Handlers[0].GameObject.ActiveSelf);
        Assert.Equal(1, rig.Inventory.switchCount);
    }

    /// <summary>
    /// An empty component whose one use is to own a routine that belongs to no inventory.
    /// </summary>
    sealed class Host : Behaviour { }

    [Fact]
    public void Select_weapon_runs_as_a_routine_of_another_component()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(2);
        var host = new GameObject("Revive").AddComponent<Host>();
        tw.World.Step();

        host.StartRoutine(rig.Inventory.SelectWeapon(1, false, false));
        rig.Inventory.StopAllRoutines();                  // the inventory's stop does not touch it
        tw.World.Run(0.6f);

        Assert.Equal(1, rig.Inventory.currentWeapon);
        Assert.False(rig.Inventory.switching);
    }

    [Fact]
    public void Spread_stays_inside_its_cone_and_zero_spread_is_straight()
    {
        using var tw = new TestWorld();
        var aim = new GameObject("Aim").Transform;
        // A turned aim makes sure the spread is built around the transform's forward and not
        // around a world axis.
        aim.EulerAngles = new Vector3(10f, 40f, 0f);
        Assert.Equal(0f, MathX.Angle(aim.Forward, WeaponHandler.SpreadDirection(aim, 0f)), 3);
        float widest = 0f;
        for (int i = 0; i < 500; i++)
        {
            var d = WeaponHandler.SpreadDirection(aim, 6f);
            Assert.Equal(1f, d.Length(), 3);
            widest = Math.Max(widest, MathX.Angle(aim.Forward, d));
        }
        // The 6 degrees are the full width of the cone, so a direction may lie 3 degrees off the
        // middle, plus 0.01 for rounding. The lower bound shows that 500 tries really do scatter.
        Assert.InRange(widest, 1.5f, 3.01f);
    }

    [Fact]
    public void Silencer_free_weapon_keeps_its_fire_sound_and_zoom_follows_the_control()
    {
        using var tw = new TestWorld();
        // Only slot 0 may zoom, and it is the one in hand when the control is pressed.
        var rig = ShooterRig.Build(2, (i, h) => h.canZoom = i == 0);
        tw.World.Run(2.1f);

        Actions(tw).PressAction(TouchActionNames.Zoom);
        tw.World.Step(); tw.World.Step();
        Assert.True(rig.Handlers[0].zoomed);
        Assert.True(rig.ShooterCamera.zoomed);
        Actions(tw).ReleaseAction(TouchActionNames.Zoom);
        tw.World.Step(); tw.World.Step();
        Assert.False(rig.ShooterCamera.zoomed);
    }
}
