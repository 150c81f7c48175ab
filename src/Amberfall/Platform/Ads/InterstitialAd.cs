using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>A full-screen ad; it can be shown once. Main thread, except the load callback.</summary>
public sealed class InterstitialAd
{
    readonly AdsService _service;
    readonly ResponseInfo _response;
    bool _shown, _destroyed;

    InterstitialAd(AdsService service, string unit, ResponseInfo response) { _service = service; Unit = unit; _response = response; }

    public string Unit { get; }

    /// <summary>Starts a load; the callback (ad, or null and an error) comes later on the network thread.</summary>
    public static void Load(string unit, AdRequest request, Action<InterstitialAd?, AdError?> callback)
    {
        var service = AdsSdk.Service;
        if (callback is null) { Log.Warning("Interstitial load without a callback; ignored"); return; }
        unit ??= "";
        bool fill = service.Settings.FillFor(AdKind.Interstitial) && unit.Length > 0;
        string error = unit.Length == 0 ? "The ad unit is empty." : service.Settings.ErrorFor(AdKind.Interstitial);
        var ad = fill ? new InterstitialAd(service, unit, new ResponseInfo(service.NextResponseText(AdKind.Interstitial, unit))) : null;
        service.Deliver(() => { if (ad is not null) callback(ad, null); else callback(null, new AdError(error)); });
    }

    public bool CanShowAd() => !_shown && !_destroyed && !_service.World.IsDisposed;

    /// <summary>Shows the ad over the game and suspends the frame loop until it is closed.</summary>
    public void Show()
    {
        if (!CanShowAd()) { _service.World.Log.Write(LogLevel.Warning, "Interstitial ad cannot be shown (already shown or destroyed)"); return; }
        var overlay = new AdOverlay(AdOverlayKind.Interstitial, Unit, _service.OnOverlayClick);
        if (_service.ShowFullScreen(overlay, static _ => { })) _shown = true;
    }

    /// <summary>Releases the ad; safe to repeat.</summary>
    public void Destroy() => _destroyed = true;

    public ResponseInfo GetResponseInfo() => _response;
}
