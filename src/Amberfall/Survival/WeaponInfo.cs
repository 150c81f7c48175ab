using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>One weapon of the survival character: its model, muzzle, tracer template and rounds.</summary>
[Serializable]
public sealed class WeaponInfo
{
    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.1f;
    public Transform? weaponTransform;
    public Transform? weaponMuzzlePoint;
    /// <summary>Recoil the orbit camera kicks its view by while shooting; the character ignores it.</summary>
    public float weaponKickBack;
    public GameObject? bulletPrefab;
    public int totalAmmo;
    public int magazine;
}
