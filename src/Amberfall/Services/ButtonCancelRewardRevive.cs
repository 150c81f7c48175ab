/*
 * Start finds the Button on the same object and subscribes Click, which hands the press to the
 * live ShowGiveRewardAD; CancelReward there loads the level's saved slot or, without one, reloads
 * the scene.
 */
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>The game-over panel's cancel button: declines the revive.</summary>
public sealed class ButtonCancelRewardRevive : Behaviour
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
        if (!ShowGiveRewardAD.HasLive) { Log.Warning("Cancel button: no reward dispatcher in the scene"); return; }
        ShowGiveRewardAD.ShowGiveRewardADComponent!.CancelReward();
    }
}
