using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>A full-screen ad that grants a reward when watched to the end; it can be shown once.</summary>
public sealed class RewardedAd
{
    readonly AdsService _service;
    readonly ResponseInfo _response;
    bool _shown, _destroyed;

    RewardedAd(AdsService service, string unit, ResponseInfo response) { _service = service; Unit = unit; _response = response; }

    public string Unit { get; }

    /// <summary>Starts a load; the callback (ad, or null and an error) comes later on the network thread.</summary>
    public static void Load(string unit, AdRequest request, Action<RewardedAd?, AdError?> callback)
    {
        var service = AdsSdk.Service;
        if (callback is null) { Log.Warning("Rewarded load without a callback; ignored"); return; }
        unit ??= "";
        bool fill = service.Settings.FillFor(AdKind.Rewarded) && unit.Length > 0;
        string error = unit.Length == 0 ? "The ad unit is empty." : service.Settings.ErrorFor(AdKind.Rewarded);
        var ad = fill ? new RewardedAd(service, unit, new ResponseInfo(service.NextResponseText(AdKind.Rewarded, unit))) : null;
        service.Deliver(() => { if (ad is not null) callback(ad, null); else callback(null, new AdError(error)); });
    }

    public bool CanShowAd() => !_shown && !_destroyed && !_service.World.IsDisposed;

    /// <summary>
    /// Shows the ad and suspends the frame loop until it closes. When the user earned the reward, the
    /// reward callback comes after the close, on the network thread; closing early gives no callback.
    /// </summary>
    public void Show(Action<Reward> onReward)
    {
        if (!CanShowAd()) { _service.World.Log.Write(LogLevel.Warning, "Rewarded ad cannot be shown (already shown or destroyed)"); return; }
        var service = _service;
        var overlay = new AdOverlay(AdOverlayKind.Rewarded, Unit, service.OnOverlayClick);
        bool shown = service.ShowFullScreen(overlay, closed =>
        {
            if (!closed.RewardEarned || onReward is null) return;
            var reward = new Reward(service.Settings.RewardType, service.Settings.RewardAmount);
            service.DeliverNow(() => onReward(reward));
        });
        if (shown) _shown = true;
    }

    /// <summary>Releases the ad; safe to repeat.</summary>
    public void Destroy() => _destroyed = true;

    public ResponseInfo GetResponseInfo() => _response;
}
