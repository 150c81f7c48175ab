/*
 * Checks how level fades, the pause menu, the cutscene camera switch and bullet time act on the
 * clock, on object visibility and on scene loading. A test creates a TestWorld first, builds its
 * objects in it, then calls a component directly or presses a named action. Time moves only
 * through World.Step and World.Run, so a result that needs frames is read after one of them, and
 * an immediate result is read straight after the call. Time.Scale is static, which is how the
 * menu, the player and the tests all meet on the same clock.
 */
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class LevelFlowTests
{
    [Fact]
    public void Fade_in_clears_the_colour_and_hides_the_fade_object()
    {
        using var tw = new TestWorld();
        var fader = new GameObject("Fader").AddComponent<LevelFader>();
        fader.fadeInOnStart = false;
        // The fader starts hidden, so the first assert proves that FadeAndLoadLevel itself turns
        // the object on.
        fader.GameObject.SetActive(false);

        fader.FadeAndLoadLevel(Color.Black, 0.5f, true);
        Assert.True(fader.GameObject.ActiveSelf);
        // 0.25 s is half of the 0.5 s fade, so the alpha should be near 0.5, with a wide range for
        // frame rounding. The next 0.3 s brings the total to 0.55 s, just past the end.
        tw.World.Run(0.25f);
        Assert.InRange(fader.fadeColor.A, 0.3f, 0.7f);
        tw.World.Run(0.3f);
        Assert.False(fader.GameObject.ActiveSelf);
        Assert.Equal(0f, fader.fadeColor.A);
    }

    [Fact]
    public void Deactivating_the_fade_object_stops_the_fade_out_before_its_reload_step()
    {
        using var tw = new TestWorld();
        var fader = new GameObject("Fader").AddComponent<LevelFader>();
        fader.fadeInOnStart = false;
        tw.World.Step();

        fader.FadeAndLoadLevel(Color.Black, 1.2f, false);
        tw.World.Run(0.5f);
        fader.GameObject.SetActive(false);
        // The total is now 2.5 s, well past the 1.2 s fade, so a fade that was only delayed would
        // have reloaded by now.
        tw.World.Run(2f);

        Assert.Equal(0, fader.reloadCount);
        Assert.False(tw.World.IsLoadPending);

        // The next fade shows the object again and runs to the end.
        fader.FadeAndLoadLevel(Color.Black, 0.2f, false);
        tw.World.Run(0.3f);
        Assert.Equal(1, fader.reloadCount);
    }

    [Fact]
    public void Unfilled_reload_step_reloads_the_active_scene_by_name()
    {
        using var tw = new TestWorld(writeContent: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"scenes\": [\"scenes/a.json\"] }");
            // The scene name differs from the file name, so a reload by name works only if "Arena
            // A" leads back to scenes/a.json.
            File.WriteAllText(Path.Combine(dir, "scenes", "a.json"),
                "{ \"name\": \"Arena A\", \"objects\": [ { \"id\": \"f\", \"name\": \"Fader\", \"components\": [ { \"type\": \"LevelFader\", \"fadeInOnStart\": false } ] } ] }");
        });
        tw.World.LoadScene(0);
        tw.World.Step();
        var fader = EngineObject.FindObjectOfType<LevelFader>()!;
        // Kept because its death is the proof of a reload: the active scene's name would read the
        // same without one.
        var firstObject = fader.GameObject;

        fader.FadeAndLoadLevel(Color.Black, 0.3f, false);
        tw.World.Run(0.5f);

        Assert.False(firstObject.IsAlive());                 // the scene was loaded again
        Assert.Equal("Arena A", tw.World.ActiveScene.Name);
        Assert.NotNull(EngineObject.FindObjectOfType<LevelFader>());
    }

    [Fact]
    public void Pause_stops_the_clock_and_resume_restores_it()
    {
        using var tw = new TestWorld();
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        tw.World.Step();
        var actions = tw.World.GetSystem<TouchActions>()!;

        actions.PressAction(TouchActionNames.Pause);
        tw.World.Step();
        actions.ReleaseAction(TouchActionNames.Pause);
        Assert.True(menu.menuOpen);
        Assert.Equal(0f, Time.Scale);
        // The later comparison is exact on purpose: at scale 0 a frame adds nothing to Time.Now.
        double frozen = Time.Now;
        tw.World.Run(0.5f);
        Assert.Equal(frozen, Time.Now);

        menu.Press(0);   // "Resume"
        Assert.False(menu.menuOpen);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, menu.clickCount);
        Assert.Equal(new[] { "Resume", "Restart", "Menu", "Exit" }, PauseMenu.ButtonLabels);
    }

    [Fact]
    public void Unfilled_restart_menu_and_exit_keep_the_framework_steps()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        tw.World.Step();

        menu.Open();
        menu.Press(1);   // "Restart"
        Assert.Equal(1f, Time.Scale);
        Assert.True(rig.ShooterPlayer.restarting);
        Assert.False(menu.Enabled);
        Assert.Equal(1, rig.Fader.fadeOutCount);

        // Restart switched the menu off, so it is enabled again to show that Open is refused
        // because of the restart and not because the component is disabled.
        menu.Enabled = true;
        menu.Open();
        Assert.False(menu.menuOpen);   // no pause while the level restarts
        menu.Press(2);   // "Menu"
        Assert.Equal(1f, Time.Scale);
        // No frame has run since the press, so the load is still waiting.
        Assert.True(tw.World.IsLoadPending);

        menu.Press(3);   // "Exit"
        Assert.True(tw.World.QuitRequested);
        Assert.Equal(3, menu.clickCount);
    }

    [Fact]
    public void Cinema_camera_toggle_swaps_player_and_cutscene_camera_and_back()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var cine = new GameObject("Cinema Camera");
        var model = new GameObject("PlayerCharacterModel");
        model.SetActive(false);
        var sw = new GameObject("Switch").AddComponent<CinemaCameraSwitch>();
        sw.cinemaCamera = cine; sw.playerObj = rig.Player; sw.fpsCamera = rig.Camera; sw.weaponsObj = rig.Weapons;
        rig.ShooterPlayer.playerModel = model;
        // The fields are filled after AddComponent, so Awake is called by hand to run with them
        // set.
        sw.Awake();
        tw.World.Step();
        Assert.False(cine.ActiveSelf);

        sw.ToggleCinemaCamera();
        Assert.True(sw.cinemaCameraActive);
        Assert.True(cine.ActiveSelf);
        Assert.False(rig.Player.ActiveSelf);
        Assert.True(model.ActiveSelf);

        sw.ToggleCinemaCamera();
        Assert.False(sw.cinemaCameraActive);
        Assert.False(cine.ActiveSelf);
        Assert.True(rig.Player.ActiveSelf);
        Assert.True(rig.Camera.ActiveSelf);
        Assert.False(model.ActiveSelf);
    }
}

public class PauseAndBulletTimeTests
{
    [Fact]
    public void Bullet_time_that_ends_during_a_pause_does_not_come_back_on_resume()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        tw.World.Step();
        // Bullet time counts real seconds, so its 0.5 s run out during the pause. Resume must then
        // give 1 and not the slowed scale that was in force when the menu opened.
        rig.ShooterPlayer.StartBulletTime(0.5f);
        menu.Open();
        for (int i = 0; i < 60; i++) tw.World.Step();     // 1 s of real time while paused
        Assert.Equal(0f, Time.Scale);
        Assert.False(rig.ShooterPlayer.bulletTimeActive);

        menu.Resume();
        Assert.Equal(1f, Time.Scale);
    }
}
