/*
 * Interrupts a character that is hit and puts it back in action later. HitReaction picks the
 * animation, zeroes the speeds and the shooting angle, stops the agent and starts HitNo, which
 * calls HitNoEnd after waitTime to restore the values from newRun, newWalk and shootRangebackup.
 * Movement code clears HitVoid for jumps and climbs, which turns the reaction off meanwhile.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall;

// The hit reaction: animation and voice, the character stops and its gun is blocked for waitTime.
public partial class AI
{
    public void HitReaction()
    {
        if (!HitVoid) return;
        if (!HaveMultipleHitReaction)
        {
            SetAnimBool("Hit", true);
            SetAnimBool("IdleWalkRunAttack", false);
        }
        else if (HitStates.Count > 0)
        {
            SetAnimBool("Hit", true);
            SetAnimBool("IdleWalkRunAttack", false);
            HitIndex = GameRandom.Range(0, HitStates.Count);
            SetAnimInt("HitState", HitIndex);
            if (HitWaitTimes.Count > 0)
            {
                if (HitIndex < HitWaitTimes.Count) waitTime = HitWaitTimes[HitIndex];
                else Log.Warning($"{GameObject.Name}: no hit wait time for hit state {HitIndex}; keeping {waitTime}");
            }
        }
        runSpeed = walkSpeed = 0f;
        // AttackPass shoots only when the facing angle is below shootAngle, so 0 rules out new
        // shots.
        shootAngle = 0f;
        StopAgent();
        if (BlockAttackOnHit && NpcGunComponent.IsAlive()) NpcGunComponent.BlockFire = true;
        if (GameObject.ActiveInHierarchy) StartRoutine(HitNo(waitTime));
        StopVoice(vocalFxStand);
        StopVoice(vocalFxPatrol);
        StopVoice(vocalFx);
        if (vocalFxHit.IsAlive())
        {
            vocalFxHit.Volume = 1f;
            Speak(vocalFxHit, HitSound);
        }
    }

    static readonly Action<AI> HitOver = static ai => ai.HitNoEnd();

    /// <summary>After waitTime the character moves and shoots again.</summary>
    public IEnumerator HitNo(float waitTime) => AfterWait().Set(this, waitTime, HitOver);

    void HitNoEnd()
    {
        runSpeed = newRun;
        walkSpeed = newWalk;
        shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        StartRoutine(ShootRangeRecover(1f));
        if (BlockAttackOnHit && NpcGunComponent.IsAlive()) NpcGunComponent.BlockFire = false;
        // With both ranges equal, NarrowRange changes nothing during the next second;
        // ShootRangeRecover then gives NewSRange its close value back.
        shootRange = NewSRange = shootRangebackup;
        ResumeAgent();
        SetAnimBool("Hit", false);
        SetAnimBool("IdleWalkRunAttack", true);
    }
}
