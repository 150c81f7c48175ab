/*
 * Checks how AdManager behaves when the simulated ads system answers with consent prompts, errors,
 * empty fills, early closes and rewards. World builds a game with no ad latency and no show time,
 * Manager adds the component under test, and Run steps frames while counting full-screen overlays.
 * The world has to come first, because game objects are created without naming one. Results are
 * read mostly from the world's log and from the manager's AdWait flag, which blocks repeated
 * interstitial requests.
 */
using Amberfall.Engine;
using Amberfall.Platform.Ads;
using Amberfall.Services;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Services;

/// <summary>The ads manager against the simulated network: consent loop, failed loads, early close, the player's request.</summary>
public class AdServiceRoadTests
{
    /// <summary>
    /// The defaults go in first and the arguments are written over them by key, so a test that
    /// passes ads.consent replaces "obtained" instead of failing on a duplicate key.
    /// </summary>
    static GameWorld World(params (string k, string v)[] settings)
    {
        var d = new Dictionary<string, string> { ["ads.latency"] = "0", ["ads.showSeconds"] = "0", ["ads.consent"] = "obtained" };
        foreach (var (k, v) in settings) d[k] = v;
        return new GameWorld(d);
    }

    /// <summary>Steps frames with the network's callbacks delivered first; counts the overlays of each kind put in front.</summary>
    static Dictionary<AdOverlayKind, int> Run(GameWorld w, int frames)
    {
        var seen = new Dictionary<AdOverlayKind, int>();
        var ads = w.World.GetSystem<AdsService>()!;
        AdOverlay? last = null;
        for (int i = 0; i < frames; i++)
        {
            ads.WaitForCallbacks(5f);
            var fs = ads.FullScreen;
            // Overlays are told apart by reference, so one that stays open for several frames
            // counts once. Frames showing A, A, nothing, B of the same kind give 2.
            if (fs is not null && !ReferenceEquals(fs, last)) seen[fs.Kind] = seen.GetValueOrDefault(fs.Kind) + 1;
            last = fs;
            w.World.Step();
        }
        return seen;
    }

    static AdManager Manager() => new GameObject("Ads").AddComponent<AdManager>();

    /// <summary>
    /// The sequence is the list of consent answers, and each "required" costs one form:
    /// "required,required,obtained" shows two before the loop ends. The rows with no form still
    /// expect _consentForm to be set, so a form is loaded even when it is not shown.
    /// </summary>
    [Theory]
    [InlineData("required,required,obtained", 2)]
    [InlineData("required,obtained", 1)]
    [InlineData("obtained", 0)]
    [InlineData("notRequired", 0)]
    public void Consent_form_is_shown_again_while_consent_stays_required(string sequence, int forms)
    {
        using var w = World(("ads.consent", sequence));
        var m = Manager();
        var seen = Run(w, 40);
        Assert.Equal(forms, seen.GetValueOrDefault(AdOverlayKind.ConsentForm));
        Assert.NotNull(m._consentForm);                            // the last form stays kept
        Assert.True(w.World.GetSystem<AdsService>()!.IsInitialized);
    }

    [Theory]
    [InlineData("ads.consentError.update")]
    [InlineData("ads.consentError.load")]
    public void Consent_errors_are_logged_and_end_the_loop_while_ads_still_load(string key)
    {
        // Consent stays "required" here, which would normally bring up a form. A count of zero
        // therefore shows that the error ended the loop.
        using var w = World((key, "Consent service unreachable."), ("ads.consent", "required"));
        var m = Manager();
        var seen = Run(w, 10);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Consent service unreachable.");
        Assert.Equal(0, seen.GetValueOrDefault(AdOverlayKind.ConsentForm));
        interID.Request();
        Run(w, 5);
        Assert.True(w.Log.Contains("Interstitial ad loaded with response : "));
    }

    [Fact]
    public void A_failed_interstitial_keeps_the_flag_until_a_show_attempt_clears_it_and_the_next_level_requests_again()
    {
        using var w = World(("ads.fill.interstitial", "false"));
        var m = Manager();
        interID.Request();
        Run(w, 5);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "interstitial ad failed to load an ad with error : No fill.");
        // The failed load leaves AdWait set, which is why the second request below adds no second
        // failure line to the log.
        Assert.True(m.AdWait);
        interID.Request();                                          // nothing new while the flag is set
        Run(w, 5);
        Assert.Equal(1, w.Log.Count("interstitial ad failed to load"));
        // With no ad loaded this only logs an error, but it also clears AdWait, and that lets the
        // next request through.
        m.ShowInterstitial();                                       // the level change
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Interstitial ad is not ready yet.");
        Assert.False(m.AdWait);
        w.World.GetSystem<AdsService>()!.Settings.SetFill(AdKind.Interstitial, true);
        interID.Request();
        Run(w, 5);
        Assert.True(w.Log.Contains("Interstitial ad loaded with response : "));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_no_reward_and_loads_nothing_new()
    {
        using var w = World(("ads.reward", "close"));
        var m = Manager();
        m.LoadRewardedAd();
        Run(w, 5);
        m.ShowRewardedAd();
        var seen = Run(w, 10);
        Assert.Equal(1, seen.GetValueOrDefault(AdOverlayKind.Rewarded));
        Assert.False(w.Log.Contains("Rewarded ad rewarded the user."));
        // The single load is the explicit call above; closing early must not start another.
        Assert.Equal(1, w.Log.Count("Loading the rewarded ad."));
    }

    [Fact]
    public void Earned_reward_is_logged_with_type_and_amount_and_reaches_the_dispatcher_on_the_main_thread()
    {
        using var w = World(("ads.rewardType", "revive"), ("ads.rewardAmount", "2.5"));
        var m = Manager();
        var d = new GameObject("Dispatcher").AddComponent<ShowGiveRewardAD>();
        // Reward number 2 leads to OnGiveReward instead of a revive.
        d.RewardValue(2);
        // No managed thread has the id -1, so the comparison below also fails if the listener
        // never ran.
        int thread = -1;
        d.OnGiveReward.AddListener(() => thread = Environment.CurrentManagedThreadId);
        m.LoadRewardedAd();
        Run(w, 5);
        m.ShowRewardedAd();
        Run(w, 10);
        Assert.True(w.Log.Contains("Rewarded ad rewarded the user. Type: revive, amount: 2.5."));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(2, w.Log.Count("Loading the rewarded ad."));   // the dispatcher preloads the next one
    }

    [Fact]
    public void Player_enabled_twice_in_a_level_requests_one_interstitial()
    {
        using var w = World();
        var m = Manager();
        // Building the rig enables the player, which makes the first request, so the manager has
        // to exist before it.
        var rig = ShooterRig.Build();
        Assert.True(m.AdWait);
        // Switching the component off and on runs its enabling a second time while AdWait is still
        // set, so only one ad gets loaded.
        rig.ShooterPlayer.Enabled = false;
        rig.ShooterPlayer.Enabled = true;
        Run(w, 5);
        Assert.Equal(1, w.Log.Count("Interstitial ad loaded with response : "));
    }

    [Fact]
    public void Banner_is_replaced_on_request_and_destroyed_on_demand()
    {
        using var w = World();
        var m = Manager();
        m.RequestBanner();
        var first = m.bannerView;
        m.RequestBanner();
        Assert.NotSame(first, m.bannerView);
        Assert.Equal(AdsSdk.TestBannerUnit, m.bannerView!.Unit);
        m.DestroyBanner();
        // Destroying the banner keeps the reference, so a non-null bannerView does not mean that a
        // banner is on screen.
        Assert.NotNull(m.bannerView);
    }
}
