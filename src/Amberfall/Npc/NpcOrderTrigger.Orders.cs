using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// A chain of level triggers that leads one character ahead of the player.
public partial class NpcOrderTrigger
{
    AI? Brain => npcToMove as AI;

    // Set by the previous trigger of the chain when it switches this one on: a trigger that was inactive
    // at load starts on that activation and must not switch itself off again.
    bool chainActivated;

    partial void StartStep()
    {
        if (!isStartingTrigger && !chainActivated) GameObject.SetActive(false);
        if (npcToMove.IsAlive())
        {
            if (Brain is { } b) b.followOnUse = false;
            npcToMove.leadPlayer = true;
        }
    }

    partial void StayStep(Collider other)
    {
        var b = Brain;
        if (b is null || !b.IsAlive() || !b.Enabled || !other.IsAlive() || !other.GameObject.CompareTag(Tags.Player)) return;
        if (moved || b.followed) return;
        if (!movePosition.IsAlive()) { Log.Warning($"NpcOrderTrigger {GameObject.Name}: no movePosition"); moved = true; return; }
        b.GoToPosition(movePosition.Position, runToGoal);
        if (followSnds.Length > 0 && b.vocalFx.IsAlive())
        {
            b.vocalFx.Volume = followVol;
            b.vocalFx.Pitch = GameRandom.Range(0.94f, 1f);
            b.vocalFx.SpatialBlend = 1f;
            var clip = followSnds[GameRandom.Range(0, followSnds.Length)];
            if (clip is not null) b.vocalFx.PlayOneShot(clip);
        }
        if (nextOrderTrigger.IsAlive())
        {
            nextOrderTrigger.chainActivated = true;
            nextOrderTrigger.GameObject.SetActive(true);
            nextOrderTrigger.moved = false;
            nextOrderTrigger.rotated = false;
        }
        b.followed = true;
        moved = true;
    }

    partial void FrameStep()
    {
        if (!moved || rotated) return;
        var b = Brain;
        if (b is null || !b.IsAlive() || !movePosition.IsAlive()) return;
        if (Vector3.Distance(b.Transform.Position, movePosition.Position) >= b.pickNextDestDist) return;
        b.cancelRotate = false;
        if (b.playerTransform.IsAlive() && b.GameObject.ActiveInHierarchy)
            b.StartRoutine(b.RotateTowards(b.playerTransform.Position, 10f, 2f, false));
        b.followed = false;
        rotated = true;
        GameObject.SetActive(false);
    }
}
