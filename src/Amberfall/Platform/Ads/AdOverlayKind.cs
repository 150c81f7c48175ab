namespace Amberfall.Platform.Ads;

/// <summary>
/// Decides an overlay's texts, buttons and countdown; only Banner isn't full-screen.
/// </summary>
public enum AdOverlayKind { Banner, Interstitial, Rewarded, ConsentForm }
