using Amberfall.Engine;

namespace Amberfall;

public partial class WeaponHandler
{
    /// <summary>This weapon's object pool entry is restocked while it is current and after each full reload.</summary>
    public bool RestorePool;

    bool _poolWarned;

    /// <summary>Restocks entry objRegIndex of the scene's pool when RestorePool is set.</summary>
    public void RepairOwnPool()
    {
        if (!RestorePool) return;
        var pool = ShooterObjectPool.Instance;
        if (!pool.IsAlive())
        {
            // Called every frame while current: say it once.
            if (!_poolWarned) { _poolWarned = true; Log.Warning($"{Name}: pool repair skipped, the scene has no object pool"); }
            return;
        }
        pool.RepairPool(objRegIndex);
    }
}
