using System.Collections;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The player's weapons by slot, the weapon switch, number-key selection behind the readiness gate, and the
/// off-hand grenade throw. Sits on the weapons object under the camera.
/// </summary>
public partial class WeaponInventory : Behaviour
{
    /// <summary>Weapon objects by slot; each carries a WeaponHandler.</summary>
    public GameObject[] weaponOrder = Array.Empty<GameObject>();
    /// <summary>Grenade weapons; the first entry's handler is thrown off-hand.</summary>
    public GameObject[] grenadeOrder = Array.Empty<GameObject>();
    public int currentWeapon;
    /// <summary>Length of a switch: half to put the old weapon away, half to take the new one out.</summary>
    public float switchTime = 0.5f;
    /// <summary>Seconds after a level loads before the selection step runs.</summary>
    public float selectionDelay = 2f;

    public ShooterPlayer? ShooterPlayerComponent;
    public ShooterInput? ShooterInputComponent;
    public ShooterCamera? ShooterCameraComponent;
    /// <summary>Where shots and the use ray start and point (the camera).</summary>
    public GameObject? aimTransform;

    [NotData] public bool switching;
    [NotData] public bool offhandThrowActive;
    [NotData] public int ownedWeapons;
    [NotData] public int switchCount;

    // Seams -------------------------------------------------------------------------------------
    /// <summary>End of start (default: nothing more).</summary>
    partial void StartEnd();
    /// <summary>Inside the selection step, after the number keys (default: nothing more).</summary>
    partial void SelectionStep();
    /// <summary>After the owned weapons were counted again (default: nothing).</summary>
    partial void OwnedWeaponsRecounted();
    /// <summary>End of every weapon switch (default: nothing more).</summary>
    partial void SwitchEnded();
    /// <summary>A weapon pickup handed the player a weapon (default: nothing more).</summary>
    partial void WeaponHandedOver();
    /// <summary>End of the off-hand grenade throw, back on the weapon held before (default: nothing more).</summary>
    partial void OffhandThrowEnded();
    /// <summary>After every use of an ammunition pickup (default: nothing more).</summary>
    partial void AmmoPickupUsed();

    public WeaponHandler? CurrentWeaponHandler => HandlerAt(currentWeapon);

    public WeaponHandler? GrenadeHandler
        => grenadeOrder.Length > 0 && grenadeOrder[0].IsAlive() ? grenadeOrder[0].GetComponent<WeaponHandler>() : null;

    public WeaponHandler? HandlerAt(int slot)
        => slot >= 0 && slot < weaponOrder.Length && weaponOrder[slot].IsAlive() ? weaponOrder[slot].GetComponent<WeaponHandler>() : null;

    public Transform? PlayerTransform => ShooterPlayerComponent.IsAlive() ? ShooterPlayerComponent.Transform : null;

    public bool PlayerAlive => !ShooterPlayerComponent.IsAlive() || ShooterPlayerComponent.hitPoints >= 1f;

    public override void Awake()
    {
        if (!ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent = GetComponentInParent<ShooterPlayer>();
        if (!ShooterInputComponent.IsAlive()) ShooterInputComponent = GetComponentInParent<ShooterInput>();
        if (!ShooterCameraComponent.IsAlive()) ShooterCameraComponent = GetComponentInParent<ShooterCamera>();
        if (!aimTransform.IsAlive() && ShooterCameraComponent.IsAlive()) aimTransform = ShooterCameraComponent.GameObject;
    }

    public override void Start()
    {
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            var h = HandlerAt(i);
            if (h is null) { Log.Warning($"WeaponInventory: slot {i} has no weapon handler"); continue; }
            h.weaponNumber = i;
            h.WeaponInventoryComponent = this;
        }
        foreach (var g in grenadeOrder)
        {
            var h = g.IsAlive() ? g.GetComponent<WeaponHandler>() : null;
            if (h is not null) h.WeaponInventoryComponent = this;
        }
        if (!ShooterCameraComponent.IsAlive()) ShooterCameraComponent = FindObjectOfType<ShooterCamera>();
        if (!aimTransform.IsAlive() && ShooterCameraComponent.IsAlive()) aimTransform = ShooterCameraComponent.GameObject;
        var current = HandlerAt(currentWeapon);
        if (current is null || !current.haveWeapon) currentWeapon = FirstOwnedSlot();
        for (int i = 0; i < weaponOrder.Length; i++)
            if (weaponOrder[i].IsAlive()) weaponOrder[i].SetActive(i == currentWeapon);
        foreach (var g in grenadeOrder) if (g.IsAlive()) g.SetActive(false);
        RecountOwnedWeapons();
        RefreshHud();
        StartEnd();
    }

    int FirstOwnedSlot()
    {
        for (int i = 0; i < weaponOrder.Length; i++) if (HandlerAt(i) is { haveWeapon: true }) return i;
        return 0;
    }

