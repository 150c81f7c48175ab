/*
 * Checks the level-end triggers: which scene is loaded and how far the stored "levelAt" progress
 * rises. Levels opens a world with numbered scenes and enters one of them, Make adds the trigger
 * component, and the tests call OnTriggerEnter themselves with a player or a crate. A requested
 * load takes effect only when the world is stepped, so the active scene is read after a step,
 * while progress can be read at once.
 */
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Player;
using Amberfall.Services;

namespace Amberfall.Tests.Levels;

public class LevelEndTests
{
    static Collider Player() => new GameObject("FPS Player") { Tag = Tags.Player }.AddComponent<BoxCollider>();
    static Collider Crate() => new GameObject("Crate").AddComponent<BoxCollider>();

    /// <summary>
    /// The step completes the load, so callers create their objects in the start scene and not in
    /// one about to be replaced.
    /// </summary>
    static GameWorld Levels(int count, int start)
    {
        var w = new GameWorld(writeContent: TestScenes.Count(count));
        w.World.LoadScene(start);
        w.World.Step();
        return w;
    }

    static T Make<T>(string name = "End") where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// From build index 2 the player gets scene 3 and progress 3. For a crate the scene stays 2,
    /// and -1 is merely the default returned when no progress was stored.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3)]        // the player: next level, progress 3
    [InlineData(false, 2, -1)]      // anything else: interstitial only
    public void Simple_level_end_loads_and_raises_progress_only_for_the_player(bool player, int scene, int progress)
    {
        using var w = Levels(5, 2);
        new GameObject("Ads").AddComponent<AdManager>();
        var end = Make<MoveToNextLevel>();
        w.World.Step();
        end.OnTriggerEnter(player ? Player() : Crate());
        Assert.Equal(1, w.Log.Count("Interstitial ad is not ready yet."));
        w.World.Step();
        Assert.Equal(scene, w.World.ActiveScene.BuildIndex);
        Assert.Equal(progress, PlayerPrefs.GetInt("levelAt", -1));
    }

    [Fact]
    public void Simple_level_end_at_build_index_50_only_logs_for_the_player()
    {
        // With 52 scenes, index 51 exists, so staying at 50 comes from the rule for that index and
        // not from a missing next scene.
        using var w = Levels(52, 50);
        new GameObject("Ads").AddComponent<AdManager>();
        var end = Make<MoveToNextLevel>();
        w.World.Step();
        end.OnTriggerEnter(Player());
        w.World.Step();
        Assert.True(w.Log.Contains("You Completed ALL Levels"));
        Assert.True(w.Log.Contains("Interstitial ad is not ready yet."));
        Assert.Equal(50, w.World.ActiveScene.BuildIndex);
        Assert.False(PlayerPrefs.HasKey("levelAt"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, -1)]
    public void Progress_only_end_loads_nothing(bool player, int progress)
    {
        using var w = Levels(5, 2);
        var end = Make<MoveToNextLevelOnTriggerEnter>();
        w.World.Step();
        end.OnTriggerEnter(player ? Player() : Crate());
        w.World.Step();
        Assert.Equal(2, w.World.ActiveScene.BuildIndex);
        Assert.Equal(progress, PlayerPrefs.GetInt("levelAt", -1));
    }

    [Fact]
    public void Progress_is_never_lowered()
    {
        using var w = Levels(5, 2);
        // The end of scene 2 would store 3, which is less than 7, so the stored value stays.
        PlayerPrefs.SetInt("levelAt", 7);
        var end = Make<MoveToNextLevel>();
        w.World.Step();
        end.OnTriggerEnter(Player());
        Assert.Equal(7, PlayerPrefs.GetInt("levelAt"));
    }

    [Fact]
    public void Portal_is_used_once_and_raises_progress_toward_the_next_build_index()
    {
        using var w = Levels(5, 3);
        var portal = Make<ScenePortalMoveToNextLevel>();
        portal.m_destinationSceneName = "S1";
        int used = 0;
        portal.m_onUsePortal.AddListener(() => used++);
        w.World.Step();
        // Both values are the current index 3 plus 1; the destination "S1" has no influence on
        // them.
        Assert.Equal(4, PlayerPrefs.GetInt("SceneToLoad"));
        portal.OnTriggerEnter(Crate());
        Assert.Equal(0, used);
        portal.OnTriggerEnter(Player());
        // The second use comes before the delayed load and must be ignored, or the event would
        // fire twice.
        portal.UsePortal();
        Assert.Equal(1, used);
        Assert.Equal(4, PlayerPrefs.GetInt("levelAt"));
        w.World.Run(0.35f);
        Assert.Equal("S1", w.World.ActiveScene.Name);
    }

    [Fact]
    public void Relays_reach_a_live_level_end_and_still_show_their_pictures_without_one()
    {
        using var w = Levels(5, 2);
        var loading = new GameObject("Loading");
        loading.AddComponent<LoadingInstance>();
        w.World.Step();
        Assert.False(loading.ActiveSelf);
        var picture = new GameObject("Picture");
        var busy = new GameObject("Busy");
        busy.SetActive(false);
        var relay = new GameObject("Relay").AddComponent<OnLoadMTNLF>();
        relay.ImageToDisable = picture; relay.LoadingObject = busy;
        relay.OnTriggerEnter(Player());
        Assert.False(picture.ActiveSelf);
        Assert.True(busy.ActiveSelf);
        // The relay has to reach the LoadingInstance object although it switched itself off in the
        // earlier step.
        Assert.True(loading.ActiveSelf);
        w.World.Run(0.2f);
        Assert.Equal(2, w.World.ActiveScene.BuildIndex);    // no full level end in the scene
    }
}
