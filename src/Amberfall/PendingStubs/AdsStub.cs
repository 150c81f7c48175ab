// Temporary stand-in for the simulated ad service until it lands; deleted then.
using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>
/// Simulates consent and ad loading without contacting any service. AdsSdk posts its callbacks
/// through the current World, and its static Fill, Earn and Statuses choose the outcomes. A loaded
/// StubAd is passed back to a show method, which marks it as shown.
/// </summary>
public sealed class AdError { public string Message = ""; public override string ToString() => Message; }
public sealed class ResponseInfo { public string Text = ""; public override string ToString() => Text; }
public sealed class AdRequest { }
public sealed class ConsentRequestParameters { public bool TagForUnderAgeOfConsent; }
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
public enum AdPosition { Top, Bottom }

public sealed class StubAd
{
    public bool Shown, Destroyed;
    /// <summary>
    /// Shown is not reset, so each loaded ad can be shown once and the next showing needs a new
    /// load.
    /// </summary>
    public bool CanShowAd() => !Shown && !Destroyed;
    public void Destroy() => Destroyed = true;
    public ResponseInfo? GetResponseInfo() => new() { Text = "stub" };
}

public sealed class ConsentForm
{
    public void Show(Action<AdError?> dismissed) { AdsSdk.Forms++; AdsSdk.Post(() => dismissed(null)); }
}

public sealed class BannerView
{
    public BannerView(string unit, AdPosition position) { Unit = unit; }
    public string Unit;
    public bool Destroyed;
    public void LoadAd(AdRequest r) { }
    public void Destroy() => Destroyed = true;
}

public static class AdsSdk
{
    public static bool Fill = true;
    public static bool Earn = true;
    public static int Forms;
    public static Queue<ConsentStatus> Statuses = new();
    public static ConsentStatus Status = ConsentStatus.Obtained;
    /// <summary>
    /// Needs a current World; without one this throws instead of dropping the callback.
    /// </summary>
    public static void Post(Action a) => World.Current!.PostToMainThread(a);
    public static void SetPauseOnAds(bool pause) { }
    public static void Initialize(Action done) => Post(done);
    public static void UpdateConsent(ConsentRequestParameters p, Action<AdError?> done) => Post(() => done(null));
    public static bool IsConsentFormAvailable() => true;
    /// <summary>
    /// Reading can consume an entry. With Required and Obtained queued, the first read gives
    /// Required and later reads keep giving Obtained; an empty queue falls back to Status.
    /// </summary>
    public static ConsentStatus ConsentStatus => Statuses.Count > 1 ? Statuses.Dequeue() : Statuses.Count == 1 ? Statuses.Peek() : Status;
    public static void LoadConsentForm(Action<ConsentForm?, AdError?> done) => Post(() => done(new ConsentForm(), null));
    /// <summary>
    /// Fill is read when the posted callback runs, so changing it after the call still affects this
    /// load.
    /// </summary>
    public static void LoadInterstitial(string unit, AdRequest r, Action<StubAd?, AdError?> done)
        => Post(() => { if (Fill) done(new StubAd(), null); else done(null, new AdError { Message = "No fill." }); });
    public static void ShowInterstitial(StubAd ad) { ad.Shown = true; }
    public static void LoadRewarded(string unit, AdRequest r, Action<StubAd?, AdError?> done)
        => Post(() => { if (Fill) done(new StubAd(), null); else done(null, new AdError { Message = "No fill." }); });
    /// <summary>
    /// Earn is read at once, unlike Fill; when it is false, the reward callback is not called.
    /// </summary>
    public static void ShowRewarded(StubAd ad, Action<string, double> reward) { ad.Shown = true; if (Earn) Post(() => reward("coins", 10)); }
}
