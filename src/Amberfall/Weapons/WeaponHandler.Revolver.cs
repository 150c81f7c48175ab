using Amberfall.Engine;

namespace Amberfall;

public partial class WeaponHandler
{
    /// <summary>The weapon shows its loaded rounds as cartridge objects while it reloads.</summary>
    public bool IsRevolver;
    /// <summary>Cartridge i stands for the i-th loaded round.</summary>
    public GameObject?[] RevolverBullets = Array.Empty<GameObject?>();

    bool _cylinderWarned;

    /// <summary>End of the frame's work: during a reload the cylinder follows bulletsLeft; otherwise it keeps its last state.</summary>
    partial void FrameEnd()
    {
        if (sightsReloading) ShowCylinder();
    }

    // The reload clears its flag in the step that loads the last rounds, so the cylinder takes them there.
    partial void RoundsLoaded() => ShowCylinder();

    void ShowCylinder()
    {
        if (!IsRevolver) return;
        var bullets = RevolverBullets;
        for (int i = 0; i < bullets.Length; i++)
        {
            var b = bullets[i];
            if (!b.IsAlive())
            {
                if (!_cylinderWarned) { _cylinderWarned = true; Log.Warning($"{Name}: revolver cartridge {i} is not set"); }
                continue;
            }
            bool show = i < bulletsLeft;
            if (b.ActiveSelf != show) b.SetActive(show);
        }
    }
}
