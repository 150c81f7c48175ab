using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The player's pointing command: every following or ordered friendly character runs to a point.
public partial class NpcDirectory
{
    public void MoveFolowingNpcs(Vector3 position)
    {
        bool spoken = false;
        for (int i = 0; i < AI.Count; i++)
        {
            if (AI[i] is not Amberfall.AI c || !c.IsAlive()) continue;
            if (c.leadPlayer || c.factionNum != 1 || (!c.followPlayer && !c.orderedMove)) continue;
            c.GoToPosition(position, true);
            c.followPlayer = false;
            if (!spoken && (c.moveToFx1 is not null || c.moveToFx2 is not null) && c.vocalFx.IsAlive())
            {
                var clip = Amberfall.AI.PickPair(c.moveToFx1, c.moveToFx2);
                c.vocalFx.Pitch = GameRandom.Range(0.94f, 1f);
                // Heard at full volume everywhere: the squad answers the player's order.
                c.vocalFx.SpatialBlend = 0f;
                c.vocalFx.PlayOneShot(clip!);
                spoken = true;
            }
        }
    }
}
