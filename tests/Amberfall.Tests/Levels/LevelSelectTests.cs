/*
 * Checks the level selection screen, the loaders that request a scene by time, index or trigger,
 * and the store and quit buttons. Screen builds a selection screen with its buttons, and Usable
 * turns their state into a string that can be compared with the expected pattern. Stored progress
 * is the levelAt preference, so a test writes it before the screen starts and then steps the world
 * once. In the loader tests an active build index of -1 means that no scene has been loaded yet.
 */
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Services;

namespace Amberfall.Tests.Levels;

public class LevelSelectTests
{
    /// <summary>
    /// Creates count buttons and assigns them while the screen is inactive, so the component starts
    /// with its fields filled. leveltAtNew is the level number that belongs to button 0.
    /// </summary>
    static (LevelSelection sel, Button[] buttons) Screen(int count, int leveltAtNew = 1)
    {
        var go = new GameObject("Levels");
        go.SetActive(false);
        var sel = go.AddComponent<LevelSelection>();
        var buttons = new Button[count];
        for (int i = 0; i < count; i++) buttons[i] = new GameObject("Level " + i).AddComponent<Button>();
        sel.lvlButtons = buttons;
        sel.leveltAtNew = leveltAtNew;
        go.SetActive(true);
        return (sel, buttons);
    }

    /// <summary>
    /// Writes one digit per button in array order, 1 for usable and 0 for locked, so 11000 means
    /// that the first two can be pressed.
    /// </summary>
    static string Usable(Button[] b) => string.Concat(b.Select(x => x.Interactable ? "1" : "0"));

    /// <summary>
    /// Button i is usable when first + i is not above the stored progress. With progress 4 and
    /// first level 2 the buttons stand for 2, 3, 4, 5 and 6, which gives 11100. With nothing
    /// stored, progress acts as 1 here.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "10000")]     // fresh install: only the first level
    [InlineData(2, 1, "11000")]
    [InlineData(4, 2, "11100")]
    [InlineData(1, 2, "00000")]        // progress below the first level locks even button 0
    [InlineData(9, 1, "11111")]
    public void Buttons_beyond_the_stored_progress_are_locked(int? stored, int first, string expected)
    {
        using var w = new GameWorld();
        if (stored is int s) PlayerPrefs.SetInt("levelAt", s);
        var (_, buttons) = Screen(5, first);
        w.World.Step();
        Assert.Equal(expected, Usable(buttons));
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Clearing_progress_deletes_every_preference_and_locks_again_at_once()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt("levelAt", 5);
        PlayerPrefs.SetInt("Game Type", 1);
        var (sel, buttons) = Screen(5);
        w.World.Step();
        Assert.Equal("11111", Usable(buttons));
        // No step follows before the buttons are read, so the call itself must lock them again. It
        // also removes keys unrelated to levels, such as Game Type.
        sel.ClearPlayerPrefs();
        Assert.Equal("10000", Usable(buttons));
        Assert.False(PlayerPrefs.HasKey("Game Type"));
        Assert.False(PlayerPrefs.HasKey("levelAt"));
    }

    [Fact]
    public void Later_progress_shows_only_when_the_screen_is_loaded_again()
    {
        using var w = new GameWorld();
        var (_, buttons) = Screen(3);
        w.World.Step();
        // The screen has already read its progress in the first step, so this change leaves the
        // buttons as they were.
        PlayerPrefs.SetInt("levelAt", 3);
        w.World.Step();
        Assert.Equal("100", Usable(buttons));
    }

    [Fact]
    public void Timed_loader_requests_its_scene_after_the_whole_seconds()
    {
        using var w = new GameWorld(writeContent: TestScenes.Count(3));
        var go = new GameObject("Loader");
        go.SetActive(false);
        var l = go.AddComponent<LoadSceneWithTime>();
        l.waitTime = 2; l.sceneNo = 2;
        go.SetActive(true);
        // With a wait of 2 s nothing may load by 1.9 s, and the scene must be active by 2.1 s.
        w.World.Run(1.9f);
        Assert.Equal(-1, w.World.ActiveScene.BuildIndex);
        w.World.Run(0.2f);
        Assert.Equal(2, w.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Timed_loader_destroyed_before_its_wait_loads_nothing()
    {
        using var w = new GameWorld(writeContent: TestScenes.Count(3));
        var go = new GameObject("Loader");
        go.AddComponent<LoadSceneWithTime>().waitTime = 1;
        // The step lets the wait begin, so the test covers a running timer and not one that never
        // started.
        w.World.Step();
        EngineObject.Destroy(go);
        // Runs past the 1 s wait; destroying the object must have cancelled the pending load.
        w.World.Run(1.5f);
        Assert.Equal(-1, w.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Index_loader_requests_the_bound_build_index()
    {
        using var w = new GameWorld(writeContent: TestScenes.Count(3));
        new GameObject("L").AddComponent<LoadSceneIndex>().LoadScene(1);
        w.World.Step();
        Assert.Equal(1, w.World.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Scene1 leads to Scene2, not to a scene of its own name, while EndScene loads the scene it is
    /// named after.
    /// </summary>
    [Theory]
    [InlineData(typeof(Scene1), "Scene2")]
    [InlineData(typeof(EndScene), "EndScene")]
    public void Named_scene_triggers_load_for_any_collider_and_show_the_interstitial(Type type, string scene)
    {
        using var w = new GameWorld(writeContent: TestScenes.Empty("Menu", "Scene2", "EndScene"));
        new GameObject("Ads").AddComponent<AdManager>();
        var trigger = (Behaviour)new GameObject("Trigger").AddComponent(type);
        // The crate has no player tag, which shows that these triggers do not filter by tag.
        var crate = new GameObject("Crate").AddComponent<BoxCollider>();
        trigger.OnTriggerEnter(crate);
        Assert.True(w.Log.Contains("Interstitial ad is not ready yet."));
        w.World.Step();
        Assert.Equal(scene, w.World.ActiveScene.Name);
    }

    [Fact]
    public void Store_links_are_logged_and_handed_to_the_opener_and_quit_is_requested()
    {
        using var w = new GameWorld();
        var opened = new List<string>();
        // Collects the links in a list instead of opening them, which also lets the test check
        // their order.
        w.World.UrlOpener = opened.Add;
        var go = new GameObject("Menu");
        go.AddComponent<RateGame>().PressedRateButton();
        go.AddComponent<MoreGames>().Moregames();
        Assert.Equal(new[] { "market://details?id=" + Application.Identifier, "market://search?q=pub:Tarvic+Games" }, opened);
        Assert.True(w.Log.Contains("market://search?q=pub:Tarvic+Games"));
        go.AddComponent<ButtonQuit>().Quit();
        Assert.True(w.World.QuitRequested);
    }
}
