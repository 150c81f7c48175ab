using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Requests the scene's interstitial when the scene starts, unless one is already pending.</summary>
public sealed class interID : Behaviour
{
    public override void Start() => Request();

    /// <summary>The wait-flag protocol every interstitial requester follows.</summary>
    internal static void Request()
    {
        if (!AdManager.HasLive) return;
        var m = AdManager.AdManagerComponent!;
        if (m.AdWait) return;
        m.RequestInterstitial();
        m.AdWait = true;
    }
}
