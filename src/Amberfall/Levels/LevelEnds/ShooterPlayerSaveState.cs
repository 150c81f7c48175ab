/*
 * Copies the player's condition into a save record and back, through the ShooterPlayer on the same
 * object and its weapon inventory. Weapons are identified by their position in the weapon order,
 * so reordering it changes what an existing record means. Without a live inventory only the hit
 * points are carried.
 */
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall.Levels;

/// <summary>What the shooter player carries from level to level: hit points, weapons owned, ammunition and the weapon in hand.</summary>
public sealed class ShooterPlayerSaveState : Behaviour, IPlayerSaveState
{
    public void CaptureSaveState(PlayerStateRecord record)
    {
        var player = GetComponent<ShooterPlayer>();
        if (player is null) return;
        record.HitPoints = player.hitPoints;
        var inv = player.WeaponInventoryComponent;
        if (!inv.IsAlive()) return;
        record.CurrentWeapon = inv.currentWeapon;
        for (int i = 0; i < inv.weaponOrder.Length; i++)
        {
            var h = inv.HandlerAt(i);
            // Ammunition is recorded for owned weapons only, so a restore leaves the counts of the
            // others as they were.
            if (h is null || !h.haveWeapon) continue;
            record.WeaponsOwned.Add(i);
            record.Ammunition.Add(new WeaponAmmoRecord { Weapon = i, Loaded = h.bulletsLeft, Reserve = h.ammo });
        }
    }

    public void RestoreSaveState(PlayerStateRecord record)
    {
        var player = GetComponent<ShooterPlayer>();
        if (player is null) return;
        if (record.HitPoints is float hp && float.IsFinite(hp)) { player.hitPoints = hp; player.RefreshHud(); }
        var inv = player.WeaponInventoryComponent;
        if (!inv.IsAlive()) return;
        for (int i = 0; i < inv.weaponOrder.Length; i++)
        {
            var h = inv.HandlerAt(i);
            if (h is null) continue;
            // Ownership is overwritten, not merged: if the record lists 0 and 2, a weapon held at
            // 1 is taken away.
            h.haveWeapon = record.WeaponsOwned.Contains(i);
        }
        foreach (var a in record.Ammunition)
        {
            var h = inv.HandlerAt(a.Weapon);
            if (h is null) continue;
            h.bulletsLeft = Math.Max(0, a.Loaded);
            h.ammo = a.Reserve;
        }
        int cw = record.CurrentWeapon;
        // Must follow the ownership loop, because a recorded weapon is selected only if it is now
        // owned.
        if (cw != inv.currentWeapon && inv.HandlerAt(cw) is { haveWeapon: true } && inv.GameObject.ActiveInHierarchy)
            inv.StartRoutine(inv.SelectWeapon(cw, false, false));
    }
}
