using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>Entry points of the simulated advertising network for the running world.</summary>
public static class AdsSdk
{
    /// <summary>The network's published test units.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    public static AdsService Service => World.Current?.GetSystem<AdsService>() ?? throw new InvalidOperationException("No World is running");

    /// <summary>Asks the platform to pause the app while a full-screen ad shows on phones; nothing to do here.</summary>
    public static void SetPauseOnIosWhileAdShows(bool pause) => Application.SetPauseOnAds(pause);

    /// <summary>Starts the network; the callback comes later on the network thread.</summary>
    public static void Initialize(Action? onComplete) => Service.Initialize(onComplete);
}
