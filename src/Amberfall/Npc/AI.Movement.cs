/*
 * Carries out movement orders and keeps the animation in step with them. AttackPass hands a point
 * to TravelToPoint, which steers the agent, calls SetSpeed for the animation and then handles an
 * off-mesh link if the option for its kind is on. Entering a matching link changes speeds, ranges
 * or angle and sets an exit flag; a later order given off the link sees the flag and undoes the
 * change. Jumps run through two timed routines, Jumping and then EndJumping. SetSpeed also sets
 * stepInterval, which the yaw and footstep loops read.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// Movement orders, walk/run/idle animation, off-mesh links by area, jumps, model yaw and footsteps.
public partial class AI
{
    bool OnLink => agent.IsAlive() && agent.IsActiveAndEnabled && agent.IsOnOffMeshLink;

    int LinkArea => OnLink ? agent!.CurrentOffMeshLinkData.Area : -1;

    /// <summary>The link's area equals the scene's number for the name (a name the table lacks never matches).</summary>
    bool LinkAreaIs(string name)
    {
        int area = NavMesh.GetAreaFromName(name);
        // Off a link LinkArea is -1, so the area >= 0 test keeps a negative lookup result from
        // matching there.
        return area >= 0 && LinkArea == area;
    }

    void RestoreRanges()
    {
        CurrentSRange = shootRange = shootRangebackup;
        NewSRange = NewSRangeBackup;
    }

    /// <summary>
    /// All three must go to zero: AttackPass copies CurrentSRange into shootRange and NarrowRange
    /// copies NewSRange, so either one left positive would let the character shoot in the middle of
    /// a link.
    /// </summary>
    void ZeroRanges() => shootRange = CurrentSRange = NewSRange = 0f;

    bool SwimControllerInUse => AnimatorComponent.IsAlive() && AnimatorComponentSwim is not null
        && ReferenceEquals(AnimatorComponent.Controller, AnimatorComponentSwim);

    public void TravelToPoint(Vector3 position)
    {
        // While a shot is running the whole order is dropped, link handling included; a later
        // order has to repeat it.
        if (!attackFinished) return;
        if (agent.IsAlive() && agent.IsActiveAndEnabled)
        {
            agent.SetDestination(position);
            agent.IsStopped = false;
            agent.Speed = speedAmt;
        }
        SetSpeed(speedAmt);

        // The limit is on the squared distance, so the point must lie within 0.00001 units of the
        // player's position: in effect, the order was given with that very position.
        bool towardPlayer = playerObj.IsAlive() && Vector3.DistanceSquared(position, playerObj.Transform.Position) < 1e-10f;
        if (towardPlayer)
        {
            // PlayerTarget is true while the next order toward the player should raise OnAttack.
            // It therefore fires once per run of such orders, whereas OnStopAttack fires on each
            // order to another point.
            if (PlayerTarget) { OnAttack.Invoke(); PlayerTarget = false; }
        }
        else
        {
            OnStopAttack.Invoke();
            PlayerTarget = true;
        }

        bool onLink = OnLink;
        float S = WalkClimbFlySwimAgentSpeedOnLink;

        if (WalkOnNavmeshlink)
        {
            if (onLink)
            {
                SetTraversal(true);
                if (LinkAreaIs("Walkable")) { SetAgentSpeed(S); WalkLinkExit = true; }
            }
            else if (WalkLinkExit) { SetTraversal(false); SetAgentSpeed(runSpeed); WalkLinkExit = false; }
        }

        if (ClimbNativeOnNavmeshlink)
        {
            if (onLink)
            {
                if (LinkAreaIs("ClimbNative"))
                {
                    // Both speeds are overwritten here, so leaving the link has to take them from
                    // newRun and newWalk.
                    runSpeed = walkSpeed = S; SetAgentSpeed(S); ZeroRanges(); shootAngle = 0f; ClimbNativeExit = true;
                }
            }
            else if (ClimbNativeExit)
            {
                runSpeed = newRun; SetAgentSpeed(runSpeed); walkSpeed = newWalk; RestoreRanges(); shootAngle = 3f; ClimbNativeExit = false;
            }
        }

        if (FlyOnNavmeshlink)
        {
            if (onLink)
            {
                SetTraversal(true);
                if (LinkAreaIs("Air")) { SetAgentSpeed(S); ZeroRanges(); FlyLinkExit = true; }
            }
            else if (FlyLinkExit) { SetTraversal(false); SetAgentSpeed(runSpeed); RestoreRanges(); FlyLinkExit = false; }
        }

        if (SwimOnNavmeshlink)
        {
            if (onLink)
            {
                SetTraversal(true);
                if (LinkAreaIs("Water"))
                {
                    SetAgentSpeed(S);
                    if (AnimatorComponentSwim is not null && AnimatorComponent.IsAlive()) AnimatorComponent.Controller = AnimatorComponentSwim;
                    ZeroRanges(); shootAngle = 0f; SwimLinkExit = true;
                }
                // The way out of the water counts only for a character that is swimming, which the
                // animator's current controller tells.
                if (LinkAreaIs("WaterGetOut") && SwimControllerInUse)
                {
                    if (AnimatorComponentBackup is not null) AnimatorComponent!.Controller = AnimatorComponentBackup;
                    ZeroRanges(); shootAngle = 0f; SwimLinkExit = true;
                }
            }
            else if (SwimLinkExit)
            {
                // The controller in use shows which way the link was crossed: the swim controller
                // means the character is now in the water and keeps swim speeds and the close
                // range, the backup one means it is back on land with normal values.
                if (SwimControllerInUse)
                {
                    SetTraversal(false);
                    runSpeed = RunSwimSpeed; SetAgentSpeed(runSpeed); walkSpeed = WalkSwimSpeed;
                    shootRange = NewSRange = NewSRangeBackup;
                    shootAngle = 3f; SwimLinkExit = false;
                }
                if (AnimatorComponent.IsAlive() && AnimatorComponentBackup is not null
                    && ReferenceEquals(AnimatorComponent.Controller, AnimatorComponentBackup))
                {
                    SetTraversal(false);
                    runSpeed = newRun; SetAgentSpeed(runSpeed); walkSpeed = newWalk;
                    RestoreRanges(); shootAngle = 3f; SwimLinkExit = false;
                }
            }
        }

        // Shares SwimLinkExit with the block above. With both options on, that block runs first
        // when the link is left, and once it has cleared the flag this one does nothing.
        if (SwimOnlyOnNavmeshlink)
        {
            if (onLink)
            {
                SetTraversal(true);
                if (LinkAreaIs("Water")) { SetAgentSpeed(S); ZeroRanges(); shootAngle = 0f; SwimLinkExit = true; }
            }
            else if (SwimLinkExit) { SetTraversal(false); SetAgentSpeed(runSpeed); RestoreRanges(); shootAngle = 3f; SwimLinkExit = false; }
        }

        if (JumpOnNavmeshlink)
        {
            // BlockJumpNavmeshlink stays set until JumpEnd, so repeated orders on the same link do
            // not start the jump again.
            if (onLink && !BlockJumpNavmeshlink)
            {
                var link = agent!.CurrentOffMeshLinkData.Owner;
                if (link.IsAlive() && link.StartTransform.IsAlive() && link.EndTransform.IsAlive())
                {
                    float L = Vector3.Distance(link.StartTransform.Position, link.EndTransform.Position);
                    // A link 5 units long gives a 1 s jump and one of 9 units 1.5 s; exactly 7
                    // keeps the previous time.
                    if (L < 7f) JumpTimeOnLink = 1f;
                    else if (L > 7f) JumpTimeOnLink = 1.5f;
                }
                else Log.Warning($"AI {GameObject.Name}: the off-mesh link has no link component with both ends; jump time kept at {JumpTimeOnLink.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
                if (LinkAreaIs("Jump"))
                {
                    StartRoutine(Jumping(DelayForJump));
                    HitVoid = false;
                    if (IdleAnimBeforeJump) SetAnimInt("AnimState", 0);
                    SetAnimBool("Hit", false);
                    // Holds the character still through DelayForJump; JumpStart then sets the jump
                    // speed.
                    runSpeed = walkSpeed = 0f;
                    shootAngle = 0f;
                    StopAgent(); SetAgentSpeed(0f);
                    BlockJumpNavmeshlink = true;
                    JumpExit = true;
                }
            }
            else if (!onLink && JumpExit)
            {
                // JumpEnd brings back the speeds, but ranges and angle stay at zero until an order
                // finds the character off the link.
                JumpExit = false; RestoreRanges(); shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
            }
        }

        if (ClimbOnNavmeshlink) ClimbBlock(onLink, "Climb", ref ClimbExit, S);
        if (ClimbHumanOnNavmeshlink) ClimbBlock(onLink, "ClimbHuman", ref ClimbHumanExit, S);

        if (JumpHumanOnNavmeshlink)
        {
            if (onLink && !BlockJumpNavmeshlink)
            {
                if (LinkAreaIs("JumpHuman"))
                {
                    // This jump has a fixed delay and does not measure the link, so it lasts
                    // whatever JumpTimeOnLink currently holds.
                    StartRoutine(Jumping(0.5f));
                    HitVoid = false;
                    SetAnimBool("Hit", false);
                    if (IdleAnimBeforeJump) SetAnimInt("AnimState", 0);
                    runSpeed = walkSpeed = 0f;
                    shootAngle = 0f;
                    StopAgent();
                    BlockJumpNavmeshlink = true;
                    JumpShortExit = true;
                }
            }
            else if (!onLink && JumpShortExit)
            {
                JumpShortExit = false; RestoreRanges(); shootAngle = 3f; runSpeed = newRun;
            }
        }

        // Refreshed only by orders that get this far, so during a shot the last value stands.
        if (DamageReceiverComponent.IsAlive()) DamageReceiverComponent.IfDieOnNavMeshLink = OnLink;
    }

    /// <summary>
    /// Shared by both climb options; exit is the caller's own flag, so each undoes only a climb it
    /// began. It is set only in the matching area, and runSpeed is left alone, which lets the way
    /// out reuse it.
    /// </summary>
    void ClimbBlock(bool onLink, string area, ref bool exit, float S)
    {
        if (onLink)
        {
            SetTraversal(true);
            if (!LinkAreaIs(area)) return;
            SetAnimBool("Climb", true);
            ZeroRanges(); shootAngle = 0f;
            SetAgentSpeed(S);
            HitVoid = false;
            exit = true;
            var link = agent!.CurrentOffMeshLinkData.Owner;
            var ladder = link.IsAlive() ? link.GetComponent<AILinkLadder>() : null;
            if (ladder is null) Log.Warning($"AI {GameObject.Name}: the {area} link has no AILinkLadder; climbing without a ladder");
            else if (!ladder.AgentAssigned) ladder.NPC = GameObject;
        }
        else if (exit)
        {
            SetAnimBool("Climb", false);
            shootAngle = 3f;
            RestoreRanges();
            SetAgentSpeed(runSpeed);
            exit = false;
            HitVoid = true;
            SetTraversal(false);
        }
    }

    /// <summary>
    /// Picks the animation by comparing speed with the current walkSpeed. With walkSpeed 2 and a
    /// path, 5 runs and 2 walks; without a path any speed counts as standing.
    /// </summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent.IsAlive() && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimInt("AnimState", 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            // A jump makes runSpeed and walkSpeed equal, so an order at that speed lands here;
            // BlockWalkAnim keeps the walk from replacing the jump animation.
            if (!BlockWalkAnim) SetAnimInt("AnimState", 1);
            stepInterval = walkStepTime;
        }
        else
        {
            stepInterval = -1f;
            // ShootFire sets attackTime 2 s ahead, so a stop soon after a shot does not cut the
            // attack animation short with idle.
            if (attackFinished && attackTime < Time.Now) SetAnimInt("AnimState", 0);
        }
    }

    static readonly Action<AI> JumpNow = static ai => ai.JumpStart();
    static readonly Action<AI> JumpOver = static ai => ai.JumpEnd();

    /// <summary>After waitTime the character jumps along its link; the jump ends JumpTimeOnLink later.</summary>
    public IEnumerator Jumping(float waitTime) => AfterWait().Set(this, waitTime, JumpNow);

    void JumpStart()
    {
        SetTraversal(true);
        ResumeAgent();
        // The jump time counts from here, not from the order: with a 0.5 s delay and a 1.5 s jump,
        // JumpEnd runs about 2 s after the order.
        StartRoutine(EndJumping(JumpTimeOnLink));
        BlockWalkAnim = true;
        HitVoid = false;
        SetAnimBool("Jump", true);
        SetAnimBool("IdleWalkRunAttack", false);
        runSpeed = walkSpeed = JumpAgentSpeedOnLink;
        SetAgentSpeed(JumpAgentSpeedOnLink);
        ZeroRanges();
        shootAngle = 0f;
        if (vocalFx.IsAlive() && JumpSound is not null) vocalFx.PlayOneShot(JumpSound);
    }

    public IEnumerator EndJumping(float waitTime) => AfterWait().Set(this, waitTime, JumpOver);

    void JumpEnd()
    {
        SetTraversal(false);
        BlockWalkAnim = false;
        HitVoid = true;
        SetAnimBool("Jump", false);
        SetAnimBool("IdleWalkRunAttack", true);
        runSpeed = newRun;
        SetAgentSpeed(newRun);
        BlockJumpNavmeshlink = false;
        walkSpeed = newWalk;
    }

    /// <summary>
    /// NaN differs from every number, itself included, so the first frame with a live model writes
    /// the yaw.
    /// </summary>
    float writtenYaw = float.NaN;
    Transform? yawModel;

    public IEnumerator UpdateModelYaw()
    {
        writtenYaw = float.NaN;
        while (true)
        {
            float wanted = stepInterval > 0f ? movingYaw : idleYaw;
            // At 180 degrees a second, a change of 90 degrees takes half a second.
            yawAmt = MathX.MoveTowards(yawAmt, wanted, 180f * Time.Delta);
            // Rewriting an unchanged yaw would dirty the whole model's hierarchy every frame.
            if (objectWithAnims.IsAlive() && (yawAmt != writtenYaw || !ReferenceEquals(objectWithAnims, yawModel)))
            {
                objectWithAnims.LocalRotation = MathX.Euler(0f, yawAmt, 0f);
                writtenYaw = yawAmt;
                yawModel = objectWithAnims;
            }
            yield return Wait.Frame;
        }
    }

    public IEnumerator PlayFootSteps()
    {
        var wait = Wait.Seconds(0f);
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx.IsAlive())
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                var clip = Pick(footSteps);
                if (clip is not null) footstepsFx.PlayOneShot(clip);
            }
            // The interval is read again on each pass, so a change between walking and running
            // shows from the next wait on; while standing it is -1 and the test above plays no
            // clip.
            wait.Seconds = stepInterval;
            yield return wait;
        }
    }
}
