using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The target choice the watch and patrol loops ask for: the nearest hostile character, or the player.
public partial class NpcDirectory
{
    static bool Hostile(int asking, int other) => asking switch
    {
        1 => other is 2 or 3,
        2 => other is 1 or 3,
        3 => other != 3,
        _ => false,
    };

    /// <summary>Writes the brain's target (player or nearest hostile character in range) or leaves it alone.</summary>
    public void FindClosestTarget(GameObject? character, NpcCharacter brain, Vector3 position, float range, int faction)
    {
        if (!brain.IsAlive()) return;
        float nearest = range;
        NpcCharacter? found = null;
        for (int i = 0; i < AI.Count; i++)
        {
            var c = AI[i];
            // A destroyed character can still be listed until it unregisters; it never counts.
            if (!c.IsAlive() || ReferenceEquals(c, brain)) continue;
            // A hidden or switched-off character would be chosen, dropped by the sight test and chosen again.
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.Distance(c.Transform.Position, position);
            if (d < range && d < nearest && Hostile(faction, c.factionNum))
            {
                nearest = d;
                found = c;
            }
        }

        var player = playerObj.IsAlive() ? playerObj : null;
        float playerEye = FPSWalker.IsAlive() && FPSWalker.capsule.IsAlive() ? 0.25f * FPSWalker.capsule.Height : 0f;
        if (player is not null)
        {
            float playerDistance = Vector3.Distance(position, player.Transform.Position);
            float detect = range;
            if (!brain.heardPlayer && FPSWalker.IsAlive())
            {
                // The walker keeps crouched set while prone: prone is the lower stance and wins.
                if (FPSWalker.crouched && !FPSWalker.prone) detect *= brain.sneakRangeMod;
                else if (FPSWalker.prone) detect *= brain.sneakRangeMod * 0.75f;
            }
            if ((faction != 1 && playerDistance < detect && playerDistance < nearest) || brain.huntPlayer)
            {
                brain.target = player.Transform;
                brain.TargetAIComponent = null;
                brain.targetEyeHeight = playerEye;
                return;
            }
        }

        if (found is not null)
        {
            brain.TargetAIComponent = found;
            brain.targetEyeHeight = found.eyeHeight;
            brain.target = found.Transform;
            brain.lastVisibleTargetPosition = found.Transform.Position + found.Transform.Up * found.eyeHeight;
        }
    }
}
