using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>The reward dispatcher: asks for a rewarded ad and grants what the next earned reward stands for.</summary>
public sealed class ShowGiveRewardAD : Behaviour
{
    [StaticHandle] public static ShowGiveRewardAD? ShowGiveRewardADComponent;

    public SceneEventList OnGiveReward = new();
    /// <summary>1 revives, 2 raises <see cref="OnGiveReward"/>; other values only preload the next ad.</summary>
    public int RewardNumber = 1;

    public static bool HasLive => ShowGiveRewardADComponent.IsAlive() && !ShowGiveRewardADComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) ShowGiveRewardADComponent = this;
    }

    public void ShowReward()
    {
        if (AdManager.HasLive) AdManager.AdManagerComponent!.ShowRewardedAd();
    }

    public void GiveReward()
    {
        if (RewardNumber == 1)
        {
            if (PlayerRevive.HasLive) PlayerRevive.PlayerReviveComponent!.Revive();
            else Log.Warning("Reward earned but no revive controller is in the scene; revive skipped");
        }
        if (RewardNumber == 2 && (World.Current?.Device.Online ?? false)) OnGiveReward.Invoke();
        if (AdManager.HasLive)
        {
            var ads = AdManager.AdManagerComponent!;
            if (!ads.RewardAdWait)
            {
                ads.LoadRewardedAd();
                ads.RewardAdWait = true;
            }
        }
    }

    public void RewardValue(int NewRewardNumber) => RewardNumber = NewRewardNumber;

    /// <summary>Declines the offer: the level's slot is loaded when it holds a game (no scene reload), else the scene reloads.</summary>
    public void CancelReward()
    {
        int n = GetSceneNumber();
        if (GameSaves.HasSavedGame(n)) GameSaves.Load(n);
        else SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    public int GetSceneNumber() => SceneManager.ActiveScene.BuildIndex;
}
