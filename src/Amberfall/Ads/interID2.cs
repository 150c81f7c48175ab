using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Shows the loaded interstitial when the scene starts (the manager is found by a search of the scene).</summary>
public sealed class interID2 : Behaviour
{
    public override void Start()
    {
        var m = FindObjectOfType<AdManager>();
        if (m is not null) m.ShowInterstitial();
    }
}
