/*
 * Builds the player that the shooter tests share and hands back references to its parts. The
 * hierarchy is player, camera, weapons holder, then one object per weapon, and the inventory finds
 * its slots through weaponOrder. Build runs no frame, so tests change fields first and then step
 * the world.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

/// <summary>A player built in code: body with input, walker and player; camera; weapons under the camera; a fader.</summary>
public sealed class ShooterRig
{
    public GameObject Player = null!, Camera = null!, Weapons = null!, FaderObject = null!;
    public ShooterInput Input = null!;
    public PlayerWalker Walker = null!;
    public ShooterPlayer ShooterPlayer = null!;
    public ShooterCamera ShooterCamera = null!;
    public WeaponInventory Inventory = null!;
    public LevelFader Fader = null!;
    /// <summary>
    /// Handlers[i] belongs to slot i, in the same order as weaponOrder.
    /// </summary>
    public List<WeaponHandler> Handlers = new();

    /// <summary>Builds the rig; weapons[i] configures slot i (owned by default).</summary>
    public static ShooterRig Build(int weaponCount = 2, Action<int, WeaponHandler>? weapon = null, bool fader = true)
    {
        var r = new ShooterRig();
        r.Player = new GameObject("FPS Player") { Tag = Tags.Player, Layer = ShooterLayers.Player };
        r.Input = r.Player.AddComponent<ShooterInput>();
        r.Walker = r.Player.AddComponent<PlayerWalker>();
        r.ShooterPlayer = r.Player.AddComponent<ShooterPlayer>();
        r.Camera = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        r.Camera.Transform.SetParent(r.Player.Transform, false);
        r.Camera.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        r.ShooterCamera = r.Camera.AddComponent<ShooterCamera>();
        r.ShooterCamera.playerObj = r.Player;
        r.Weapons = new GameObject("Weapons");
        r.Weapons.Transform.SetParent(r.Camera.Transform, false);
        r.Inventory = r.Weapons.AddComponent<WeaponInventory>();
        r.ShooterCamera.weaponObj = r.Weapons;
        var order = new GameObject[weaponCount];
        for (int i = 0; i < weaponCount; i++)
        {
            var w = new GameObject("Weapon " + i);
            w.Transform.SetParent(r.Weapons.Transform, false);
            var h = w.AddComponent<WeaponHandler>();
            h.haveWeapon = true;
            h.reloadTime = 1f;
            // Called after the defaults are set, so a test can override them, for example to leave
            // a slot unowned.
            weapon?.Invoke(i, h);
            order[i] = w;
            r.Handlers.Add(h);
        }
        r.Inventory.weaponOrder = order;
        // Without a fader both FaderObject and Fader stay null, despite their non-null types.
        if (fader)
        {
            r.FaderObject = new GameObject("Level Fader");
            r.Fader = r.FaderObject.AddComponent<LevelFader>();
            // Keeps a fade from starting by itself, so fade counts come only from what the test
            // does.
            r.Fader.fadeInOnStart = false;
        }
        return r;
    }
}

/// <summary>Counts the "Die" messages its object receives.</summary>
public sealed class DieCounter : Behaviour
{
    public int count;
    /// <summary>
    /// Reached by its name through the "Die" message, so renaming it would leave the count at 0.
    /// </summary>
    public void Die() => count++;
}
