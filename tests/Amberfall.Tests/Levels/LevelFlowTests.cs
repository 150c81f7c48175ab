/*
 * Runs the level-changing components, the pause menu and the player's save hooks inside a headless
 * GameWorld built from empty numbered scenes. Build opens that world in a chosen scene, and
 * SaveSlot and FullEnd prepare a saved game and a configured level exit. A scene request takes
 * effect only when the world advances, so the tests act first, then call Step or Run, and then
 * look at ActiveScene. Slot files are written in the background, so WaitForWrites comes before a
 * check of what a slot holds. SaveSlots.Instance and PlayerPrefs are shared state that carries
 * data from one action to the next within a test.
 */
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Platform.Saves;
using Amberfall.Player;
using Amberfall.Services;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Levels;

/// <summary>Level buttons, the full level end, the portal, the pause menu and the player's save seams, on a build of empty levels.</summary>
public class LevelFlowTests
{
    static Dictionary<string, string> Ads() => new() { ["ads.latency"] = "0", ["ads.consent"] = "obtained" };

    /// <summary>
    /// Gives a world with count scenes that already stands in scene start. The caller owns the
    /// world and disposes it.
    /// </summary>
    static GameWorld Build(int count, int start)
    {
        var w = new GameWorld(Ads(), TestScenes.Count(count));
        w.World.LoadScene(start);
        // LoadScene only requests the scene; this step completes it, so ActiveScene is right
        // before the test body begins.
        w.World.Step();
        return w;
    }

    /// <summary>A saved game in a slot, written from a recorder in the current scene.</summary>
    static void SaveSlot(GameWorld w, int slot, float hitPoints = 55f)
    {
        var go = new GameObject("Recorded");
        go.AddComponent<PlayerStateRecorder>();
        go.AddComponent<Amberfall.Tests.Platform.Saves.TestPlayerState>().hitPoints = hitPoints;
        SaveSlots.Instance.SaveToSlot(slot);
        // Waits until the slot is on disk, so that a test may load it at once.
        SaveSlots.Instance.WaitForWrites();
        // The recorder goes away, but the state it produced stays in SaveSlots as the current
        // state, which several tests rely on.
        EngineObject.Destroy(go);
    }

    [Fact]
    public void Level_button_loads_the_slot_before_requesting_the_scene_and_takes_the_menu_music()
    {
        using var w = Build(5, 1);
        SaveSlot(w, 3);
        // SaveSlot leaves a current state behind. Clearing it means that the non-null state
        // checked below can only have come from loading slot 3.
        SaveSlots.Instance.ClearCurrentState();
        var music = new GameObject("Music").AddComponent<SoundtrackListInstance>();
        var loading = new GameObject("Loading");
        loading.SetActive(false);
        var button = new GameObject("Level").AddComponent<ClickScene>();
        button.Loading = loading;
        // Both callbacks append here, so the list shows that the button raises its own event
        // before the slot load starts.
        var order = new List<string>();
        button.OnClickScene.AddListener(() => order.Add("event"));
        SaveSlots.Instance.OnLoadStarted += () => order.Add("slot");
        button.LoadSceneOnClick(3);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(new[] { "event", "slot" }, order);
        Assert.NotNull(SaveSlots.Instance.CurrentState);
        // The request is carried out in this step, and by its end the menu music must be gone too.
        w.World.Step();
        Assert.Equal(3, w.World.ActiveScene.BuildIndex);
        Assert.False(music.IsAlive());
    }

