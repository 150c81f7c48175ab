using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>The game-over panel's revive button: shows a rewarded ad that counts as a revive.</summary>
public sealed class ButtonShowRewardRevive : Behaviour
{
    [NotData] public Button? ButtonComponent;

    public override void Start()
    {
        ButtonComponent = GetComponent<Button>();
        if (ButtonComponent is null) { Log.Warning($"{Name}: no button on this object"); return; }
        ButtonComponent.OnClick.AddListener(Click);
    }

    void Click()
    {
        if (!ShowGiveRewardAD.HasLive) { Log.Warning("Revive button: no reward dispatcher in the scene"); return; }
        var d = ShowGiveRewardAD.ShowGiveRewardADComponent!;
        d.ShowReward();
        d.RewardNumber = 1;
    }
}
