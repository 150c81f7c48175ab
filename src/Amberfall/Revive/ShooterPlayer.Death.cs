using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall;

public partial class ShooterPlayer
{
    /// <summary>Raised at every death.</summary>
    public SceneEventList OnDie = new();
    /// <summary>When set, a death never opens the revive offer (it still counts and raises <see cref="OnDie"/>).</summary>
    public bool BlockReviveReward;

    partial void DieLogic()
    {
        if (!BlockReviveReward && PlayerRevive.HasLive) PlayerRevive.PlayerReviveComponent!.Die();
        if (AdManager.HasLive) AdManager.AdManagerComponent!.IncreaseCounter();
        OnDie.Invoke();
    }
}
