using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Hurts a set of characters when a scene event list calls ChangeHitpoints.</summary>
public class AIApplyDamage : Behaviour
{
    public List<DamageReceiver> DamageReceiverList = new();
    public float HitPoints = 100f;

    public void ChangeHitpoints()
    {
        for (int i = 0; i < DamageReceiverList.Count; i++)
        {
            var r = DamageReceiverList[i];
            if (r is null)
            {
                Log.Warning($"AIApplyDamage {GameObject.Name}: entry {i} of DamageReceiverList is empty; skipped");
                continue;
            }
            // A character already removed (its dead body replaced it) takes nothing more.
            if (!r.IsAlive()) continue;
            r.ApplyDamage(HitPoints, Vector3.Zero, Transform.Position, null, false, false, null, 0f);
        }
    }
}
