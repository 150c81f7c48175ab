using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>A banner strip for one unit; shown at the top once its load succeeds.</summary>
public sealed class BannerView
{
    readonly AdsService _service;
    readonly AdOverlay _strip;
    volatile bool _destroyed;

    public BannerView(string unit, AdSize size, AdPosition position)
    {
        _service = AdsSdk.Service;
        Unit = unit ?? "";
        Size = size;
        Position = position;
        _strip = new AdOverlay(AdOverlayKind.Banner, Unit, null, position == AdPosition.Bottom);
    }

    public string Unit { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Raised on the network thread when a load succeeded.</summary>
    public event Action? OnBannerAdLoaded;
    /// <summary>Raised on the network thread when a load failed.</summary>
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) { _service.World.Log.Write(LogLevel.Warning, "Banner load on a destroyed banner; ignored"); return; }
        bool fill = _service.Settings.FillFor(AdKind.Banner) && Unit.Length > 0;
        string error = Unit.Length == 0 ? "The ad unit is empty." : _service.Settings.ErrorFor(AdKind.Banner);
        var world = _service.World;
        _service.Deliver(() =>
        {
            if (_destroyed) return;
            if (!fill) { OnBannerAdLoadFailed?.Invoke(new AdError(error)); return; }
            // The strip is screen state: it changes on the main thread.
            world.PostToMainThread(() => { if (!_destroyed) _service.ShowBanner(_strip); });
            OnBannerAdLoaded?.Invoke();
        });
    }

    /// <summary>Removes the banner; safe to repeat.</summary>
    public void Destroy()
    {
        _destroyed = true;
        _service.HideBanner(_strip);
    }
}
