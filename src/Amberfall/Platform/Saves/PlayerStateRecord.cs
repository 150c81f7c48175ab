namespace Amberfall.Platform.Saves;

/// <summary>
/// The player's state. Position and rotation (world space) belong to <see cref="Scene"/> and are only put
/// back in that scene; the rest travels with the player into other scenes.
/// </summary>
public sealed class PlayerStateRecord : SaveRecord
{
    public string Scene { get; set; } = "";
    public float[] Position { get; set; } = new float[3];
    public float[] Rotation { get; set; } = { 0f, 0f, 0f, 1f };
    /// <summary>Null when the player's object has no hit-point state to record.</summary>
    public float? HitPoints { get; set; }
    public List<int> WeaponsOwned { get; set; } = new();
    public int CurrentWeapon { get; set; } = -1;
    public List<WeaponAmmoRecord> Ammunition { get; set; } = new();
}
