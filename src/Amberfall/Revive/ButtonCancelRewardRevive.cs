namespace Amberfall.Services;

/// <summary>The game-over panel's cancel button: declines the revive.</summary>
public sealed class ButtonCancelRewardRevive : RewardPanelButton
{
    protected override string Label => "Cancel button";

    protected override void Act(ShowGiveRewardAD dispatcher) => dispatcher.CancelReward();
}
