namespace Amberfall;

public partial class WeaponInventory
{
    /// <summary>Selection step, after the wheel: the current weapon's pool entry is kept at its size.</summary>
    void RepairCurrentPool()
    {
        var h = CurrentWeaponHandler;
        if (h is not null) h.RepairOwnPool();
    }

    /// <summary>After a switch or an ammunition pickup: a sharing current weapon copies its owner's reserve.</summary>
    void CopyCurrentSharedAmmo()
    {
        var h = CurrentWeaponHandler;
        if (h is not null) h.CopySharedAmmo();
    }
}
