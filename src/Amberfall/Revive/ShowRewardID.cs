using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>A stand-alone rewarded-ad button; leaves the dispatcher's reward number as it is.</summary>
public sealed class ShowRewardID : Behaviour
{
    public void ShowReward()
    {
        if (AdManager.HasLive) AdManager.AdManagerComponent!.ShowRewardedAd();
    }
}
