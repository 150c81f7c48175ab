namespace Amberfall;

/// <summary>Hands the player the weapon of one slot, with reserve rounds, and selects it.</summary>
public class WeaponPickup : ShooterPickup
{
    public int weaponNumber;
    public int ammoToAdd = 30;
    public bool selectOnPickup = true;

    protected override bool Give(ShooterPlayer player)
    {
        var inv = player.WeaponInventoryComponent;
        if (inv is null || inv.HandlerAt(weaponNumber) is null) return false;
        inv.GiveWeapon(weaponNumber, ammoToAdd, selectOnPickup);
        return true;
    }
}
