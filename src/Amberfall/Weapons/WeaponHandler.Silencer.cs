using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall;

public partial class WeaponHandler
{
    public bool IsSuppressed;
    public bool SuppressedActive;
    /// <summary>The shared silencer button, copied from the inventory at start.</summary>
    public GameObject? ButtonSupressed;
    public AudioClip? SupressedSound;
    public AudioClip? FireSndBackup;
    public GameObject? SuppressedObject;

    partial void StartEnd() { HudAfterStart(WeaponInventoryComponent); CopySharedAmmo(); }

    /// <summary>End of start: silencer state and the zoom button for this weapon.</summary>
    void HudAfterStart(WeaponInventory? inventory)
    {
        if (inventory.IsAlive()) ButtonSupressed = inventory.ButtonSupressed;
        UpdateSuppressedState();
        if (ZoomButtonInstance.HasLive) ZoomButtonInstance.ZoomButtonInstanceComponent!.GameObject.SetActive(canZoom);
    }

    public void ChangeGunsState()
    {
        SuppressedActive = !SuppressedActive;
        UpdateSuppressedState();
    }

    public void UpdateSuppressedState()
    {
        if (IsSuppressed && SuppressedActive)
        {
            fireSnd = SupressedSound;
            if (SuppressedObject.IsAlive()) SuppressedObject.SetActive(true);
            else Log.Warning($"{Name}: silencer fitted but no silencer model is set");
        }
        if (IsSuppressed && !SuppressedActive)
        {
            fireSnd = FireSndBackup;
            if (SuppressedObject.IsAlive()) SuppressedObject.SetActive(false);
            else Log.Warning($"{Name}: silenced weapon has no silencer model set");
        }
        // One button for every weapon: the handler that ran last decides.
        if (ButtonSupressed.IsAlive()) ButtonSupressed.SetActive(IsSuppressed);
    }
}
