/*
 * Exercises the weapon wheel, the zoom, grenade, silencer and skip buttons and the cutscene switch
 * against a working inventory and weapon handlers. A test opens a GameWorld first, because the
 * scene objects are created without naming a world, then calls Make and steps or runs the world so
 * that start-up and timed checks take place. Input comes from pressing a Button, calling a
 * handler, setting the wheel's Toggle or sending key events. Results are read from the inventory,
 * the active state of the buttons and the log. Several outcomes depend on elapsed time, so the run
 * lengths are chosen to fall on one side of a threshold.
 */
using Amberfall.Engine;
using Amberfall.Player;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Player;

/// <summary>The HUD handles and the wheel against the framework's inventory and weapons.</summary>
public class HudTests
{
    /// <summary>
    /// The parts a test reaches for after the scene is built. The fields start as null! because
    /// Make fills them before it returns the object.
    /// </summary>
    sealed class Hud
    {
        public ShooterRig Rig = null!;
        public WeaponWheel Wheel = null!;
        public Button[] Icons = null!;
        public GameObject Zoom = null!, Grenade = null!, Silencer = null!;
    }

    /// <summary>18 weapon slots: 0 owned, 15 and 16 owned, 17 not owned; the wheel shows 15-17. Grenades: given count.</summary>
    static Hud Make(int grenades = 2, int slots = 18, Action<int, WeaponHandler>? weapon = null)
    {
        // The wheel shows slots 15 to 17, so icon n stands for slot 15 + n. The weapon callback
        // lets a test change single handlers while the rig is being built.
        var h = new Hud();
        h.Zoom = new GameObject("Zoom"); h.Zoom.AddComponent<ZoomButtonInstance>();
        h.Grenade = new GameObject("Grenade"); h.Grenade.AddComponent<GrenadeButtonInstance>();
        // The silencer object carries a Button next to its own component so that a test can press
        // it like a player would.
        h.Silencer = new GameObject("Silencer"); h.Silencer.AddComponent<Button>(); h.Silencer.AddComponent<SilencerButtonInstance>();
        h.Wheel = WeaponWheelTests.Wheel(3, out h.Icons);
        h.Rig = ShooterRig.Build(slots, (i, w) =>
        {
            // These defaults are set before the test's callback runs, so the callback can override
            // them. Slot 16 is the one that can zoom, which makes the zoom button a visible sign
            // of a switch from 15 to 16.
            w.haveWeapon = i == 0 || i == 15 || i == 16;
            w.canZoom = i == 16;
            weapon?.Invoke(i, w);
        });
        // The grenade is a handler outside the numbered slots, reached through grenadeOrder. Its
        // ammo is the count that the grenade button follows.
        var g = new GameObject("Grenade Weapon");
        g.Transform.SetParent(h.Rig.Weapons.Transform, false);
        var gh = g.AddComponent<WeaponHandler>();
        gh.ammo = grenades;
        h.Rig.Inventory.grenadeOrder = new[] { g };
        var wheel = new WeaponHandler?[3];
        // The second condition stops at the end of the slot list. With 16 slots only wheel[0] is
        // filled, from slot 15, and the other two entries stay null.
        for (int i = 0; i < 3 && 15 + i < slots; i++) wheel[i] = h.Rig.Handlers[15 + i];
        h.Rig.Inventory.WeaponsWheel = wheel;
        // Slot 15 is in hand from the start, so icon 0 means the current weapon and icon 1 means a
        // real switch.
        h.Rig.Inventory.currentWeapon = 15;
        return h;
    }

    /// <summary>
    /// Setting Toggle only asks for the wheel; the step afterwards gives it a frame to react.
    /// </summary>
    static void OpenWheel(GameWorld w, Hud h) { h.Wheel.Toggle = true; w.World.Step(); }

