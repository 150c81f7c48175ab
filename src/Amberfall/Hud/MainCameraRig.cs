/*
 * Finds the shooter camera by the main camera's tag and follows its object references to the
 * player or the weapon inventory. Nothing is cached, so each call searches the scene as it is now.
 * A broken link gives null and one warning that carries the caller's name.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The shooter camera on the main camera, and what it holds, each tested before use.</summary>
internal static class MainCameraRig
{
    public static ShooterCamera? ShooterCamera(string who)
    {
        var cam = GameObject.FindWithTag(Tags.MainCamera);
        if (cam is null) { Log.Warning($"{who}: no main camera in the scene"); return null; }
        var sc = cam.GetComponent<ShooterCamera>();
        if (sc is null) Log.Warning($"{who}: the main camera has no shooter camera");
        return sc;
    }

    public static ShooterPlayer? Player(string who)
    {
        var sc = ShooterCamera(who);
        // ShooterCamera has already logged which link is missing, so a second warning here would
        // only repeat it.
        if (sc is null) return null;
        var p = sc.playerObj.IsAlive() ? sc.playerObj.GetComponent<ShooterPlayer>() : null;
        if (p is null) Log.Warning($"{who}: the shooter camera holds no shooter player");
        return p;
    }

    public static WeaponInventory? Inventory(string who)
    {
        var sc = ShooterCamera(who);
        if (sc is null) return null;
        var inv = sc.weaponObj.IsAlive() ? sc.weaponObj.GetComponent<WeaponInventory>() : null;
        if (inv is null) Log.Warning($"{who}: the shooter camera holds no weapon inventory");
        return inv;
    }
}
