using System.Collections;
using System.Globalization;
using Amberfall.Engine;
using Amberfall.Platform.Ads;

namespace Amberfall.Services;

/// <summary>
/// The one component that talks to the ad service: consent, banner, interstitial and rewarded ads, and the
/// death counter. The first instance created lives for the whole run; later copies remove themselves.
/// The service answers on a thread of its own; every callback body is posted to the main-thread queue
/// before it touches this manager or any scene object.
/// </summary>
public sealed class AdManager : Behaviour
{
    [StaticHandle] public static AdManager? AdManagerComponent;

    [NotData] public BannerView? bannerView;
    [NotData] public InterstitialAd? interstitial;
    /// <summary>Fixed unit (the network's published test unit), not scene data.</summary>
    [NotData] public string bannerID = "ca-app-pub-3940256099942544/6300978111";
    public string interstitialID = "ca-app-pub-3940256099942544/1033173712";
    public int Counter;
    public int TargetCounter = 3;
    [NotData] public bool CounterToZero;
    public bool EnableCounter;
    public bool AdWait;
    public bool RewardAdWait;
    /// <summary>Fixed unit (the network's published test unit), not scene data.</summary>
    [NotData] public string RewardID = "ca-app-pub-3940256099942544/5224354917";
    [NotData] public RewardedAd? _rewardedAd;
    [NotData] public ConsentForm? _consentForm;

    World? _world;

    /// <summary>The handle holds a live manager (a destroyed or departing one counts as empty).</summary>
    public static bool HasLive => AdManagerComponent.IsAlive() && !AdManagerComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!RunSingleton.Claim(ref AdManagerComponent, this)) return;
        _world = World.Current;
    }

    public override void Start()
    {
        AdsSdk.SetPauseOnIosWhileAdShows(true);
        AdsSdk.Initialize(static () => { });
        CounterToZero = true;
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        ConsentInformation.Update(request, error => OnMain(() => ConsentUpdated(error)));
    }

    public override void Update()
    {
        if (EnableCounter && Counter + 1 > TargetCounter)
        {
            StartRoutine(ShowInterID());
            if (CounterToZero) Counter = 0;
        }
    }

    IEnumerator ShowInterID()
    {
        yield return Wait.Seconds(1f);
        ShowInterstitial();
    }

    // Callbacks from the service run here, on the main thread, only while this manager is alive.
    void OnMain(Action body)
    {
        var world = _world ?? World.Current;
        if (world is null || world.IsDisposed) return;
        world.PostToMainThread(() =>
        {
            if (!this.IsAlive()) return;
            body();
        });
    }

    // Consent ---------------------------------------------------------------------

    void ConsentUpdated(FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    void LoadConsentForm() => ConsentForm.Load((form, error) => OnMain(() => ConsentFormLoaded(form, error)));

    void ConsentFormLoaded(ConsentForm? form, FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        _consentForm = form;
        if (form is not null && ConsentInformation.ConsentStatus == ConsentStatus.Required)
            form.Show(dismissError => OnMain(() => ConsentFormDismissed(dismissError)));
    }

    void ConsentFormDismissed(FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        LoadConsentForm();
    }

    // Interstitial -------------------------------------------------------------------

    public void RequestInterstitial()
    {
        interstitial?.Destroy();   // the reference stays until a later load succeeds
        InterstitialAd.Load(interstitialID, new AdRequest(), (ad, error) => OnMain(() => InterstitialLoaded(ad, error)));
    }

    void InterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
        interstitial = ad;
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            interstitial.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
        AdWait = false;
    }

    // Rewarded ------------------------------------------------------------------------

    public void LoadRewardedAd()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        RewardedAd.Load(RewardID, new AdRequest(), (ad, error) => OnMain(() => RewardedLoaded(ad, error)));
    }

    void RewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
        _rewardedAd = ad;
    }

    public void ShowRewardedAd()
    {
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
            _rewardedAd.Show(reward => OnMain(() => Rewarded(reward.Type, reward.Amount)));
        RewardAdWait = false;
    }

    void Rewarded(string type, double amount)
    {
        Log.Info("Rewarded ad rewarded the user. Type: " + type + ", amount: " + amount.ToString(CultureInfo.InvariantCulture) + ".");
        var dispatcher = ShowGiveRewardAD.ShowGiveRewardADComponent;
        if (dispatcher.IsAlive() && !dispatcher.IsMarkedForDestroy)
        {
            dispatcher.GiveReward();
            return;
        }
        // No dispatcher in this scene (or it went with the last scene): skip the reward, keep a rewarded ad loading.
        Log.Warning("Reward earned but no reward dispatcher is in the scene; reward skipped");
        if (!RewardAdWait)
        {
            LoadRewardedAd();
            RewardAdWait = true;
        }
    }

    // Counter and flags --------------------------------------------------------------

    public void IncreaseCounter()
    {
        if (!EnableCounter) return;
        Counter++;
        Log.Info(Counter.ToString(CultureInfo.InvariantCulture));
    }

    public void DecreaseCounter()
    {
        if (!EnableCounter) return;
        Counter--;
        Log.Info(Counter.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeAdWait() => AdWait = false;
    public void ChangeRewardAdWait() => RewardAdWait = false;

    // Banner -----------------------------------------------------------------------------

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(bannerID, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(new AdRequest());
    }

    public void DestroyBanner() => bannerView?.Destroy();
}
