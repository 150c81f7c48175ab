using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The attack loop: voice, chase, turn, range change and the shot.
public partial class AI
{
    static readonly WaitSeconds SceneStartWait = Wait.Seconds(1f);

    // The attack loop, the shot, the turn and the short waits are started many times a minute by every
    // fighting character: their bodies come from the world's pools, so starting one allocates nothing.
    WaitThen<AI> AfterWait() => RentRoutineBody<WaitThen<AI>>();

    /// <summary>
    /// The attack loop: after the first second of the scene, one pass every 0.3 s (every frame while the
    /// animation is being set up); it ends when the target is gone, out of range or given up.
    /// </summary>
    public IEnumerator AttackTarget() => RentRoutineBody<AttackBody>().Set(this);

    /// <summary>How an attack pass ends: the loop ends, waits a step and passes again, shoots, or goes on.</summary>
    enum AttackNext : byte { End, Step, Shoot, Pass }

    AttackNext AttackPass()
    {
        if (!target.IsAlive() || (TargetAIComponent is not null && (!TargetAIComponent.IsAlive() || !TargetAIComponent.Enabled) && !huntPlayer))
        {
            if (!target.IsAlive()) target = null;
            TargetAIComponent = null;
            timeout = 0f;
            heardPlayer = heardTarget = damaged = false;
            return AttackNext.End;
        }

        double now = Time.Now;
        if (now > lastTauntTime + tauntDelay && GameRandom.Value < tauntChance && (alertTaunt || alertSnds.Count == 0) && tauntSnds.Count > 0)
        {
            if (vocalFx.IsAlive())
            {
                vocalFx.Volume = tauntVol;
                vocalFx.MaxDistance = tauntSndsDistance;
                Speak(vocalFx, Pick(tauntSnds));
            }
            lastTauntTime = now;
            StopVoice(vocalFxStand);
            StopVoice(vocalFxPatrol);
        }
        if (!alertTaunt && alertSnds.Count > 0)
        {
            if (vocalFx.IsAlive())
            {
                vocalFx.Volume = alertVol;
                Speak(vocalFx, Pick(alertSnds));
            }
            lastTauntTime = now;
            alertTaunt = true;
            StopVoice(vocalFxStand);
            StopVoice(vocalFxPatrol);
        }

        float d = Vector3.Distance(Transform.Position, target.Position);

        if (huntPlayer)
        {
            InitializeAnim();
            target = playerTransform;
            speedAmt = runSpeed;
            if (playerTransform.IsAlive()) TravelToPoint(playerTransform.Position);
            if (!target.IsAlive()) return AttackNext.Step;
        }
        else
        {
            if (heardPlayer && (TargetIsPlayer || TargetIsLean)) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
            if (heardTarget) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
            if (d > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackNext.End;
            }
        }

        lastVisibleTargetPosition = pursueTarget && LeanTransform is not null
            ? LeanTransform.Position
            : target!.Position + target.Up * targetEyeHeight;

        CanSeeTarget();

        if (targetVisible && target.IsAlive())
        {
            timeout = Time.Now + 6f;
            if (d > shootRange)
            {
                if (!huntPlayer) SearchTarget(target.Position);
            }
            else
            {
                if (!turning) StartRoutine(RotateTowards(lastVisibleTargetPosition, 20f, 2f, true));
                speedAmt = 0f;
                SetSpeed(0f);
                SetAgentSpeed(0f);
            }
            InitializeAnim();
            speedAmt = runSpeed;

            float angle = FacingAngle();
            if (d < shootRange || d < NewSRange) StartRoutine(changerange(0.4f));
            else shootRange = CurrentSRange;

            if (d < shootRange && angle < shootAngle)
            {
                // The shot runs as its own routine; the loop goes on once it has ended.
                if (attackFinished) return AttackNext.Shoot;
                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
            }
        }
        else if (!huntPlayer && attackFinished)
        {
            if (timeout <= Time.Now)
            {
                heardPlayer = heardTarget = false;
                alertTaunt = false;
                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
                target = null;
                return AttackNext.End;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            if (target.IsAlive()) SearchTarget(target.Position);
        }
        return AttackNext.Pass;
    }

    /// <summary>Degrees between facing and the flat direction from the eyes to the last seen point.</summary>
    float FacingAngle()
    {
        var eye = Transform.Position + Transform.Up * eyeHeight;
        var to = lastVisibleTargetPosition - eye;
        to.Y = 0f;
        var fwd = Transform.Forward;
        if (fwd.Length() * to.Length() < 1e-15f) return 0f;
        return MathX.Angle(fwd, to);
    }

    static readonly Action<AI> NarrowRange = static ai => ai.shootRange = ai.NewSRange;
    static readonly Action<AI> RecoverRange = static ai => { ai.NewSRange = ai.NewSRangeBackup; ai.shootRange = ai.shootRangebackup; };

    /// <summary>After waitTime the close shooting range applies.</summary>
    IEnumerator changerange(float waitTime) => AfterWait().Set(this, waitTime, NarrowRange);

    /// <summary>
    /// Stops, plays the attack animation, fires after delayShootTime, and ends (restoring the range)
    /// delayShootTime plus 0 to 0.75 s past shotDuration later.
    /// </summary>
    public IEnumerator Shoot() => RentRoutineBody<ShootBody>().Set(this);

    void ShootBegin()
    {
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        StopAgent();
        SetAnimInt("AnimState", 0);
        if (!HaveMultipleAttack)
        {
            SetAnimInt("AnimState", 3);
            SetAnimTrigger("Attack");
        }
        else if (Attackstates.Count > 0)
        {
            SetAnimInt("AnimState", -1);
            SetAnimTrigger("Attack");
            SetAnimInt("AttackState", GameRandom.Range(0, Attackstates.Count));
        }
    }

    /// <summary>The shot itself; returns how long the attack lasts after it.</summary>
    float ShootFire()
    {
        if (NpcGunComponent.IsAlive()) NpcGunComponent.Fire();
        else Log.Warning($"AI {GameObject.Name}: no NpcGun on the character; the shot fires nothing");
        if (cancelAttackTaunt) { StopVoice(vocalFx); StopVoice(vocalFxStand); StopVoice(vocalFxPatrol); }
        attackTime = Time.Now + 2f;
        return delayShootTime + GameRandom.Range(shotDuration, shotDuration + 0.75f);
    }

    void ShootEnd()
    {
        attackFinished = true;
        SetAnimInt("AnimState", 0);
        shootRange = CurrentSRange;
    }

    /// <summary>Turns (yaw only) toward the point, or the target while attacking, for at most turnTimer seconds.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
        => RentRoutineBody<TurnBody>().Set(this, position, rotationSpeed, turnTimer, attacking);

    void TurnBegin()
    {
        SetSpeed(0f);
        StopAgent();
    }

    /// <summary>One frame of the turn; false when the point lies due north, south, east or west (the turn ends).</summary>
    bool TurnStep(ref Vector3 position, float rotationSpeed, bool attacking)
    {
        turning = true;
        if (pursueTarget)
        {
            if (LeanTransform is not null) position = LeanTransform.Position;
        }
        else if (target.IsAlive() && attacking && (TargetIsPlayer || TargetBrainEnabled))
            lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
        else lastVisibleTargetPosition = position;

        float dx = lastVisibleTargetPosition.X - Transform.Position.X;
        float dz = lastVisibleTargetPosition.Z - Transform.Position.Z;
        if (dx == 0f || dz == 0f) return false;
        var rot = MathX.Slerp(Transform.Rotation, MathX.LookRotation(new Vector3(dx, 0f, dz)), rotationSpeed * Time.Delta);
        Transform.Rotation = MathX.Euler(0f, MathX.ToEuler(rot).Y, 0f);
        return true;
    }

    void TurnEnd()
    {
        turning = false;
        cancelRotate = false;
    }

    /// <summary>After waitTime the ranges narrowed by a hit are restored.</summary>
    public IEnumerator ShootRangeRecover(float waitTime) => AfterWait().Set(this, waitTime, RecoverRange);
}
