using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>
/// The simulated advertising network of one world. No network calls: fill, latency, rewards and consent
/// come from <see cref="AdsSettings"/>. Every callback runs later on the network's own thread, never inside
/// the call that caused it, when the world's unscaled clock says it is due (checked at the start of each
/// frame, before the main-thread queue drains); <see cref="AdsMainThread"/> brings it to the main thread. While a full-screen ad
/// or the consent form is in front the world is suspended (no frame work, audio paused).
/// </summary>
public sealed class AdsService : WorldSystem
{
    internal readonly AdsWorker Worker = new();
    readonly AdsConsentStore _consentStore;
    readonly ConsentStatus? _storedConsent;
    readonly object _gate = new();
    bool _initialized, _consentUpdated;
    int _consentPos;
    ConsentStatus[]? _sequence;
    bool _sequenceIsDefault, _previewDone;
    int _requests;
    float _shownFor;
    Action<AdOverlay>? _onFullScreenClosed;

    public AdsService(World world) : base(world)
    {
        Settings = new AdsSettings(world.Settings);
        _consentStore = new AdsConsentStore(world);
        // Read here, on the main thread: the status is also asked for from the network's thread.
        _storedConsent = _consentStore.Read();
        Worker.OnError = text => world.PostToMainThread(() => world.Log.Write(LogLevel.Error, text));
    }

    public AdsSettings Settings { get; }

    /// <summary>The full-screen ad or consent form in front, or null.</summary>
    public AdOverlay? FullScreen { get; private set; }
    /// <summary>The banner strip shown at the top, or null.</summary>
    public AdOverlay? Banner { get; private set; }

    /// <summary>
    /// Set by a window that draws the overlays and passes clicks to them. Without one, full-screen ads and
    /// the form close themselves after ads.showSeconds of real time.
    /// </summary>
    public bool InteractiveOverlay { get; set; }

    public bool IsInitialized { get { lock (_gate) return _initialized; } }

    /// <summary>Runs on the network thread every callback due by the world's clock now (tests, between frames).</summary>
    public bool WaitForCallbacks(float maxSeconds = 10f)
    {
        Worker.Advance(World.Clock.UnscaledNow);
        return true;
    }

    public void Initialize(Action? onComplete)
    {
        Deliver(() =>
        {
            lock (_gate) _initialized = true;
            onComplete?.Invoke();
        });
    }

    internal void Deliver(Action work) => Worker.Schedule(Settings.Latency, work);
    internal void DeliverNow(Action work) => Worker.Schedule(0f, work);

    internal string NextResponseText(AdKind kind, string unit)
    {
        int n = Interlocked.Increment(ref _requests);
        return $"Simulated network: {kind.ToString().ToLowerInvariant()} for unit {unit}, response {n.ToString(CultureInfo.InvariantCulture)}";
    }

    // Full screen ------------------------------------------------------------------------------

    /// <summary>Puts an overlay in front and suspends the world; false when another one is already there.</summary>
    internal bool ShowFullScreen(AdOverlay overlay, Action<AdOverlay> onClosed)
    {
        if (FullScreen is not null)
        {
            World.Log.Write(LogLevel.Warning, $"{overlay.Title}: another ad or form is in front; not shown");
            return false;
        }
        FullScreen = overlay;
        _onFullScreenClosed = onClosed;
        _shownFor = 0f;
        overlay.Layout(ScreenWidth, ScreenHeight);
        World.Suspend();
        return true;
    }

    internal void OnOverlayClick(AdOverlay overlay, OverlayButton button)
    {
        if (overlay != FullScreen) return;
        if (button == overlay.EarnReward) { overlay.RewardEarned = true; return; }
        CloseFullScreen();
    }

    /// <summary>Closes the overlay in front (the close button, the form's answer, or the headless timer).</summary>
    public void CloseFullScreen()
    {
        var overlay = FullScreen;
        if (overlay is null) return;
        FullScreen = null;
        var closed = _onFullScreenClosed;
        _onFullScreenClosed = null;
        World.Resume();
        closed?.Invoke(overlay);
    }

    int ScreenWidth => World.GetSystem<RenderSystem>()?.ScreenWidth ?? World.Device.ScreenWidth;
    int ScreenHeight => World.GetSystem<RenderSystem>()?.ScreenHeight ?? World.Device.ScreenHeight;

