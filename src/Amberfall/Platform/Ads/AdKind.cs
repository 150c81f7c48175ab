/*
 * Picks the per-kind fill and error settings in AdsSettings.
 */
namespace Amberfall.Platform.Ads;

public enum AdKind { Banner, Interstitial, Rewarded }
