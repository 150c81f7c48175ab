namespace Amberfall.Services;

/// <summary>The game-over panel's revive button: shows a rewarded ad that counts as a revive.</summary>
public sealed class ButtonShowRewardRevive : RewardPanelButton
{
    protected override string Label => "Revive button";

    protected override void Act(ShowGiveRewardAD dispatcher)
    {
        dispatcher.ShowReward();
        dispatcher.RewardNumber = 1;
    }
}