    [Fact]
    public void Level_button_without_a_saved_game_clears_the_state_left_by_the_last_level()
    {
        using var w = Build(5, 2);
        SaveSlot(w, 3);                      // the current state now holds the last level's player
        Assert.NotNull(SaveSlots.Instance.CurrentState);
        // Only slot 3 was written, so pressing level 4 finds nothing to load and has to drop the
        // old state instead of carrying it along.
        new GameObject("Level").AddComponent<ClickScene>().LoadSceneOnClick(4);
        Assert.Null(SaveSlots.Instance.CurrentState);
        // An empty slot is an ordinary case for the button, so it must not reach the log as a
        // failed load.
        Assert.False(w.Log.Contains("No saved game in slot 4"));
        w.World.Step();
        Assert.Equal(4, w.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Interstitial_button_shows_first_and_both_quick_presses_load_the_latest_level_half_a_second_later()
    {
        using var w = Build(5, 1);
        new GameObject("Ads").AddComponent<AdManager>();
        var b = new GameObject("Level").AddComponent<ClickSceneAD>();
        b.LoadSceneOnClick(2);
        // Presses fall at 0 s and 0.2 s. At 0.45 s the scene is still 1; at 0.55 s only the first
        // press's half second has passed, yet level 3 loads. The target is therefore read when the
        // delay ends, not when the button is pressed.
        w.World.Run(0.2f);
        b.LoadSceneOnClick(3);
        Assert.Equal(2, w.Log.Count("Interstitial ad is not ready yet."));
        w.World.Run(0.25f);
        Assert.Equal(1, w.World.ActiveScene.BuildIndex);
        w.World.Run(0.1f);
        Assert.Equal(3, w.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Builds a level exit while its object is inactive, so that the fields written by setup are in
    /// place before activation starts the component.
    /// </summary>
    static MoveToNextLevelFULL FullEnd(Action<MoveToNextLevelFULL>? setup = null)
    {
        var go = new GameObject("Exit") { Tag = Tags.Usable };
        go.SetActive(false);
        var end = go.AddComponent<MoveToNextLevelFULL>();
        setup?.Invoke(end);
        go.SetActive(true);
        return end;
    }

    /// <summary>
    /// The world starts in scene 3, so the next index is 4. With nothing stored, levelAt becomes 4;
    /// a stored 7 is higher and stays. In the last case progress and slot still use 4 while scene 9
    /// is loaded.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0, 4, 4)]
    [InlineData(7, false, 0, 7, 4)]          // progress never lowers; the save and the load still happen
    [InlineData(null, true, 9, 4, 9)]        // a specific scene: slot of the next index, the given index loads
    public void Full_level_end_raises_progress_saves_the_next_slot_and_loads_a_tenth_later(int? stored, bool specific, int sceneToLoad, int progress, int loaded)
    {
        using var w = Build(10, 3);
        if (stored is int s) PlayerPrefs.SetInt("levelAt", s);
        new GameObject("Ads").AddComponent<AdManager>();
        var loading = new GameObject("Loading");
        loading.AddComponent<LoadingInstance>();
        new GameObject("Recorder").AddComponent<ObjectStateRecorder>();
        var end = FullEnd(e => { e.LoadSpecificScene = specific; e.SceneToLoad = sceneToLoad; });
        w.World.Step();
        // The loading object was created active, so one step must have hidden it before the exit
        // shows it again.
        Assert.False(loading.ActiveSelf);
        Assert.Same(end, MoveToNextLevelFULL.MTNLF);
        // Calls the handler directly with a collider tagged as the player, so no physics contact
        // is needed.
        end.OnTriggerEnter(new GameObject("FPS Player") { Tag = Tags.Player }.AddComponent<BoxCollider>());
        Assert.Equal(progress, PlayerPrefs.GetInt("levelAt"));
        Assert.True(loading.ActiveSelf);
        Assert.True(w.Log.Contains("Interstitial ad is not ready yet."));
        SaveSlots.Instance.WaitForWrites();
        Assert.True(SaveSlots.Instance.HasSavedGame(4));
        // At 0.05 s the old scene is still active, and at 0.15 s the delay of 0.1 s is over.
        w.World.Run(0.05f);
        Assert.Equal(3, w.World.ActiveScene.BuildIndex);
        w.World.Run(0.1f);
        Assert.Equal(loaded, w.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Full_level_end_without_saving_writes_no_slot_and_a_second_use_repeats_everything()
    {
        using var w = Build(6, 3);
        new GameObject("Ads").AddComponent<AdManager>();
        var end = FullEnd(e => e.SaveActive = false);
        w.World.Step();
        // Both uses happen before the world advances. Each one asks for the interstitial, hence
        // two log entries, yet scene 4 is loaded a single time.
        end.PickUpItem();
        end.PickUpItem();
        SaveSlots.Instance.WaitForWrites();
        Assert.False(SaveSlots.Instance.HasSavedGame(4));
        Assert.Equal(2, w.Log.Count("Interstitial ad is not ready yet."));
        w.World.Run(0.15f);
        Assert.Equal(4, w.World.ActiveScene.BuildIndex);
        Assert.Equal(1, w.Log.Count("Loaded scene S4 (4)"));
    }

    [Fact]
    public void Full_level_end_turns_the_recording_of_the_current_scene_off()
    {
        using var w = Build(6, 3);
        // Set to true first, so that the false checked below must come from the level exit.
        SaveSlots.Instance.saveCurrentScene = true;
        FullEnd();
        w.World.Step();
        Assert.False(SaveSlots.Instance.saveCurrentScene);
    }

    [Theory]
    [InlineData("FPS Player")]
    [InlineData("")]
    public void Portal_relay_uses_the_portal_and_loads_the_named_scene(string spawn)
    {
        using var w = Build(5, 3);
        var go = new GameObject("Portal");
        go.SetActive(false);
        var p = go.AddComponent<ScenePortalMoveToNextLevel>();
        p.destinationSceneName = "S1";
        p.spawnpointNameInDestinationScene = spawn;
        go.SetActive(true);
        w.World.Step();
        // The relay sits on its own object and is given no reference, so it has to find the portal
        // by itself.
        new GameObject("Relay").AddComponent<OnLoadScenePortal>().PickUpItem();
        Assert.True(p.isLoadingScene);
        w.World.Run(0.4f);
        Assert.Equal("S1", w.World.ActiveScene.Name);
        // Progress follows the scene being left, 3 + 1 = 4, and not the destination S1.
        Assert.Equal(4, PlayerPrefs.GetInt("levelAt"));
    }

    [Fact]
    public void Pause_menu_buttons_restart_go_to_the_menu_and_exit_with_the_event()
    {
        using var w = Build(5, 3);
        var rig = ShooterRig.Build();
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        menu.ShooterPlayerComponent = rig.ShooterPlayer;
        int raised = 0;
        menu.OnRestartOnMenu.AddListener(() => raised++);
        w.World.Step();

        menu.Open();
        menu.Press(1);
        Assert.True(rig.ShooterPlayer.restarting);
        Assert.False(menu.Enabled);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, raised);

        var music = new GameObject("Music").AddComponent<SoundtrackListInstance>();
        // The restart left the menu disabled, so it has to be enabled before it can be opened a
        // second time.
        menu.Enabled = true;
        menu.Open();
        menu.Press(2);
        Assert.Equal(2, raised);
        Assert.Equal(1f, Time.Scale);
        w.World.Step();
        Assert.Equal(0, w.World.ActiveScene.BuildIndex);
        Assert.False(music.IsAlive());
    }

    [Fact]
    public void Pause_menu_goes_to_the_menu_even_when_the_menu_music_is_already_gone()
    {
        using var w = Build(5, 3);
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        int raised = 0;
        menu.OnRestartOnMenu.AddListener(() => raised++);
        // There is no music object and no player assigned, and the menu was never opened; the
        // button must still raise its event and request scene 0.
        menu.Press(2);
        w.World.Step();
        Assert.Equal(0, w.World.ActiveScene.BuildIndex);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Pause_menu_exit_resets_the_game_type_and_quits()
    {
        using var w = Build(2, 1);
        PlayerPrefs.SetInt("Game Type", 2);
        var menu = new GameObject("Pause").AddComponent<PauseMenu>();
        menu.Press(3);
        // The fallback of -1 tells a stored 0 apart from a deleted key, so the press must really
        // write 0.
        Assert.Equal(0, PlayerPrefs.GetInt("Game Type", -1));
        Assert.True(w.World.QuitRequested);
        // Nothing is checked after this call; it passes when it runs without an exception although
        // no listener is attached.
        menu.OnRestartOrMenu();
    }

    /// <summary>
    /// The recorded 42 hit points replace the rig's 100 in scene 2, while in scene 1 the same
    /// carried state is ignored.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Player_applies_the_carried_state_one_frame_after_start_only_from_build_index_2(int level, bool applied)
    {
        using var w = Build(4, 0);
        SaveSlot(w, 2, hitPoints: 42f);          // the current state holds a recorded player
        w.World.LoadScene(level);
        w.World.Step();
        var rig = ShooterRig.Build();
        rig.Player.AddComponent<PlayerStateRecorder>();
        rig.Player.AddComponent<ShooterPlayerSaveState>();
        int appliedEvents = 0;
        rig.ShooterPlayer.onSaveDataApplied.AddListener(() => appliedEvents++);
        w.World.Step();                          // start
        Assert.Equal(100f, rig.ShooterPlayer.hitPoints);
        w.World.Step();                          // one frame later
        Assert.Equal(applied ? 42f : 100f, rig.ShooterPlayer.hitPoints);
        Assert.Equal(applied ? 1 : 0, appliedEvents);
        SaveSlots.Instance.WaitForWrites();
        // In the level 1 case this shows that skipping the state also leaves slot 1 unwritten.
        Assert.Equal(applied, SaveSlots.Instance.HasSavedGame(level));
    }

    [Fact]
    public void Player_without_any_recorded_state_applies_nothing_and_writes_no_slot()
    {
        // SaveSlot is not called here, so the player starts with no recorded state to pick up.
        using var w = Build(4, 2);
        var rig = ShooterRig.Build();
        rig.Player.AddComponent<PlayerStateRecorder>();
        int appliedEvents = 0;
        rig.ShooterPlayer.onSaveDataApplied.AddListener(() => appliedEvents++);
        w.World.Run(0.2f);
        Assert.Equal(0, appliedEvents);
        SaveSlots.Instance.WaitForWrites();
        Assert.False(SaveSlots.Instance.HasSavedGame(2));
    }

    [Fact]
    public void Save_handlers_are_registered_once_however_often_the_player_is_enabled()
    {
        using var w = Build(4, 3);
        var rig = ShooterRig.Build();
        int starts = 0;
        rig.ShooterPlayer.onSaveStart.AddListener(() => starts++);
        // Toggling twice would add extra handlers if enabling did not pair with disabling; one
        // save must still raise onSaveStart once.
        rig.ShooterPlayer.Enabled = false;
        rig.ShooterPlayer.Enabled = true;
        rig.ShooterPlayer.Enabled = false;
        rig.ShooterPlayer.Enabled = true;
        rig.ShooterPlayer.SaveToSceneNumberSlot();
        Assert.Equal(1, starts);
        // A disabled player no longer listens, so the direct save below leaves the count at 1.
        rig.ShooterPlayer.Enabled = false;
        SaveSlots.Instance.SaveToSlot(3);
        Assert.Equal(1, starts);
        SaveSlots.Instance.WaitForWrites();
        Assert.True(SaveSlots.Instance.HasSavedGame(3));
    }
}
