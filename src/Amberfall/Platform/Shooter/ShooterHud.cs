/*
 * Keeps the HUD texts as ready strings and draws them each GUI pass. Refresh rebuilds the strings
 * when called, at Start and by the player after damage or healing, so a change in hit points or
 * ammunition shows only after the next Refresh. The reticle is polled every frame instead.
 */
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
        if (!ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent = FindObjectOfType<ShooterPlayer>();
        if (ShooterPlayerComponent.IsAlive()) Refresh(ShooterPlayerComponent);
    }

    public void Refresh(ShooterPlayer player)
    {
        ShooterPlayerComponent = player;
        // Rounded up and never below zero: 42.3 shows as "HP 43".
        hitPointsText = "HP " + MathF.Ceiling(Math.Max(0f, player.hitPoints)).ToString("0", CultureInfo.InvariantCulture);
        var h = player.WeaponInventoryComponent.IsAlive() ? player.WeaponInventoryComponent.CurrentWeaponHandler : null;
        // Empty without a weapon, a dash for melee, one count for thrown weapons, otherwise loaded
        // and reserve rounds such as "12 / 90".
        ammoText = h is null || !h.haveWeapon ? ""
            : h.IsMelee ? "-"
            : h.IsThrown ? h.ammo.ToString(CultureInfo.InvariantCulture)
            : h.bulletsLeft.ToString(CultureInfo.InvariantCulture) + " / " + h.ammo.ToString(CultureInfo.InvariantCulture);
    }

    public Color textColor = new(1f, 1f, 1f, 0.95f);
    public Color reticleColor = new(1f, 0.85f, 0.3f, 1f);
    public int fontSize = 22;

    public override void LateUpdate()
    {
        var p = ShooterPlayerComponent;
        // The player sets useTarget in Update, so reading it in LateUpdate gives this frame's
        // value.
        reticleActive = p.IsAlive() && p.useTarget.IsAlive();
    }

    public override void OnGui()
    {
        var p = ShooterPlayerComponent;
        if (!p.IsAlive() || !p.hudActive) return;
        float w = Screen.Width, h = Screen.Height;
        // Gui colour and font size are shared state, saved here and put back at the end for
        // whatever draws next.
        var color = Gui.Color; int size = Gui.FontSize;
        Gui.FontSize = fontSize;
        Gui.Color = textColor;
        Gui.Label(new Rect(150f, 20f, 220f, 32f), hitPointsText);
        // Placed from the right edge: at width 1280 it starts at 950.
        Gui.Label(new Rect(w - 330f, 20f, 200f, 32f), ammoText);
        // Crosshair at the centre; over a usable object it turns into the pickup reticle.
        Gui.Color = reticleActive ? reticleColor : textColor;
        Gui.Label(new Rect(w * 0.5f - 8f, h * 0.5f - 14f, 24f, 30f), "+");
        if (reticleActive) Gui.Label(new Rect(w * 0.5f - 40f, h * 0.5f + 18f, 120f, 30f), "USE");
        Gui.Color = color; Gui.FontSize = size;
    }
}
