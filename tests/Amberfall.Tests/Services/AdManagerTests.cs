/*
 * Tests AdManager against a simulated ad network inside a GameWorld: the one surviving manager
 * across scenes, the wait flags, the death counter, and the loading and showing of interstitial
 * and rewarded ads. A test creates the world with the settings from Ads, then usually builds a
 * manager through Manager, and drives it directly or through small requester components. SettleAds
 * has to follow a request or a show before its outcome is asserted. Outcomes are mostly read from
 * log lines, so changing a message text breaks tests here.
 */
using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Tests.Services;

public class AdManagerTests
{
    /// <summary>
    /// Starts from zero latency and consent already obtained, so no consent form gets in the way.
    /// Extras are written through the indexer, so a repeated key replaces the default instead of
    /// throwing: ("ads.latency", "1") would override "0".
    /// </summary>
    static Dictionary<string, string> Ads(params (string k, string v)[] extra)
    {
        var d = new Dictionary<string, string> { ["ads.latency"] = "0", ["ads.consent"] = "obtained" };
        foreach (var (k, v) in extra) d[k] = v;
        return d;
    }

    /// <summary>
    /// Adds the component while its object is inactive, so whatever setup assigns is in place
    /// before activation wakes the manager. Without a setup the fields keep their defaults. A world
    /// must already exist.
    /// </summary>
    static AdManager Manager(Action<AdManager>? setup = null)
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        var m = go.AddComponent<AdManager>();
        setup?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Writes two scenes and the build list that gives them indices 0 and 1. A's manager sits under
    /// a holder, which lets a test see it being detached; the counter values differ (1 and 5
    /// against 2 and 9) to show whose survived.
    /// </summary>
    static void TwoScenesWithManagers(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "a.json"), """
            { "name": "A", "objects": [ { "id": "holder", "name": "Holder", "children": [
              { "id": "ads", "name": "Ads", "components": [ { "type": "AdManager", "Counter": 1, "TargetCounter": 5 } ] } ] } ] }
            """);
        File.WriteAllText(Path.Combine(content, "scenes", "b.json"), """
            { "name": "B", "objects": [ { "id": "ads", "name": "Ads", "components": [ { "type": "AdManager", "Counter": 2, "TargetCounter": 9 } ] } ] }
            """);
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/a.json", "scenes/b.json" ] }""");
    }

    [Fact]
    public void The_first_manager_survives_and_a_later_copy_removes_itself_keeping_the_first_values()
    {
        using var w = new GameWorld(Ads(), TwoScenesWithManagers);
        w.World.LoadScene(0);
        w.World.Step();
        var first = AdManager.AdManagerComponent!;
        Assert.Null(first.Transform.Parent);               // detached from its holder before it was kept
        // All three are set to true so that a replaced or reset manager would show up after the
        // scene change.
        first.AdWait = true; first.RewardAdWait = true; first.EnableCounter = true;
        w.World.LoadScene(1);
        // Two steps give the copy from scene B time to wake and remove itself before managers are
        // counted.
        w.World.Step();
        w.World.Step();
        Assert.Same(first, AdManager.AdManagerComponent);
        Assert.Single(EngineObject.FindObjectsOfType<AdManager>());
        Assert.True(first.AdWait && first.RewardAdWait && first.EnableCounter);
        Assert.Equal(1, first.Counter);
        Assert.Equal(5, first.TargetCounter);
    }

    [Fact]
    public void Only_the_first_of_two_requesters_in_a_level_requests_an_interstitial()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        new GameObject("Req1").AddComponent<interID>();
        // The first requester leaves AdWait set, which keeps this one from requesting; hence a
        // single load line.
        new GameObject("Req2").AddComponent<interID>();
        w.SettleAds();
        Assert.True(m.AdWait);
        Assert.Equal(1, w.Log.Count("Interstitial ad loaded with response : "));
    }

    [Fact]
    public void Showing_a_loaded_interstitial_logs_and_clears_the_wait_flag_and_a_second_show_finds_none()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        new GameObject("Req").AddComponent<interID>();
        w.SettleAds();
        m.ShowInterstitial();
        w.SettleAds();
        Assert.True(w.Log.Contains("Showing interstitial ad."));
        Assert.False(m.AdWait);
        // The first show used up the loaded ad and nothing requested another, so this one can only
        // report that none is ready.
        m.ShowInterstitial();
        Assert.True(w.Log.Contains("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void Interstitial_shower_at_scene_start_finds_the_manager_by_search_or_does_nothing()
    {
        using var w = new GameWorld(Ads());
        // No manager exists yet, so the missing "not ready" line shows that no show was attempted.
        new GameObject("Show").AddComponent<interID2>();
        w.World.Step();
        Assert.False(w.Log.Contains("Interstitial ad is not ready yet."));
        Manager();
        // Now a manager exists but no ad is loaded, so the same line proves that the show call
        // reached it.
        new GameObject("Show2").AddComponent<interID2>();
        w.World.Step();
        Assert.True(w.Log.Contains("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void Third_counted_death_shows_the_interstitial_a_second_later_and_the_count_restarts_in_the_same_frame()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        w.World.Step();
        m.EnableCounter = true;
        m.IncreaseCounter();
        m.IncreaseCounter();
        // Two counts stay below the default target of 3, so even a wait longer than the one-second
        // delay shows nothing.
        w.World.Run(2f);
        Assert.Equal(2, m.Counter);
        Assert.False(w.Log.Contains("Interstitial ad is not ready yet."));
        m.IncreaseCounter();
        Assert.Equal(3, m.Counter);
        // The target is checked during a step: the count drops from 3 to 0 at once, while the show
        // waits another second.
        w.World.Step();
        Assert.Equal(0, m.Counter);
        // 0.9 s is still inside the delay and the next 0.2 s passes it. No ad was ever loaded, so
        // the "not ready" line marks the moment of the show.
        w.World.Run(0.9f);
        Assert.False(w.Log.Contains("Interstitial ad is not ready yet."));
        w.World.Run(0.2f);
        Assert.Equal(1, w.Log.Count("Interstitial ad is not ready yet."));
        Assert.True(w.Log.Contains("3"));
    }

    [Fact]
    public void With_counting_off_no_death_counts_and_the_rule_never_fires()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        // Five calls would pass the target of 3 if they counted, but EnableCounter is left off and
        // each call is ignored.
        for (int i = 0; i < 5; i++) m.IncreaseCounter();
        w.World.Run(2f);
        Assert.Equal(0, m.Counter);
        Assert.False(w.Log.Contains("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void Decrease_may_go_below_zero_while_counting()
    {
        using var w = new GameWorld(Ads());
        var m = Manager(x => x.EnableCounter = true);
        // There is no floor at zero: two decreases from 0 give -2.
        m.DecreaseCounter();
        m.DecreaseCounter();
        Assert.Equal(-2, m.Counter);
    }

    [Fact]
    public void Showing_a_rewarded_ad_with_none_loaded_does_nothing_but_clear_the_flag()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        // Lets start-up logging finish first, because the test compares line counts before and
        // after the show.
        w.World.Run(0.3f);
        m.RewardAdWait = true;
        int lines = w.Log.Lines.Count;
        m.ShowRewardedAd();
        w.World.Run(0.3f);
        Assert.False(m.RewardAdWait);
        Assert.Equal(lines, w.Log.Lines.Count);
    }

    [Fact]
    public void Wait_flags_are_cleared_only_by_shows_and_the_scene_bound_operations()
    {
        using var w = new GameWorld(Ads());
        var m = Manager(x => { x.AdWait = true; x.RewardAdWait = true; });
        // Requesting and loading leave flags that are already set as they are; the two Change
        // calls below take them to false.
        m.RequestInterstitial();
        m.LoadRewardedAd();
        Assert.True(m.AdWait && m.RewardAdWait);
        m.ChangeAdWait();
        m.ChangeRewardAdWait();
        Assert.False(m.AdWait || m.RewardAdWait);
    }

    [Fact]
    public void A_reward_without_a_dispatcher_is_logged_and_skipped_and_the_next_rewarded_ad_still_loads()
    {
        using var w = new GameWorld(Ads());
        var m = Manager();
        m.LoadRewardedAd();
        w.SettleAds();
        Assert.True(w.Log.Contains("Rewarded ad loaded with response : "));
        // Showing clears RewardAdWait, and the manager then loads a replacement although the
        // reward could not be delivered. That explains two "Loading" lines, one from the explicit
        // load and one from the reload, and the flag being true again.
        m.ShowRewardedAd();
        w.SettleAds();
        Assert.True(w.Log.Contains("Rewarded ad rewarded the user. Type: "));
        Assert.True(w.Log.Contains("no reward dispatcher"));
        Assert.Equal(2, w.Log.Count("Loading the rewarded ad."));
        Assert.True(m.RewardAdWait);
    }

    [Fact]
    public void Die_message_adds_a_delayed_count_through_the_handle()
    {
        using var w = new GameWorld(Ads());
        // Counting must be on, or the delayed increase would be ignored and the count would stay
        // at 0.
        var m = Manager(x => x.EnableCounter = true);
        var player = new GameObject("FPS Player");
        player.AddComponent<DieIncreaseCounter>().waitTime = 2;
        player.SendMessage(MessageNames.Die);
        // The wait is 2 seconds: at 1.9 s nothing is counted yet, and at 2.1 s the count is 1.
        w.World.Run(1.9f);
        Assert.Equal(0, m.Counter);
        w.World.Run(0.2f);
        Assert.Equal(1, m.Counter);
    }
}
