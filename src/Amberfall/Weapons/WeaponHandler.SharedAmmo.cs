using Amberfall.Engine;

namespace Amberfall;

public partial class WeaponHandler
{
    /// <summary>This weapon draws on the reserve of the weapon in slot WeaponIndexIfShared.</summary>
    public bool SharedAmmo;
    /// <summary>Slot in the inventory's weaponOrder of the weapon that owns the shared reserve.</summary>
    public int WeaponIndexIfShared;

    /// <summary>The owner of the shared reserve; null (with one log line) when the slot has no weapon handler.</summary>
    WeaponHandler? SharedAmmoOwner()
    {
        var inv = WeaponInventoryComponent;
        var owner = inv.IsAlive() ? inv.HandlerAt(WeaponIndexIfShared) : null;
        if (owner is null)
            Log.Warning($"{Name}: shared reserve skipped, slot {WeaponIndexIfShared} has no weapon handler");
        return owner;
    }

    /// <summary>Copies the owner's reserve into this weapon (start, end of a switch, ammunition pickup).</summary>
    public void CopySharedAmmo()
    {
        if (!SharedAmmo) return;
        var owner = SharedAmmoOwner();
        if (owner is not null) ammo = owner.ammo;
    }

    /// <summary>
    /// A whole-magazine reload that filled the magazine hands the reserve back to its owner, then the pool
    /// entry is restocked. Short reloads (the reserve ran dry) and step reloads write nothing back.
    /// </summary>
    partial void ReloadCompleted(bool wholeMagazine, bool filledMagazine)
    {
        if (!wholeMagazine || !filledMagazine) return;
        if (SharedAmmo)
        {
            var owner = SharedAmmoOwner();
            if (owner is not null) owner.ammo = ammo;
        }
        RepairOwnPool();
    }
}