    public override void SuspendedFrame(float unscaledDt)
    {
        Worker.Advance(World.Clock.UnscaledNow);
        var overlay = FullScreen;
        if (overlay is null) return;
        overlay.Layout(ScreenWidth, ScreenHeight);
        // Clicks reach the overlay through the frame's input (the window's mouse or an input script);
        // the pointer is bottom-up, the overlay top-down.
        if (InteractiveOverlay && World.Input.GetMouseButtonDown(0))
        {
            var p = World.Input.PointerPosition;
            overlay.Click(new System.Numerics.Vector2(p.X, ScreenHeight - p.Y));
            if (FullScreen != overlay) return;
        }
        overlay.Tick(unscaledDt);
        _shownFor += unscaledDt;
        if (InteractiveOverlay || _shownFor < Settings.ShowSeconds - 1e-6f) return;
        if (overlay.Kind == AdOverlayKind.Rewarded) overlay.RewardEarned = Settings.RewardEarned;
        CloseFullScreen();
    }

    // Banner -----------------------------------------------------------------------------------

    internal void ShowBanner(AdOverlay strip)
    {
        strip.Layout(ScreenWidth, ScreenHeight);
        Banner = strip;
    }

    internal void HideBanner(AdOverlay strip) { if (Banner == strip) Banner = null; }

    // Before the main-thread queue drains: what is due this frame is handled this frame.
    public override void BeginFrame(float unscaledDt) => Worker.Advance(World.Clock.UnscaledNow);

    public override void DeliverEvents(float unscaledDt)
    {
        if (!_previewDone) ShowPreview();
        Banner?.Layout(ScreenWidth, ScreenHeight);
    }

    void ShowPreview()
    {
        _previewDone = true;
        var kind = Settings.Preview;
        switch (kind)
        {
            case "": return;
            case "banner": ShowBanner(new AdOverlay(AdOverlayKind.Banner, AdsSdk.TestBannerUnit, null)); return;
            case "interstitial": ShowFullScreen(new AdOverlay(AdOverlayKind.Interstitial, AdsSdk.TestInterstitialUnit, OnOverlayClick), static _ => { }); return;
            case "rewarded": ShowFullScreen(new AdOverlay(AdOverlayKind.Rewarded, AdsSdk.TestRewardedUnit, OnOverlayClick), static _ => { }); return;
            case "consent": ShowFullScreen(new AdOverlay(AdOverlayKind.ConsentForm, "", OnOverlayClick), _ => ConsentAnswered()); return;
            default: World.Log.Write(LogLevel.Warning, $"Setting ads.preview={kind} is not interstitial, rewarded, consent or banner; ignored"); return;
        }
    }

    // Consent ------------------------------------------------------------------------------------

    internal void UpdateConsent(Action<FormError?>? callback)
    {
        string error = Settings.ConsentUpdateError;
        Deliver(() =>
        {
            if (error.Length > 0) { callback?.Invoke(new FormError(error)); return; }
            lock (_gate) _consentUpdated = true;
            callback?.Invoke(null);
        });
    }

    internal ConsentStatus CurrentConsent
    {
        get
        {
            lock (_gate)
            {
                if (!_consentUpdated) return ConsentStatus.Unknown;
                var seq = Sequence();
                return seq[Math.Min(_consentPos, seq.Length - 1)];
            }
        }
    }

    internal bool FormAvailable { get { lock (_gate) if (!_consentUpdated) return false; return Settings.FormAvailable; } }

    /// <summary>The user answered the form: the reported status moves on to the next of the sequence.</summary>
    internal void ConsentAnswered()
    {
        ConsentStatus now;
        bool store;
        lock (_gate)
        {
            var seq = Sequence();
            if (_consentPos < seq.Length - 1) _consentPos++;
            now = seq[_consentPos];
            store = _sequenceIsDefault;
        }
        if (store && now is ConsentStatus.Obtained or ConsentStatus.NotRequired) _consentStore.Write(now);
    }

    ConsentStatus[] Sequence()
    {
        if (_sequence is not null) return _sequence;
        var text = Settings.ConsentSequence;
        var list = new List<ConsentStatus>();
        if (!string.IsNullOrWhiteSpace(text))
        {
            foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Enum.TryParse<ConsentStatus>(raw, ignoreCase: true, out var s) && Enum.IsDefined(s) && !int.TryParse(raw, out _)) list.Add(s);
                else World.Log.Write(LogLevel.Warning, $"Setting ads.consent: \"{raw}\" is not unknown, notRequired, required or obtained; skipped");
            }
        }
        if (list.Count == 0)
        {
            _sequenceIsDefault = true;
            if (_storedConsent is ConsentStatus stored) list.Add(stored);
            else { list.Add(ConsentStatus.Required); list.Add(ConsentStatus.Obtained); }
        }
        return _sequence = list.ToArray();
    }

    public override void Dispose()
    {
        Worker.Dispose();
        if (FullScreen is not null) { FullScreen = null; World.Resume(); }
    }
}
