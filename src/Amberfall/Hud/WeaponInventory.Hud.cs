using System.Collections;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall;

public partial class WeaponInventory
{
    /// <summary>The wheel's weapons in icon order: entry i is the handler of slot 15 + i.</summary>
    public WeaponHandler?[] WeaponsWheel = Array.Empty<WeaponHandler?>();
    /// <summary>Taken from the grenade button handle.</summary>
    public GameObject? GrenadeButton;
    /// <summary>Taken from the silencer button handle.</summary>
    public GameObject? ButtonSupressed;

    partial void StartEnd() => HudAfterStart();
    partial void SelectionStep() { HudSelectionStep(); RepairCurrentPool(); }
    partial void OwnedWeaponsRecounted() => WeaponWheelCheck();
    partial void WeaponHandedOver() => WeaponWheelCheck();
    partial void OffhandThrowEnded() => GrenadeCheck();
    partial void AmmoPickupUsed() { GrenadeCheck(); CopyCurrentSharedAmmo(); }

    partial void SwitchEnded()
    {
        WeaponWheelCheck();
        var h = CurrentWeaponHandler;
        if (h is not null) h.UpdateSuppressedState();
        CopyCurrentSharedAmmo();
    }

    /// <summary>End of start: picks up the HUD buttons, checks grenades in 1 s, and fits the wheel to the weapons owned.</summary>
    void HudAfterStart()
    {
        if (GrenadeButtonInstance.HasLive) GrenadeButton = GrenadeButtonInstance.GrenadeButtonInstanceComponent!.GameObject;
        if (SilencerButtonInstance.HasLive) ButtonSupressed = SilencerButtonInstance.SilencerButtonInstanceComponent!.GameObject;
        Invoke(nameof(GrenadeCheck), 1.0f);
        WeaponWheelCheck();
    }

    /// <summary>Runs in the selection step, after the number keys: the wheel's pick, then the zoom button.</summary>
    void HudSelectionStep()
    {
        if (WeaponWheel.HasLive)
        {
            int gunIndex = WeaponWheel.WeaponWheelComponent!.GunIndex;
            for (int i = 0; i < WeaponsWheel.Length; i++)
            {
                if (i != gunIndex || !(weaponOrder.Length - 1 > i + 14)) continue;
                if (currentWeapon != i + 15) StartRoutine(SelectWeapon(i + 15, false, false));
                WeaponWheelCheck();
            }
        }
        if (ZoomButtonInstance.HasLive)
        {
            var current = CurrentWeaponHandler;
            if (current is not null) ZoomButtonInstance.ZoomButtonInstanceComponent!.GameObject.SetActive(current.canZoom);
        }
    }

    public void WeaponWheelCheck()
    {
        if (!WeaponWheel.HasLive) return;
        var wheel = WeaponWheel.WeaponWheelComponent!;
        for (int i = 0; i < WeaponsWheel.Length; i++)
        {
            var icon = wheel.Icon(i);
            if (!icon.IsAlive()) { Log.Warning($"Weapon wheel: no icon {i} for the wheel's weapon {i}"); continue; }
            var handler = WeaponsWheel[i];
            if (!handler.IsAlive()) { Log.Warning($"Weapon wheel: weapon {i} of the wheel is not set"); continue; }
            bool owned = handler.haveWeapon;
            icon.Interactable = owned;
            if (icon.Transform.ChildCount == 0) { Log.Warning($"Weapon wheel: icon {i} has no weapon picture"); continue; }
            icon.Transform.GetChild(0).GameObject.SetActive(owned);
        }
    }

    public void GrenadeCheck()
    {
        var first = GrenadeHandler;
        if (first is null) { Log.Warning("Grenade check: the grenade list has no weapon"); return; }
        if (!GrenadeButton.IsAlive()) return;
        // A negative count is "not 0" and keeps the button shown.
        GrenadeButton.SetActive(first.ammo != 0);
    }

    public IEnumerator GrenadeButtonAfterCutscenes()
    {
        yield return Wait.Seconds(0.1f);
        if (GrenadeButtonInstance.HasLive) GrenadeButton = GrenadeButtonInstance.GrenadeButtonInstanceComponent!.GameObject;
    }
}