    [Fact]
    public void Icons_follow_the_weapons_owned_and_a_pickup_makes_its_icon_usable()
    {
        using var w = new GameWorld();
        var h = Make();
        w.World.Step();
        OpenWheel(w, h);
        Assert.True(h.Icons[0].Interactable);
        Assert.True(h.Icons[1].Interactable);
        Assert.False(h.Icons[2].Interactable);
        // Child 0 of an icon is its weapon picture, which is hidden together with the icon's
        // usability when the weapon is not owned.
        Assert.False(h.Icons[2].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(h.Icons[1].Transform.GetChild(0).GameObject.ActiveSelf);
        h.Rig.Handlers[17].haveWeapon = true;
        // Setting haveWeapon is followed by an explicit check, because the open wheel is asked
        // here to re-read ownership without being closed and opened again.
        h.Rig.Inventory.WeaponWheelCheck();
        Assert.True(h.Icons[2].Interactable);
        Assert.True(h.Icons[2].Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Wheel_selects_slot_15_plus_the_icon_once_the_level_is_two_seconds_old()
    {
        using var w = new GameWorld();
        var h = Make();
        w.World.Step();
        OpenWheel(w, h);
        h.Icons[1].Press();
        // The level is only a few frames plus 0.2 s old here, well under two seconds, so the press
        // must have no effect on the weapon.
        w.World.Run(0.2f);
        Assert.Equal(15, h.Rig.Inventory.currentWeapon);        // too early: nothing selected
        w.World.Run(2f);
        // The wheel is opened again because the test needs a second press, now that the level has
        // passed the two-second mark.
        OpenWheel(w, h);
        h.Icons[1].Press();
        // Toggle is read before any further step, so the press itself must close the wheel. The
        // switch takes longer, which is why a full second runs before the slot is checked.
        Assert.False(h.Wheel.Toggle);
        w.World.Run(1f);
        Assert.Equal(16, h.Rig.Inventory.currentWeapon);
        Assert.True(h.Zoom.ActiveSelf);                          // slot 16 can zoom
    }

    [Fact]
    public void Paused_wheel_selects_nothing_and_the_zoom_button_keeps_its_state()
    {
        using var w = new GameWorld();
        var h = Make();
        // Running past two seconds first rules out the level's age as the reason nothing is
        // selected; only the pause is left.
        w.World.Run(2.5f);
        Assert.False(h.Zoom.ActiveSelf);
        Time.Scale = 0f;
        // Calls the handler with icon index 1, which would mean slot 16. Had the switch gone
        // through, the zoom button would have appeared as well.
        h.Wheel.OnButtonPressed(1);
        w.World.Run(0.5f);
        Assert.Equal(15, h.Rig.Inventory.currentWeapon);
        Assert.False(h.Zoom.ActiveSelf);
    }

    [Fact]
    public void Icon_of_the_weapon_in_hand_starts_no_switch_but_still_checks_and_closes()
    {
        using var w = new GameWorld();
        var h = Make();
        w.World.Run(2.5f);
        // The count is compared with its value at this point, so switches made during start-up do
        // not matter.
        int switches = h.Rig.Inventory.switchCount;
        OpenWheel(w, h);
        // Ownership changes after the wheel has opened. Icon 2 can then become usable only if
        // pressing icon 0 runs the check even though no switch starts.
        h.Rig.Handlers[17].haveWeapon = true;                   // only a wheel check shows this
        h.Icons[0].Press();
        w.World.Step();
        Assert.Equal(switches, h.Rig.Inventory.switchCount);
        Assert.False(h.Wheel.Toggle);
        Assert.True(h.Icons[2].Interactable);
    }

    [Fact]
    public void Icon_without_a_weapon_slot_selects_nothing()
    {
        using var w = new GameWorld();
        // Sixteen slots are numbered 0 to 15, so icon 1 points to 15 + 1 = 16, one past the end.
        var h = Make(slots: 16);
        w.World.Run(2.5f);
        h.Wheel.OnButtonPressed(1);                              // slot 16 does not exist
        w.World.Run(0.5f);
        Assert.Equal(15, h.Rig.Inventory.currentWeapon);
        // GunIndex must read -1 afterwards, so the refused press leaves no chosen slot behind.
        Assert.Equal(-1, h.Wheel.GunIndex);
    }

    /// <summary>
    /// The button starts in the opposite state, so a button that is never updated fails. With 0
    /// grenades it starts visible, is still visible at 0.9 s and must be hidden at 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, true)]      // below 0 counts as not 0
    public void Grenade_button_follows_the_grenade_count_one_second_after_start(int grenades, bool shown)
    {
        using var w = new GameWorld();
        var h = Make(grenades);
        h.Grenade.SetActive(!shown);
        w.World.Run(0.9f);
        Assert.Equal(!shown, h.Grenade.ActiveSelf);
        w.World.Run(0.2f);
        Assert.Equal(shown, h.Grenade.ActiveSelf);
    }

    [Fact]
    public void Silencer_toggles_the_shot_sound_and_model_and_the_button_shows_only_for_silenced_weapons()
    {
        using var w = new GameWorld();
        // The clips only need to be distinct objects, since the test compares references and never
        // their sound.
        var plain = AudioClip.Create("plain", new float[100], 1, 44100);
        var quiet = AudioClip.Create("quiet", new float[100], 1, 44100);
        var model = new GameObject("Silencer Model");
        var h = Make(weapon: (i, wh) =>
        {
            // Only slot 16 gets silencer support; slot 15 keeps the defaults and serves as the
            // unsupported weapon further down.
            if (i != 16) return;
            wh.IsSuppressed = true; wh.FireSndBackup = plain; wh.SupressedSound = quiet; wh.fireSnd = plain; wh.SuppressedObject = model;
        });
        w.World.Run(2.5f);
        Assert.False(h.Silencer.ActiveSelf);                     // slot 15 has no silencer support
        // SelectWeapon is a routine that has to be started and given time. Starting it on the
        // inventory bypasses the wheel, so this test does not depend on the wheel's timing rules.
        h.Rig.Inventory.StartRoutine(h.Rig.Inventory.SelectWeapon(16, false, false));
        w.World.Run(1f);
        Assert.True(h.Silencer.ActiveSelf);                      // the new weapon's update at the end of the switch
        var pistol = h.Rig.Handlers[16];
        // The first call puts SupressedSound into fireSnd and shows the model; the second puts
        // FireSndBackup back and hides it.
        pistol.ChangeGunsState();
        Assert.Same(quiet, pistol.fireSnd);
        Assert.True(model.ActiveSelf);
        Assert.True(h.Silencer.ActiveSelf);
        pistol.ChangeGunsState();
        Assert.Same(plain, pistol.fireSnd);
        Assert.False(model.ActiveSelf);
        // The slot 15 handler is called while slot 16 is the selected weapon. The button follows
        // the handler that was called last, so it hides.
        var knife = h.Rig.Handlers[15];
        knife.ChangeGunsState();                                  // no support: the flag flips, the button hides
        Assert.True(knife.SuppressedActive);
        Assert.False(h.Silencer.ActiveSelf);
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void Silencer_click_toggles_the_current_weapon_through_the_main_camera()
    {
        using var w = new GameWorld();
        var h = Make(weapon: (i, wh) => { if (i == 15) wh.IsSuppressed = true; });
        w.World.Step();
        // The press starts at the Button, so the test covers the path from the click to the weapon
        // in hand. The button's component must afterwards hold that same handler.
        h.Silencer.GetComponent<Button>()!.Press();
        Assert.True(h.Rig.Handlers[15].SuppressedActive);
        Assert.Same(h.Rig.Handlers[15], h.Silencer.GetComponent<SilencerButtonInstance>()!.CurrentWeaponHandlerComponent);
    }

    [Fact]
    public void Missing_scene_pieces_are_logged_and_skipped()
    {
        using var w = new GameWorld();
        // Slot 15 supports a silencer but is given no SuppressedObject, which leads to the missing
        // model message when its state is changed.
        var h = Make(weapon: (i, wh) => { if (i == 15) wh.IsSuppressed = true; });
        h.Rig.Inventory.grenadeOrder = Array.Empty<GameObject>();
        // Four entries for three icons: entry 1 is null and entry 3 has no icon to go with. Each
        // gap must give its own log message.
        h.Rig.Inventory.WeaponsWheel = new WeaponHandler?[] { h.Rig.Handlers[15], null, h.Rig.Handlers[16], h.Rig.Handlers[17] };
        NoPicture(h.Icons[2]);
        // The run goes past one second so that the delayed grenade check meets the empty list.
        w.World.Run(1.2f);
        h.Rig.Handlers[15].ChangeGunsState();
        Assert.True(w.Log.Contains("the grenade list has no weapon"));
        Assert.True(w.Log.Contains("weapon 1 of the wheel is not set"));
        Assert.True(w.Log.Contains("no icon 3"));
        Assert.True(w.Log.Contains("icon 2 has no weapon picture"));
        Assert.True(w.Log.Contains("no silencer model"));
        Assert.DoesNotContain(w.Log.Lines, l => l.Text.Contains(" threw "));
    }

    /// <summary>
    /// Detaches the picture instead of destroying it, so the icon has lost its child before the
    /// next frame.
    /// </summary>
    static void NoPicture(Button icon) => icon.Transform.GetChild(0).SetParent(null);

    [Fact]
    public void Skip_button_without_a_main_camera_logs_and_stays()
    {
        using var w = new GameWorld();
        // Make is not called here, so no rig is built to bring a main camera.
        var skip = new GameObject("Skip");
        skip.AddComponent<SkipButtonInstance>();
        w.World.Step();
        Assert.True(w.Log.Contains("no main camera"));
        Assert.True(skip.ActiveSelf);
    }

    [Fact]
    public void Cutscene_shows_the_skip_button_and_the_return_hides_it_resets_time_and_picks_up_the_grenade_button()
    {
        using var w = new GameWorld();
        var h = Make();
        var skip = new GameObject("Skip");
        skip.AddComponent<SkipButtonInstance>();
        var cinemaCam = new GameObject("Cinema Camera");
        var sw = new GameObject("Cinema").AddComponent<CinemaCameraSwitch>();
        sw.cinemaCamera = cinemaCam; sw.playerObj = h.Rig.Player; sw.weaponsObj = h.Rig.Weapons;
        w.World.Step();
        // The button must hide itself during start-up, otherwise the check after the first toggle
        // would prove nothing.
        Assert.False(skip.ActiveSelf);
        sw.ToggleCinemaCamera();
        Assert.True(skip.ActiveSelf);
        // Bullet time is started during the cutscene so that the return has something to reset:
        // both the time scale and the flag must go back.
        h.Rig.ShooterPlayer.StartBulletTime(5f);
        // The reference is cleared to show that the return looks the button up again. It is still
        // null right after the toggle and is found within 0.15 s.
        h.Rig.Inventory.GrenadeButton = null;
        sw.ToggleCinemaCamera();
        Assert.False(skip.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.False(h.Rig.ShooterPlayer.bulletTimeActive);
        Assert.Null(h.Rig.Inventory.GrenadeButton);
        w.World.Run(0.15f);
        Assert.Same(h.Grenade, h.Rig.Inventory.GrenadeButton);
    }

    [Fact]
    public void Key_J_released_opens_and_closes_the_wheel()
    {
        using var w = new GameWorld();
        var h = Make();
        w.World.Step();
        // Press and release get a frame each, because the wheel answers the release and not the
        // press.
        w.World.Input.Press(KeyCode.J);
        w.World.Step();
        w.World.Input.Release(KeyCode.J);
        w.World.Step();
        Assert.True(h.Wheel.Toggle);
        w.World.Input.Tap(KeyCode.J);
        w.World.Step();
        w.World.Step();
        Assert.False(h.Wheel.Toggle);
    }
}
