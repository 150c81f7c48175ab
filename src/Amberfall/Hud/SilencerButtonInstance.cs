/*
 * Publishes its object through a static handle, from which WeaponInventory picks it up, and passes
 * clicks on to the weapon in hand. Awake fills the handle and Start connects the click.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Publishes the silencer button; a click fits or removes the current weapon's silencer.</summary>
public sealed class SilencerButtonInstance : Behaviour
{
    [StaticHandle] public static SilencerButtonInstance? SilencerButtonInstanceComponent;

    [NotData] public Button? Button;
    [NotData] public WeaponHandler? CurrentWeaponHandlerComponent;

    /// <summary>
    /// An instance marked for destroy counts as gone, so a newly loaded button can take the handle
    /// over.
    /// </summary>
    internal static bool HasLive => SilencerButtonInstanceComponent.IsAlive() && !SilencerButtonInstanceComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) SilencerButtonInstanceComponent = this;
    }

    public override void Start()
    {
        Button = GetComponent<Button>();
        if (Button is null) { Log.Warning($"{Name}: no button on the silencer object"); return; }
        Button.OnClick.AddListener(GetCurretWeapon);
    }

    void GetCurretWeapon()
    {
        // Looked up at each click, since the current weapon can change between clicks.
        var inv = MainCameraRig.Inventory(nameof(SilencerButtonInstance));
        if (inv is null) return;
        var handler = inv.CurrentWeaponHandler;
        if (handler is null) { Log.Warning("Silencer button: no current weapon"); return; }
        CurrentWeaponHandlerComponent = handler;
        handler.ChangeGunsState();
    }
}
