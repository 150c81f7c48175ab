namespace Amberfall.Platform.Saves;

/// <summary>Rounds of one weapon: in the weapon and in reserve.</summary>
public sealed class WeaponAmmoRecord
{
    public int Weapon { get; set; }
    public int Loaded { get; set; }
    public int Reserve { get; set; }
}
