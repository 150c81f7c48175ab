using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>A game-over panel button: on click, acts on the scene's reward dispatcher.</summary>
public abstract class RewardPanelButton : Behaviour
{
    [NotData] public Button? ButtonComponent;

    /// <summary>How the log names this button ("Revive button").</summary>
    protected abstract string Label { get; }
    protected abstract void Act(ShowGiveRewardAD dispatcher);

    public override void Start()
    {
        ButtonComponent = GetComponent<Button>();
        if (ButtonComponent is null) { Log.Warning($"{Name}: no button on this object"); return; }
        ButtonComponent.OnClick.AddListener(Click);
    }

    void Click()
    {
        if (!ShowGiveRewardAD.HasLive) { Log.Warning($"{Label}: no reward dispatcher in the scene"); return; }
        Act(ShowGiveRewardAD.ShowGiveRewardADComponent!);
    }
}
