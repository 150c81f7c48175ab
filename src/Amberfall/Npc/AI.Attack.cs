using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The attack loop: voice, chase, turn, range change and the shot.
public partial class AI
{
    static readonly WaitSeconds SceneStartWait = Wait.Seconds(1f);

    public IEnumerator AttackTarget()
    {
        while (true)
        {
            if (Time.SinceSceneLoad < 1f) yield return SceneStartWait;

            if (!target.IsAlive() || (TargetAIComponent is not null && (!TargetAIComponent.IsAlive() || !TargetAIComponent.Enabled) && !huntPlayer))
            {
                if (!target.IsAlive()) target = null;
                TargetAIComponent = null;
                timeout = 0f;
                heardPlayer = heardTarget = damaged = false;
                yield break;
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
                if (!target.IsAlive()) { yield return LoopStep; continue; }
            }
            else
            {
                if (heardPlayer && (TargetIsPlayer || TargetIsLean)) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
                if (heardTarget) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(target.Position); }
                if (d > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }

            lastVisibleTargetPosition = pursueTarget && LeanTransform is not null
                ? LeanTransform.Position
                : target!.Position + target.Up * targetEyeHeight;

            CanSeeTarget();

            bool shot = false;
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
                    if (attackFinished)
                    {
                        yield return StartRoutine(Shoot());
                        shot = true;
                    }
                    else
                    {
                        speedAmt = 0f;
                        SetSpeed(0f);
                        StopAgent();
                    }
                }
            }
            else if (!huntPlayer && attackFinished && !shot)
            {
                if (timeout <= Time.Now)
                {
                    heardPlayer = heardTarget = false;
                    alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    StopAgent();
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                if (target.IsAlive()) SearchTarget(target.Position);
            }

            if (animInit) yield return Wait.Frame;
            else yield return LoopStep;
        }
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

    // Reused waits: the engine reads a wait's length when it is yielded, so one object per use is enough.
    readonly WaitSeconds shootWait = new(0f), rangeWait = new(0f), recoverWait = new(0f);

    IEnumerator changerange(float waitTime)
    {
        rangeWait.Seconds = waitTime;
        yield return rangeWait;
        shootRange = NewSRange;
    }

    public IEnumerator Shoot()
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
        shootWait.Seconds = delayShootTime;
        yield return shootWait;
        if (NpcGunComponent.IsAlive()) NpcGunComponent.Fire();
        else Log.Warning($"AI {GameObject.Name}: no NpcGun on the character; the shot fires nothing");
        if (cancelAttackTaunt) { StopVoice(vocalFx); StopVoice(vocalFxStand); StopVoice(vocalFxPatrol); }
        attackTime = Time.Now + 2f;
        shootWait.Seconds = delayShootTime + GameRandom.Range(shotDuration, shotDuration + 0.75f);
        yield return shootWait;
        attackFinished = true;
        SetAnimInt("AnimState", 0);
        shootRange = CurrentSRange;
    }

    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        double t0 = Time.Now;
        SetSpeed(0f);
        StopAgent();
        while (Time.Now < t0 + turnTimer && !cancelRotate)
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
            if (dx == 0f || dz == 0f) break;
            var rot = MathX.Slerp(Transform.Rotation, MathX.LookRotation(new Vector3(dx, 0f, dz)), rotationSpeed * Time.Delta);
            Transform.Rotation = MathX.Euler(0f, MathX.ToEuler(rot).Y, 0f);
            yield return Wait.Frame;
        }
        turning = false;
        cancelRotate = false;
    }

    public IEnumerator ShootRangeRecover(float waitTime)
    {
        recoverWait.Seconds = waitTime;
        yield return recoverWait;
        NewSRange = NewSRangeBackup;
        shootRange = shootRangebackup;
    }
}
