/*
 * Copies hit points, current weapon and owned weapons into a save record and back, giving each
 * owned weapon a fixed 6 loaded and 30 reserve.
 */
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall.Tests.Platform.Saves;

/// <summary>Stands in for the shooter player's hit points and weapons.</summary>
public sealed class TestPlayerState : Behaviour, IPlayerSaveState
{
    public float hitPoints = 100;
    public int currentWeapon;
    public int[] owned = Array.Empty<int>();

    public void CaptureSaveState(PlayerStateRecord record)
    {
        record.HitPoints = hitPoints;
        record.CurrentWeapon = currentWeapon;
        record.WeaponsOwned = new List<int>(owned);
        foreach (var w in owned) record.Ammunition.Add(new WeaponAmmoRecord { Weapon = w, Loaded = 6, Reserve = 30 });
    }

    public void RestoreSaveState(PlayerStateRecord record)
    {
        // A record without hit points leaves the present value standing; the ammunition list is
        // not read back here.
        if (record.HitPoints is float hp) hitPoints = hp;
        currentWeapon = record.CurrentWeapon;
        owned = record.WeaponsOwned.ToArray();
    }
}