    /// <summary>The selection step may run: past the level's first seconds, not paused, no switch, player alive.</summary>
    public bool SelectionReady()
        => Time.SinceSceneLoad > selectionDelay && Time.Scale > 0f && !switching && !offhandThrowActive
           && PlayerAlive && (!ShooterPlayerComponent.IsAlive() || !ShooterPlayerComponent.restarting);

    public override void Update()
    {
        if (!SelectionReady()) return;
        var input = ShooterInputComponent;
        // Number keys 1-9 pick slots 0-8.
        for (int k = 0; k < 9 && k < weaponOrder.Length; k++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha1 + k)) continue;
            if (k != currentWeapon && HandlerAt(k) is { haveWeapon: true }) StartRoutine(SelectWeapon(k, false, false));
            break;
        }
        if (!switching && input.IsAlive() && input.grenadePress) ThrowGrenade();
        SelectionStep();
    }

    /// <summary>
    /// Switches to the weapon of slot index. A routine: run it on this inventory or on another component.
    /// isOffhandThrow takes out the grenade weapon for one throw; endOffhandThrow is the return from it.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        var next = isOffhandThrow ? GrenadeHandler : HandlerAt(index);
        if (next is null) { Log.Info($"WeaponInventory: no weapon in slot {index}"); yield break; }
        if (!isOffhandThrow && !next.haveWeapon) yield break;
        if (!isOffhandThrow && !endOffhandThrow && index == currentWeapon && next.GameObject.ActiveSelf) yield break;
        switching = true;
        var old = offhandThrowActive && endOffhandThrow ? GrenadeHandler : CurrentWeaponHandler;
        if (old.IsAlive())
        {
            old.SetZoom(false);
            if (old.reloading) old.InterruptReload();
        }
        yield return Wait.Seconds(switchTime * 0.5f);
        if (old.IsAlive()) old.GameObject.SetActive(false);
        next.GameObject.SetActive(true);
        if (!isOffhandThrow) currentWeapon = index;
        yield return Wait.Seconds(switchTime * 0.5f);
        switching = false;
        switchCount++;
        RefreshHud();
        SwitchEnded();
    }

    /// <summary>The off-hand throw: take out the grenade, throw it, return to the weapon held before.</summary>
    public void ThrowGrenade()
    {
        var g = GrenadeHandler;
        if (g is null || g.ammo <= 0 || offhandThrowActive) return;
        StartRoutine(OffhandThrow(g));
    }

    IEnumerator OffhandThrow(WeaponHandler grenade)
    {
        offhandThrowActive = true;
        yield return SelectWeapon(currentWeapon, true, false);
        grenade.haveWeapon = true;
        grenade.ClearShooting();
        grenade.Fire();
        yield return Wait.Seconds(0.3f);
        yield return SelectWeapon(currentWeapon, false, true);
        offhandThrowActive = false;
        RefreshHud();
        OffhandThrowEnded();
    }

    /// <summary>Counts the weapons the player owns.</summary>
    public void RecountOwnedWeapons()
    {
        int n = 0;
        for (int i = 0; i < weaponOrder.Length; i++) if (HandlerAt(i) is { haveWeapon: true }) n++;
        ownedWeapons = n;
        OwnedWeaponsRecounted();
    }

    /// <summary>The weapon pickup's hand-over: the slot becomes owned, with its rounds, and is selected.</summary>
    public void GiveWeapon(int slot, int rounds, bool select)
    {
        var h = HandlerAt(slot);
        if (h is null) { Log.Info($"WeaponInventory: weapon pickup for empty slot {slot} ignored"); return; }
        bool had = h.haveWeapon;
        h.haveWeapon = true;
        Log.Info($"Picked up {h.GameObject.Name}");
        h.AddAmmo(rounds);
        RecountOwnedWeapons();
        WeaponHandedOver();
        if (select && (!had || slot != currentWeapon) && GameObject.ActiveInHierarchy) StartRoutine(SelectWeapon(slot, false, false));
        RefreshHud();
    }

    /// <summary>The ammunition pickup's use: rounds for the weapon of a slot (or the grenade list with slot -1).</summary>
    public int GiveAmmo(int slot, int rounds)
    {
        var h = slot < 0 ? GrenadeHandler : HandlerAt(slot);
        if (h is null) { Log.Info($"WeaponInventory: ammunition for empty slot {slot} ignored"); return 0; }
        int taken = h.AddAmmo(rounds);
        RefreshHud();
        AmmoPickupUsed();
        return taken;
    }

    /// <summary>Stops switches and throws in progress (cutscenes, death).</summary>
    public void CancelActions()
    {
        StopAllRoutines();
        switching = false;
        offhandThrowActive = false;
        var h = CurrentWeaponHandler;
        if (h.IsAlive()) { h.SetZoom(false); h.ClearShooting(); }
        for (int i = 0; i < weaponOrder.Length; i++)
            if (weaponOrder[i].IsAlive()) weaponOrder[i].SetActive(i == currentWeapon);
        foreach (var g in grenadeOrder) if (g.IsAlive()) g.SetActive(false);
    }

    public void RefreshHud()
    {
        if (ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent.RefreshHud();
    }
}
