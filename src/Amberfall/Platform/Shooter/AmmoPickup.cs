namespace Amberfall;

/// <summary>Rounds for the weapon of one slot (weaponNumber -1: grenades).</summary>
public class AmmoPickup : ShooterPickup
{
    public int weaponNumber;
    public int ammoToAdd = 30;

    protected override bool Give(ShooterPlayer player)
    {
        var inv = player.WeaponInventoryComponent;
        if (inv is null) return false;
        return inv.GiveAmmo(weaponNumber, ammoToAdd) > 0;
    }
}
