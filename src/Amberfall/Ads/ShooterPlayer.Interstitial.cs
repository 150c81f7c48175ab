using Amberfall.Services;

namespace Amberfall;

public partial class ShooterPlayer
{
    /// <summary>Each enabling requests the level's interstitial unless one is already pending.</summary>
    public void RequestInterstitialOnEnable() => interID.Request();
}
