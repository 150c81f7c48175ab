using System.Globalization;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The shooter's HUD: hit points, ammunition, the crosshair and the pickup reticle over usable objects.</summary>
public class ShooterHud : Behaviour
{
    public ShooterPlayer? ShooterPlayerComponent;
    [NotData] public string hitPointsText = "";
    [NotData] public string ammoText = "";
    /// <summary>The crosshair shows the use reticle: a usable object is within reach.</summary>
    [NotData] public bool reticleActive;

    public override void Start()
    {
        ShooterPlayerComponent ??= FindObjectOfType<ShooterPlayer>();
        if (ShooterPlayerComponent.IsAlive()) Refresh(ShooterPlayerComponent);
    }

    public void Refresh(ShooterPlayer player)
    {
        ShooterPlayerComponent = player;
        hitPointsText = "HP " + MathF.Ceiling(Math.Max(0f, player.hitPoints)).ToString("0", CultureInfo.InvariantCulture);
        var h = player.WeaponInventoryComponent.IsAlive() ? player.WeaponInventoryComponent.CurrentWeaponHandler : null;
        ammoText = h is null || !h.haveWeapon ? ""
            : h.IsMelee ? "-"
            : h.bulletsLeft.ToString(CultureInfo.InvariantCulture) + " / " + h.ammo.ToString(CultureInfo.InvariantCulture);
    }

    public override void LateUpdate()
    {
        var p = ShooterPlayerComponent;
        reticleActive = p.IsAlive() && p.useTarget.IsAlive();
    }
}
