using Amberfall.Engine;

namespace Amberfall;

public partial class ShooterObjectPool
{
    // Bad indices already reported; the repair runs every frame, so each is said once.
    readonly HashSet<int> _badRepairIndices = new();

    /// <summary>
    /// Drops destroyed objects from entry objRegIndex and tops it up to poolSize with new inactive copies
    /// under the pool. An entry without a template is only cleaned.
    /// </summary>
    public void RepairPool(int objRegIndex)
    {
        if (objRegIndex < 0 || objRegIndex >= objRegistry.Length || objRegistry[objRegIndex] is null)
        {
            if (_badRepairIndices.Add(objRegIndex)) Log.Warning($"ShooterObjectPool: no entry {objRegIndex} to repair");
            return;
        }
        var e = objRegistry[objRegIndex];
        var list = e.pooledObjs;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsAlive()) list.RemoveAt(i);
        if (!e.template.IsAlive()) return;
        while (list.Count < e.poolSize) list.Add(MakeCopy(e));
    }
}
