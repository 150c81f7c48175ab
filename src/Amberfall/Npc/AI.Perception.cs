/*
 * Decides on each call what the character senses and records the outcome in shared fields.
 * CanSeeTarget drops a dead target, listens for the player's unsilenced shots, swaps the aim
 * between the player's transform and the lean transform, then casts a ray and judges its hits. The
 * watch and patrol loops call it just before they test targetVisible, heardPlayer and heardTarget,
 * so that order matters. SearchTarget sends the character after the same target.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// Sight and hearing: what the character fights, and the chase after it.
public partial class AI
{
    Transform? LeanTransform => FPSWalker.IsAlive() && FPSWalker.leanObj.IsAlive() ? FPSWalker.leanObj.Transform : null;

    bool TargetIsPlayer => target.IsAlive() && playerTransform.IsAlive() && ReferenceEquals(target, playerTransform);

    bool TargetIsLean
    {
        get { var lean = LeanTransform; return target.IsAlive() && lean is not null && ReferenceEquals(target, lean); }
    }

    bool TargetBrainEnabled => TargetAIComponent.IsAlive() && TargetAIComponent.Enabled;

    /// <summary>Own eye point: position + world up x eyeHeight.</summary>
    Vector3 EyePoint => Transform.Position + upVec * eyeHeight;

    /// <summary>
    /// Clears TargetAIComponent with the switch: a leftover brain that was later disabled would
    /// make CanSeeTarget drop the player as well.
    /// </summary>
    void TargetPlayer()
    {
        target = playerTransform;
        TargetAIComponent = null;
        targetEyeHeight = PlayerEyeHeight;
    }

    public void CanSeeTarget()
    {
        double now = Time.Now;
        // SpawnNPC sets spawnTime, so for the first second after a spawn the perception fields
        // stay as they were.
        if (now < spawnTime + 1f) return;

        // The null tests separate a link that was never set from one that has died or been
        // disabled. An empty target passes through, so the hearing test below can still find the
        // player.
        if ((TargetAIComponent is not null && (!TargetAIComponent.IsAlive() || !TargetAIComponent.Enabled))
            || (target is not null && (!target.IsAlive() || !target.GameObject.ActiveInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var capsule = PlayerCapsule;
        if ((factionNum != 1 || playerAttacked) && capsule is not null && playerTransform.IsAlive())
        {
            var eye = EyePoint;
            var playerEye = playerTransform.Position + upVec * PlayerEyeHeight;
            float d = Vector3.Distance(eye, playerEye);
            bool playerOrLeanOrNone = !target.IsAlive() || TargetIsPlayer || TargetIsLean;

            // A non-null capsule implies a live FPSWalker, which is what the null-forgiving access
            // relies on. A character already fighting another character does not turn to the
            // player by sound.
            if (!heardPlayer && !huntPlayer && now > FPSWalker!.dropTime + 2.5f && d < listenRange && playerOrLeanOrNone
                && WeaponInventoryComponent.IsAlive())
            {
                var handler = WeaponInventoryComponent.CurrentWeaponHandler;
                if (handler.IsAlive())
                {
                    WeaponHandlerComponent = handler;
                    if (now < handler.shootStartTime + 2f && !handler.silentShots)
                    {
                        if (TargetIsLean) { targetEyeHeight = 0f; pursueTarget = true; }
                        else TargetPlayer();
                        // Returns before the ray, so targetVisible keeps its earlier value;
                        // heardPlayer alone makes SeenOrHeard true.
                        heardPlayer = true;
                        timeout = now + 6f;
                        return;
                    }
                }
            }

            if (huntPlayer) TargetPlayer();

            if (d < attackRangeAmt)
            {
                float lean = MathF.Abs(FPSWalker!.leanAmt);
                var leanT = LeanTransform;
                // At 5 m, with leanAmt 0.3 and an attack 4 s ago, the aim moves to the lean
                // transform. At 1.5 m, or once leanAmt is back at 0, the test below returns it to
                // the player.
                if (d > 2f && lean > 0.1f && TargetIsPlayer && leanT is not null && (now < attackedTime + 6f || heardPlayer))
                {
                    target = leanT;
                    TargetAIComponent = null;
                    targetEyeHeight = 0f;
                }
                if ((d < 2f || lean < 0.1f) && TargetIsLean) TargetPlayer();
            }
        }

        bool look = TargetIsPlayer || TargetIsLean || (TargetBrainEnabled && target.IsAlive());
        if (!look) { targetVisible = false; return; }

        var own = EyePoint;
        targetPos = target!.Position + target.Up * targetEyeHeight;
        var delta = targetPos - own;
        targetDistance = delta.Length();
        // Coinciding points give a zero direction instead of a division by zero.
        targetDirection = targetDistance < 0.00001f ? Vector3.Zero : delta / targetDistance;
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        ShooterPhysics.RaycastAll(own, targetDirection, targetDistance, searchMask, hits);
        sightBlocked = false;

        // A dot product below -0.45 means more than about 117 degrees off the forward axis. Recent
        // hearing, a recent attack or hunting switches this blind zone off.
        if (!huntPlayer && now > timeout && now > attackedTime + 6f && (TargetIsPlayer || TargetIsLean) && !heardPlayer
            && Vector3.Dot(targetDirection, Transform.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        bool blocked = false;
        // The first deciding hit in list order wins: a foreign collider blocks, the target's own
        // collider ends the search as clear. Hits on the character itself are passed over, and an
        // empty list counts as a clear view.
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var ht = h.Collider.IsAlive() ? h.Collider.Transform : h.HitObject?.Transform;
            if (ht is null) continue;
            bool onTarget = ht.IsChildOf(target);
            bool onSelf = ht.IsChildOf(Transform);
            if (!onTarget && !onSelf) { blocked = true; break; }
            if (factionNum == 1 && !playerAttacked && !TargetIsPlayer && h.Collider.IsAlive()
                && (ReferenceEquals(h.Collider, capsule) || (FPSWalker.IsAlive() && ReferenceEquals(h.Collider, FPSWalker.leanCol))))
            {
                blocked = true; break;
            }
            if (onTarget) { attackHit = h; break; }
        }

        if (!blocked)
        {
            pursueTarget = TargetIsLean;
            targetVisible = true;
            return;
        }

        sightBlocked = true;
        var brain = TargetBrain;
        // A hidden target is still heard while its own attackTime lies ahead and it is within
        // listenRange.
        if (brain is not null && brain.IsAlive() && !huntPlayer && brain.attackTime > now
            && Vector3.Distance(Transform.Position, target.Position) < listenRange)
        {
            heardTarget = true;
            timeout = now + 6f;
        }
        targetVisible = false;
    }

    /// <summary>Chases the target; the destination is always the target's current position (the argument is not used).</summary>
    public void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        // With nothing valid to chase, clearing timeout and damaged lets the alert state lapse
        // instead of moving the character.
        if (!TargetIsPlayer && !TargetIsLean && !TargetBrainEnabled)
        {
            timeout = 0f;
            damaged = false;
            return;
        }
        if (huntPlayer || !target.IsAlive()) return;
        speedAmt = runSpeed;
        TravelToPoint(target.Position);
    }
}
