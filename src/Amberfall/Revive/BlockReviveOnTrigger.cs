using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>A kill zone: the player entering it restarts the level, offer or not.</summary>
public sealed class BlockReviveOnTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(Tags.Player)) return;
        if (PlayerRevive.HasLive) PlayerRevive.PlayerReviveComponent!.CancelDie();
        else Log.Warning("Kill zone: no revive controller in the scene");
    }
}
