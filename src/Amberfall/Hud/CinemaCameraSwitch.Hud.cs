using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall;

public partial class CinemaCameraSwitch
{
    partial void ToggleEnd(bool cinemaOn)
    {
        var player = playerObj.IsAlive() ? playerObj.GetComponent<ShooterPlayer>() : null;
        if (!cinemaOn && player is not null && player.WeaponInventoryComponent.IsAlive())
        {
            // The cancel of the player's actions stopped the inventory's routines; pick the grenade button up again.
            var inv = player.WeaponInventoryComponent;
            if (inv.GameObject.ActiveInHierarchy) inv.StartRoutine(nameof(WeaponInventory.GrenadeButtonAfterCutscenes));
        }
        Time.Scale = 1f;
        if (player is not null) player.bulletTimeActive = false;
        if (SkipButtonInstance.HasLive) SkipButtonInstance.SkipButtonInstanceComponent!.check();
    }
}
