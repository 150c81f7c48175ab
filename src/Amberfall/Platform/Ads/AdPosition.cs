/*
 * Offers two banner edges, with Top as the default value.
 */
namespace Amberfall.Platform.Ads;

public enum AdPosition { Top, Bottom }
