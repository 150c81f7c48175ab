/*
 * Tests the ad SDK in a world without a window: loading, full-screen shows, rewards, the clickable
 * overlay, consent forms and banners. Settings with the prefix "ads." are passed in when the world
 * is built and decide fill, errors, latency, rewards and consent answers. SDK callbacks arrive on
 * a network thread, so tests wrap their handlers in AdsMainThread.Post and call Pump, which waits
 * for that thread and then runs a frame in which the handlers execute. A result can therefore be
 * checked only after enough pumps, one for each callback in a chain. ConsentLoop is the longest
 * such chain and serves the consent tests.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Ads;

namespace Amberfall.Tests.Platform.Ads;

public class AdsSdkTests
{
    /// <summary>
    /// Latency defaults to 0 so that one pump delivers a load. Settings are written by key, so a
    /// test's own "ads.latency" replaces the default, and the last of two equal keys wins.
    /// </summary>
    static TestWorld MakeWorld(params (string Key, string Value)[] settings)
    {
        var d = new Dictionary<string, string> { ["ads.latency"] = "0" };
        foreach (var (k, v) in settings) d[k] = v;
        return new TestWorld(d);
    }

    /// <summary>Lets the network thread deliver what it has, then runs a frame so posted handlers run.</summary>
    static void Pump(World w, int frames = 1)
    {
        // The wait must come before the step: a handler posted after the frame had run would stay
        // queued until the next one. More frames are needed when a handler starts another request.
        for (int i = 0; i < frames; i++) { Assert.True(AdsSdk.Service.WaitForCallbacks()); w.Step(); }
    }

    /// <summary>
    /// Relies on zero latency, since it pumps a single frame. An ad that does not fill ends the
    /// test here with an exception, so callers get a usable ad.
    /// </summary>
    static InterstitialAd LoadInterstitial(World w)
    {
        InterstitialAd? ad = null;
        InterstitialAd.Load(AdsSdk.TestInterstitialUnit, new AdRequest(), AdsMainThread.Post<InterstitialAd?, AdError?>((a, _) => ad = a));
        Pump(w);
        return ad ?? throw new Xunit.Sdk.XunitException("no interstitial");
    }

    /// <summary>
    /// Separates the two halves of a callback: the raw one runs on the network thread, and the
    /// posted one on the main thread. Both must fall in the frame where unscaled time reaches the
    /// latency, whatever the time scale.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]      // paused: the latency is unscaled game time
    [InlineData(0.25f)]
    public void Callbacks_come_on_the_network_thread_in_the_frame_their_latency_is_due_and_are_handled_on_the_main_thread(float timeScale)
    {
        using var t = MakeWorld(("ads.latency", "0.1"));
        World w = t;
        Time.Scale = timeScale;
        int main = Environment.CurrentManagedThreadId;
        int rawThread = -1, handledThread = -1;
        bool inLoad = false, calledInside = false;
        double rawAt = -1, handledAt = -1;
        InterstitialAd? ad = null;
        // Post only wraps the action here. The wrapper is called from the raw callback below,
        // which allows the test to note thread and time on both sides.
        var handler = AdsMainThread.Post<InterstitialAd?, AdError?>((a, _) => { handledThread = Environment.CurrentManagedThreadId; handledAt = w.Clock.UnscaledNow; ad = a; });

        inLoad = true;
        InterstitialAd.Load(AdsSdk.TestInterstitialUnit, new AdRequest(), (a, e) =>
        {
            // Becomes true only if Load calls back synchronously on the calling thread, which
            // callers must never have to expect.
            calledInside = inLoad && Environment.CurrentManagedThreadId == main;
            rawThread = Environment.CurrentManagedThreadId;
            rawAt = w.Clock.UnscaledNow;
            handler(a, e);
        });
        inLoad = false;
        Assert.True(AdsSdk.Service.WaitForCallbacks());
        Assert.Equal(-1, rawThread);              // not due yet, however long the machine waits

        // Ten frames of 0.02 s reach 0.2 s, twice the latency. The callback is due in the fifth
        // frame, at 0.1 s.
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        Assert.False(calledInside);
        Assert.NotEqual(main, rawThread);
        Assert.Equal(main, handledThread);
        // Due at 0.1 s: the frame that reaches it runs the callback and its posted handler.
        Assert.Equal(0.1f, rawAt, 3);
        // Three decimals are strict enough to prove the same frame, because a handler run one
        // frame later would record 0.12.
        Assert.Equal(0.1f, handledAt, 3);
        Assert.Contains(AdsSdk.TestInterstitialUnit, ad!.GetResponseInfo().Text);
    }

    /// <summary>
    /// Loading does not depend on Initialize or on a consent answer; the ad is ready while
    /// IsInitialized is still false.
    /// </summary>
    [Fact]
    public void Loads_are_accepted_before_initialisation_and_consent()
    {
        using var t = MakeWorld();
        World w = t;
        Assert.False(AdsSdk.Service.IsInitialized);
        var ad = LoadInterstitial(w);
        Assert.True(ad.CanShowAd());
        bool ready = false;
        AdsSdk.Initialize(AdsMainThread.Post(() => ready = true));
        Pump(w);
        Assert.True(ready);
        Assert.True(AdsSdk.Service.IsInitialized);
    }

    /// <summary>
    /// Covers both ways an ad is used up, by Show and by Destroy. After either one CanShowAd stays
    /// false, and further calls to Show or Destroy change nothing.
    /// </summary>
    [Fact]
    public void An_ad_can_be_shown_once_and_destroy_is_safe_to_repeat()
    {
        using var t = MakeWorld();
        World w = t;
        var shown = LoadInterstitial(w);
        shown.Show();
        // The ad counts as used from the moment of Show, not from its closing.
        Assert.False(shown.CanShowAd());
        Pump(w, 2);                            // closes itself headless
        Assert.False(shown.CanShowAd());
        shown.Show();                          // a second show does nothing
        Assert.Null(AdsSdk.Service.FullScreen);
        shown.Destroy(); shown.Destroy();

        var destroyed = LoadInterstitial(w);
        destroyed.Destroy();
        destroyed.Destroy();
        Assert.False(destroyed.CanShowAd());
        destroyed.Show();
        Assert.Null(AdsSdk.Service.FullScreen);
        Assert.False(w.Suspended);
    }

    /// <summary>
    /// While the ad is up, steps still advance the ad's own time but do no game work: no updates,
    /// fixed steps, routine ticks, frame count or game time.
    /// </summary>
    [Fact]
    public void The_frame_loop_stands_still_while_a_full_screen_ad_is_in_front_and_resumes_after()
    {
        using var t = MakeWorld(("ads.showSeconds", "0.5"));
        World w = t;
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();
        var ad = LoadInterstitial(w);
        // Lets the counter start and run once, so that the values noted next come from a settled
        // state.
        w.Step();
        int updates = counter.updates, fixedSteps = counter.fixedSteps, ticks = counter.routineTicks, frame = w.Clock.FrameCount;
        double now = w.Clock.Now;

        ad.Show();
        Assert.True(w.Suspended);
        for (int i = 0; i < 20; i++) w.Step();     // 1/3 s of real time
        // 20 frames take about 0.33 s, less than the 0.5 s show time, so the ad must still be in
        // front.
        Assert.True(w.Suspended);
        Assert.Equal(updates, counter.updates);
        Assert.Equal(fixedSteps, counter.fixedSteps);
        Assert.Equal(ticks, counter.routineTicks);
        Assert.Equal(frame, w.Clock.FrameCount);
        Assert.Equal(now, w.Clock.Now);
        Assert.Equal(AdOverlayKind.Interstitial, AdsSdk.Service.FullScreen!.Kind);

        Assert.True(w.RunUntil(() => !w.Suspended, 1f));
        Assert.Equal(updates, counter.updates);      // the frame that closed it did no game work
        w.Step();
        // Exactly one update is added, so the frames spent behind the ad are not made up
        // afterwards.
        Assert.Equal(updates + 1, counter.updates);
        Assert.True(counter.routineTicks > ticks);
    }

    /// <summary>
    /// Compares the playback position before, during and after a show to prove that the sound
    /// pauses and then continues from where it stood.
    /// </summary>
    [Fact]
    public void Audio_stands_still_while_a_full_screen_ad_is_in_front()
    {
        using var t = MakeWorld(("ads.showSeconds", "0.5"));
        World w = t;
        var source = new GameObject("Music").AddComponent<AudioSource>();
        // 44100 * 5 samples in one channel at 44100 Hz last 5 s, so the clip cannot run out during
        // the test.
        source.Clip = AudioClip.Create("tone", new float[44100 * 5], 1, 44100);
        source.Play();
        var ad = LoadInterstitial(w);
        w.Run(0.2f);
        float before = source.Time;
        Assert.True(before > 0f);
        ad.Show();
        for (int i = 0; i < 20; i++) w.Step();
        Assert.True(w.Suspended);
        Assert.Equal(before, source.Time);
        Assert.True(w.RunUntil(() => !w.Suspended, 1f));
        w.Run(0.2f);
        // The source plays for about 0.2 s after the ad. Asking for more than 0.1 s leaves room
        // for frame rounding.
        Assert.True(source.Time > before + 0.1f);
    }

    /// <summary>
    /// Fill and error text are set per ad kind. Without an error text a failed load reports "No
    /// fill.", and a load gives either an ad or an error, not both.
    /// </summary>
    [Theory]
    [InlineData("interstitial", "true", "", null)]
    [InlineData("interstitial", "false", "", "No fill.")]
    [InlineData("interstitial", "false", "Network error.", "Network error.")]
    [InlineData("rewarded", "false", "Timeout.", "Timeout.")]
    [InlineData("rewarded", "true", "", null)]
    public void Loads_fill_or_fail_per_kind_with_the_configured_error(string kind, string fill, string error, string? expected)
    {
        var settings = new List<(string, string)> { ("ads.fill." + kind, fill) };
        // An empty text means the setting is left out altogether, so that the default message is
        // tested.
        if (error.Length > 0) settings.Add(("ads.error." + kind, error));
        using var t = MakeWorld(settings.ToArray());
        World w = t;
        object? ad = null; AdError? err = null;
        // The other kind keeps filling.
        object? other = null;
        // Both branches do the same with the roles swapped: the kind under test keeps ad and
        // error, and the other kind only has to fill.
        if (kind == "interstitial")
        {
            InterstitialAd.Load(AdsSdk.TestInterstitialUnit, new AdRequest(), AdsMainThread.Post<InterstitialAd?, AdError?>((a, e) => { ad = a; err = e; }));
            RewardedAd.Load(AdsSdk.TestRewardedUnit, new AdRequest(), AdsMainThread.Post<RewardedAd?, AdError?>((a, _) => other = a));
        }
        else
        {
            RewardedAd.Load(AdsSdk.TestRewardedUnit, new AdRequest(), AdsMainThread.Post<RewardedAd?, AdError?>((a, e) => { ad = a; err = e; }));
            InterstitialAd.Load(AdsSdk.TestInterstitialUnit, new AdRequest(), AdsMainThread.Post<InterstitialAd?, AdError?>((a, _) => other = a));
        }
        Pump(w);
        Assert.NotNull(other);
        if (expected is null) { Assert.NotNull(ad); Assert.Null(err); }
        else { Assert.Null(ad); Assert.Equal(expected, err!.Message); }
    }

    /// <summary>
    /// The reward comes through the callback given to Show, and only in the "earn" case. Closing
    /// early leaves the callback uncalled.
    /// </summary>
    [Theory]
    [InlineData("earn", "gems", "2.5", true)]
    [InlineData("close", "gems", "2.5", false)]
    public void A_rewarded_ad_rewards_after_it_closes_only_when_watched_to_the_end(string watch, string type, string amount, bool rewarded)
    {
        using var t = MakeWorld(("ads.reward", watch), ("ads.rewardType", type), ("ads.rewardAmount", amount));
        World w = t;
        RewardedAd? ad = null;
        RewardedAd.Load(AdsSdk.TestRewardedUnit, new AdRequest(), AdsMainThread.Post<RewardedAd?, AdError?>((a, _) => ad = a));
        Pump(w);
        Reward? got = null;
        ad!.Show(AdsMainThread.Post<Reward>(r => got = r));
        Assert.False(ad.CanShowAd());
        // Show itself gives no reward, even when the ad is set to be watched to the end.
        Assert.Null(got);
        // Several pumps are needed because the ad first has to close by itself before the reward
        // is sent and handled.
        Pump(w, 3);
        Assert.False(w.Suspended);
        if (!rewarded) { Assert.Null(got); return; }
        Assert.Equal("gems", got!.Type);
        // The setting is the text "2.5"; it must reach the game as the number 2.5, with its
        // fraction kept.
        Assert.Equal(2.5, got.Amount);
    }

    /// <summary>
    /// Drives the overlay by calling Click directly, without the input system, and follows one ad
    /// from countdown through earning to closing.
    /// </summary>
    [Fact]
    public void The_overlay_lays_out_a_panel_with_countdown_and_buttons_and_takes_clicks()
    {
        using var t = MakeWorld();
        World w = t;
        var service = AdsSdk.Service;
        // Must be set before Show. In this mode the ad waits for a click instead of closing itself
        // as it does in the other tests.
        service.InteractiveOverlay = true;
        RewardedAd? ad = null;
        RewardedAd.Load(AdsSdk.TestRewardedUnit, new AdRequest(), AdsMainThread.Post<RewardedAd?, AdError?>((a, _) => ad = a));
        Pump(w);
        Reward? got = null;
        ad!.Show(AdsMainThread.Post<Reward>(r => got = r));
        var o = service.FullScreen!;
        Assert.Equal("Reward in 10", o.CountdownLabel);
        Assert.True(o.Panel.Width > 0 && o.Backdrop.Width == Screen.Width);
        Assert.True(o.Panel.X <= o.Close!.Rect.X && o.Close.Rect.X + o.Close.Rect.Width <= o.Panel.X + o.Panel.Width);
        Assert.Equal("Earn reward", o.EarnReward!.Label);

        for (int i = 0; i < 130; i++) w.Step();              // over 2 s: stays, a window is in charge
        Assert.Same(o, service.FullScreen);
        // 130 frames at 60 per second are about 2.17 s. Of the 10 seconds 7.83 are left, which the
        // label shows as 8.
        Assert.Equal("Reward in 8", o.CountdownLabel);
        Assert.False(o.Click(new Vector2(1, 1)));            // outside the buttons
        // Clicking this button grants the reward at once, with the countdown still running, but
        // the ad stays open until Close is clicked.
        Assert.True(o.Click(Centre(o.EarnReward.Rect)));
        Assert.Equal("Reward earned", o.CountdownLabel);
        Assert.True(o.Click(Centre(o.Close.Rect)));
        Assert.Null(service.FullScreen);
        // Closing takes effect inside the click, while the reward is still a posted callback and
        // needs a pump to arrive.
        Pump(w);
        Assert.NotNull(got);
    }

    /// <summary>
    /// Sends the click through pointer and key input instead of calling Click, which proves that a
    /// step still handles input for the overlay while the game is suspended.
    /// </summary>
    [Fact]
    public void A_click_on_the_close_button_through_the_frame_input_closes_a_rewarded_ad_early_without_reward()
    {
        using var t = MakeWorld();
        World w = t;
        AdsSdk.Service.InteractiveOverlay = true;
        RewardedAd? ad = null;
        RewardedAd.Load(AdsSdk.TestRewardedUnit, new AdRequest(), AdsMainThread.Post<RewardedAd?, AdError?>((a, _) => ad = a));
        Pump(w);
        bool rewarded = false;
        ad!.Show(AdsMainThread.Post<Reward>(_ => rewarded = true));
        w.Run(3f);
        var o = AdsSdk.Service.FullScreen!;
        var c = Centre(o.Close!.Rect);
        // Overlay rectangles count y from the top, so y is flipped for the pointer. One full
        // button width from the centre is half a width beyond the edge, a near miss at the right
        // height.
        w.Input.SetPointer(new Vector2(c.X + o.Close.Rect.Width, Screen.Height - c.Y));     // beside the button: nothing
        w.Input.Tap(KeyCode.Mouse0);
        w.Step();
        Assert.Same(o, AdsSdk.Service.FullScreen);
        w.Input.SetPointer(new Vector2(c.X, Screen.Height - c.Y));                          // the pointer is bottom-up
        w.Input.Tap(KeyCode.Mouse0);
        w.Step();
        Assert.Null(AdsSdk.Service.FullScreen);
        // Two pumps give a wrongly sent reward the time to arrive before its absence is checked.
        Pump(w, 2);
        Assert.False(rewarded);
        Assert.False(w.Suspended);
    }

    static Vector2 Centre(OverlayRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>The consent loop as the game runs it: update, load, show while required, reload after each dismissal.</summary>
    sealed class ConsentLoop
    {
        /// <summary>
        /// Counts attempts: it is raised before Show, so a form that fails to show is included.
        /// </summary>
        public int Shows;
        /// <summary>
        /// Each entry starts with the stage that failed. An error starts no further request, so one
        /// run collects at most one.
        /// </summary>
        public readonly List<string> Errors = new();
        public void Start() => ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, AdsMainThread.Post<FormError?>(Updated));
        /// <summary>
        /// Continues only without an error and with a form available; otherwise the loop ends here
        /// without any load.
        /// </summary>
        void Updated(FormError? e)
        {
            if (e is not null) { Errors.Add("update: " + e.Message); return; }
            if (ConsentInformation.IsConsentFormAvailable()) Load();
        }
        void Load() => ConsentForm.Load(AdsMainThread.Post<ConsentForm?, FormError?>(Loaded));
        /// <summary>
        /// The status is checked after the load, not before it, so the last form is loaded but not
        /// shown once consent is no longer required.
        /// </summary>
        void Loaded(ConsentForm? form, FormError? e)
        {
            if (e is not null) { Errors.Add("load: " + e.Message); return; }
            if (ConsentInformation.ConsentStatus != ConsentStatus.Required) return;
            Shows++;
            form!.Show(AdsMainThread.Post<FormError?>(Dismissed));
        }
        /// <summary>
        /// Loads again without looking at the status, because Loaded makes that decision. This
        /// closes the loop.
        /// </summary>
        void Dismissed(FormError? e)
        {
            if (e is not null) { Errors.Add("show: " + e.Message); return; }
            Load();
        }
    }

    /// <summary>
    /// Each dismissal moves on to the next status in the list. With "required,required,obtained"
    /// the update gives the first, two shows lead to "obtained", and the third load shows nothing.
    /// </summary>
    [Theory]
    [InlineData("required,required,obtained", 2, ConsentStatus.Obtained)]
    [InlineData("required,obtained", 1, ConsentStatus.Obtained)]
    [InlineData("notRequired", 0, ConsentStatus.NotRequired)]
    [InlineData("required", 8, ConsentStatus.Required)]           // the last one repeats: shown for as long as we pump
    public void The_consent_sequence_decides_how_often_the_form_is_shown(string sequence, int shows, ConsentStatus final)
    {
        using var t = MakeWorld(("ads.consent", sequence));
        World w = t;
        // A new world knows no status until Update has answered, whatever the sequence says.
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        var loop = new ConsentLoop();
        loop.Start();
        // A round of load, show and dismissal takes three pumps, so 24 pumps give the 8 shows
        // expected when the status stays required.
        for (int i = 0; i < 24; i++) Pump(w);
        Assert.Equal(shows, loop.Shows);
        Assert.Empty(loop.Errors);
        Assert.Equal(final, ConsentInformation.ConsentStatus);
    }

    /// <summary>
    /// One stage at a time is made to fail. The list must hold exactly one entry, which proves both
    /// the right stage and that nothing was retried.
    /// </summary>
    [Theory]
    [InlineData("ads.consentError.update", "update: Offline.")]
    [InlineData("ads.consentError.load", "load: Offline.")]
    [InlineData("ads.consentError.show", "show: Offline.")]
    public void Injected_consent_errors_end_the_loop_with_their_text(string key, string expected)
    {
        using var t = MakeWorld((key, "Offline."));
        World w = t;
        var loop = new ConsentLoop();
        loop.Start();
        for (int i = 0; i < 6; i++) Pump(w);
        Assert.Equal(new[] { expected }, loop.Errors);
        // Matters most for the failed show, which must not leave the game suspended behind a form
        // that never appeared.
        Assert.False(w.Suspended);
    }

    [Fact]
    public void No_form_available_means_no_form()
    {
        using var t = MakeWorld(("ads.formAvailable", "false"));
        World w = t;
        var loop = new ConsentLoop();
        loop.Start();
        for (int i = 0; i < 4; i++) Pump(w);
        Assert.Equal(0, loop.Shows);
        Assert.False(ConsentInformation.IsConsentFormAvailable());
    }

    /// <summary>
    /// Runs two worlds one after the other on the same data folder. The first shows the form once,
    /// and the second finds the stored answer and shows none.
    /// </summary>
    [Fact]
    public void A_consent_given_on_the_first_run_is_reported_on_the_next()
    {
        // Part of a new Guid keeps the folder apart from other runs, so no earlier answer can be
        // found in it.
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-ads-" + Guid.NewGuid().ToString("N")[..8]);
        // The options are built by hand because MakeWorld has no parameter for the data folder,
        // and both worlds must share one.
        var options = new WorldOptions { DataDir = dir, ContentRoot = dir, Settings = new() { ["ads.latency"] = "0" } };
        try
        {
            // The first world is disposed before the second opens, as when a player quits and
            // starts again.
            using (var w = new World(options))
            {
                var loop = new ConsentLoop();
                loop.Start();
                for (int i = 0; i < 8; i++) Pump(w);
                Assert.Equal(1, loop.Shows);
            }
            using (var w2 = new World(options))
            {
                var loop = new ConsentLoop();
                loop.Start();
                for (int i = 0; i < 8; i++) Pump(w2);
                Assert.Equal(0, loop.Shows);
                Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // (what the data folder holds before the run, shows of the form, the consent file afterwards)
    [Theory]
    [InlineData("clear", 0, "Obtained")]              // an answer given, then "Clear progress": the answer stays
    [InlineData("old-preference", 0, "Obtained")]     // an answer stored by an older build as a preference
    [InlineData("damaged", 1, "Obtained")]            // an unreadable consent file counts as no answer
    public void The_consent_answer_lives_in_its_own_file_that_clearing_progress_leaves_alone(string before, int shows, string stored)
    {
        // The first world only prepares the folder for the case; the second is the run under test.
        // The consent file is read after both are closed.
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-ads-" + Guid.NewGuid().ToString("N")[..8]);
        var options = new WorldOptions { DataDir = dir, ContentRoot = dir, Settings = new() { ["ads.latency"] = "0" } };
        var consentFile = Path.Combine(dir, "ads-consent.json");
        try
        {
            using (var w = new World(options))
            {
                // Three starting states: a real answer followed by deleting all preferences, an
                // answer held only as a preference, and a consent file with its JSON cut off.
                if (before == "clear")
                {
                    var first = new ConsentLoop();
                    first.Start();
                    for (int i = 0; i < 8; i++) Pump(w);
                    Assert.Equal(1, first.Shows);
                    PlayerPrefs.SetInt("levelAt", 4);
                    PlayerPrefs.DeleteAll();
                }
                else if (before == "old-preference") PlayerPrefs.SetInt("ads.consentStatus", (int)ConsentStatus.Obtained);
                else { Directory.CreateDirectory(dir); File.WriteAllText(consentFile, "{ \"consentStatus\": 12 "); }
            }
            using (var w2 = new World(options))
            {
                var loop = new ConsentLoop();
                loop.Start();
                for (int i = 0; i < 8; i++) Pump(w2);
                Assert.Equal(shows, loop.Shows);
                Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
                // An answer found as a preference is moved, not copied: the key is gone and the
                // file holds the status.
                Assert.False(PlayerPrefs.HasKey("ads.consentStatus"));
            }
            // The file stores the status by name, so the text can be searched without parsing the
            // JSON.
            Assert.Contains(stored, File.ReadAllText(consentFile));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Unlike the full-screen ads, a banner leaves the game running. It becomes visible through
    /// loading alone, with no call to show it.
    /// </summary>
    [Fact]
    public void A_banner_shows_as_a_strip_at_the_top_once_loaded_and_destroy_is_safe_to_repeat()
    {
        using var t = MakeWorld();
        World w = t;
        var banner = new BannerView(AdsSdk.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        bool loaded = false;
        banner.OnBannerAdLoaded += () => loaded = true;
        banner.LoadAd(new AdRequest());
        // LoadAd only starts the request; the strip does not exist until the pump delivers the
        // result.
        Assert.Null(AdsSdk.Service.Banner);
        Pump(w);
        Assert.True(loaded);
        var strip = AdsSdk.Service.Banner!;
        Assert.Equal(0, strip.Backdrop.Y);
        Assert.True(strip.Backdrop.Height < Screen.Height / 4);
        Assert.False(w.Suspended);
        banner.Destroy();
        banner.Destroy();
        Assert.Null(AdsSdk.Service.Banner);
    }

    /// <summary>
    /// The configured text reaches the failure event, and the service keeps no banner that could be
    /// drawn.
    /// </summary>
    [Fact]
    public void A_failed_banner_load_reports_its_error_and_shows_nothing()
    {
        using var t = MakeWorld(("ads.fill.banner", "false"), ("ads.error.banner", "No banner."));
        World w = t;
        var banner = new BannerView(AdsSdk.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        string? error = null;
        banner.OnBannerAdLoadFailed += e => error = e.Message;
        banner.LoadAd(new AdRequest());
        Pump(w);
        Assert.Equal("No banner.", error);
        Assert.Null(AdsSdk.Service.Banner);
    }
}
