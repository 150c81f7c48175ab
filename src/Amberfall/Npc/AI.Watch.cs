/*
 * Runs the two idle loops of the character, standing watch and walking a route, and takes the
 * orders that redirect them. Each pass refreshes the attack range, calls CanSeeTarget, and then
 * either waits for an attack routine or asks the directory for a target and picks a movement. The
 * loops hand over by starting the next routine and ending themselves, so that two never drive the
 * agent together. Orders do not move the character directly: they change startPosition,
 * orderedMove and followPlayer, which the next pass reads.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// Standing watch, patrolling, following and the orders the player and the level give.
public partial class AI
{
    /// <summary>
    /// Being attacked widens the range sixfold for 6 s: an attackRange of 20 gives 120, then falls
    /// back to 20.
    /// </summary>
    void StepAttackRange() => attackRangeAmt = Time.Now < attackedTime + 6f ? 6f * attackRange : attackRange;

    void StepPlayerCollision()
    {
        // Retried every pass until the player and its capsule exist; collisionState then stops
        // further work.
        if (!playerObj.IsAlive() || !playerObj.ActiveInHierarchy || collisionState || PlayerCapsule is null) return;
        SetPlayerCollision(ignore: true);
        collisionState = true;
    }

    bool SeenOrHeard => (target.IsAlive() && targetVisible) || heardPlayer || heardTarget;

    void AskDirectory()
    {
        if (NpcDirectoryComponent.IsAlive())
            NpcDirectoryComponent.FindClosestTarget(GameObject, this, Transform.Position, attackRangeAmt, factionNum);
    }

    void StopMoving()
    {
        speedAmt = 0f;
        StopAgent();
        SetSpeed(0f);
        // The idle pose is held back while an attack is running or attackTime lies ahead, so that
        // stopping does not cut the attack's animation.
        if (attackFinished && attackTime < Time.Now) SetAnimInt("AnimState", 0);
    }

    void FollowStep(bool initializeAnim)
    {
        if (!playerTransform.IsAlive()) { StopMoving(); return; }
        float d = Vector3.Distance(Transform.Position, playerTransform.Position);
        // With pickNextDestDist at 2.5 the character runs beyond 5 m, walks between 2.5 and 5 m,
        // and stops nearer. Walking starts only 2 s after the last run step, which keeps the gait
        // from flickering around 5 m.
        if (d > pickNextDestDist)
        {
            if (d > 2f * pickNextDestDist) { speedAmt = runSpeed; lastRunTime = Time.Now; }
            else if (Time.Now > lastRunTime + 2f) speedAmt = walkSpeed;
            if (initializeAnim) InitializeAnim();
            TravelToPoint(playerTransform.Position);
        }
        else StopMoving();
    }

    /// <summary>The idle voice line of the watch (stand) or the patrol.</summary>
    void IdleLine(bool stand)
    {
        bool on = stand ? StandSounds : PatrolSounds;
        double last = stand ? laststandTime : lastPatrolTime;
        float delay = stand ? standDelay : patrolDelay;
        float chance = stand ? standChance : patrolChance;
        var clips = stand ? standSnds : patrolSnds;
        // A failed chance draw leaves the last time unchanged, so the line is drawn for again on
        // the next pass rather than after another full delay. When alert clips exist, alertTaunt
        // must be set first.
        if (!on || Time.Now <= last + delay || !(GameRandom.Value < chance) || !(alertTaunt || alertSnds.Count == 0) || clips.Count == 0) return;
        var src = stand ? vocalFxStand : vocalFxPatrol;
        if (src.IsAlive())
        {
            src.Volume = stand ? standVol : patrolVol;
            src.MaxDistance = stand ? standSndsDistance : patrolSndsDistance;
            Speak(src, Pick(clips));
        }
        if (stand) laststandTime = Time.Now; else lastPatrolTime = Time.Now;
        StopVoice(vocalFx);
        StopVoice(stand ? vocalFxPatrol : vocalFxStand);
    }

    /// <summary>The watch and the patrol wait here for the attack they started (one object: read when yielded).</summary>
    readonly WaitRoutine attackWait = new();

    public IEnumerator StandWatch()
    {
        bool afterWait = false;
        while (true)
        {
            if (afterWait) IdleLine(stand: true);
            // SpawnNPC starts the attack routine for a hunter, so this loop must end here or both
            // would run.
            if (huntPlayer) { StartRoutine(SpawnNPC()); yield break; }
            StepAttackRange();
            StepPlayerCollision();
            CanSeeTarget();
            bool attacked = SeenOrHeard;
            if (attacked)
            {
                attackWait.Routine = StartRoutine(AttackTarget());
                yield return attackWait;
            }
            else AskDirectory();

            // While attackTime lies ahead, no new movement is chosen.
            if (attackTime < Time.Now)
            {
                // A move order outranks following: the character runs to startPosition even with
                // followPlayer set.
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else StopMoving();
                }
                else FollowStep(initializeAnim: true);
            }

            // The idle line is skipped on the pass right after an attack.
            afterWait = !attacked;
            // While animInit is set the loop comes back on the next frame, so InitializeAnim can
            // clear it without waiting out the 0.3 s step.
            if (animInit) yield return Wait.Frame;
            else yield return LoopStep;
        }
    }

    public IEnumerator Patrol()
    {
        bool afterWait = false;
        while (true)
        {
            if (afterWait) IdleLine(stand: false);
            afterWait = true;
            if (huntPlayer) { StartRoutine(SpawnNPC()); yield break; }
            // A route emptied or removed while patrolling leaves nothing to walk: stand watch instead.
            if (!curWayPoint.IsAlive() || !patrolRoute.IsAlive() || patrolRoute.wayPoints.Count == 0) { StartRoutine(StandWatch()); yield break; }

            var w = curWayPoint.Position;
            float d = Vector3.Distance(Transform.Position, w);
            var points = patrolRoute.wayPoints;
            int i = points.IndexOf(curWayPoint);

            if (patrolOnce && i == points.Count - 1)
            {
                // Moving startPosition to the last point makes the watch stay there instead of
                // walking back to where the character was enabled.
                if (d < pickNextDestDist) { speedAmt = 0f; startPosition = w; StartRoutine(StandWatch()); yield break; }
            }
            else if (d < pickNextDestDist)
            {
                if (points.Count == 1) { speedAmt = 0f; startPosition = w; StartRoutine(StandWatch()); yield break; }
                // w still holds the point just reached, so this pass keeps travelling to it and
                // the new point takes effect on the next one.
                curWayPoint = PickNextWaypoint(curWayPoint, i);
                if (spawned) walkOnPatrol = true;
            }

            StepAttackRange();
            StepPlayerCollision();
            CanSeeTarget();
            if (SeenOrHeard)
            {
                attackWait.Routine = StartRoutine(AttackTarget());
                yield return attackWait;
                yield return LoopStep;
                continue;
            }
            AskDirectory();

            if (attackTime < Time.Now)
            {
                if (orderedMove && followPlayer)
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(w);
                }
                else if (orderedMove)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        // On arrival the patrol gives way to the watch, which then holds
                        // startPosition.
                        TravelToPoint(startPosition);
                    }
                    else { StopMoving(); StartRoutine(StandWatch()); yield break; }
                }
                else if (followPlayer) FollowStep(initializeAnim: false);
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(w);
                }
            }
            yield return LoopStep;
        }
    }

    /// <summary>Ping-pong over the route; only the index is used (-1, not in the route, leads forward to point 0).</summary>
    public Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber)
    {
        if (!patrolRoute.IsAlive() || patrolRoute.wayPoints.Count == 0) return currentWaypoint;
        var points = patrolRoute.wayPoints;
        int n = curWaypointNumber;
        int count = points.Count;
        if (count == 1) return points[0];
        if (countBackwards)
        {
            // Off the route while going back: start over from the first point.
            if (n < 0) { countBackwards = false; return points[0]; }
            // The Min keeps the index valid when the route has shrunk: n = 5 with 3 points gives
            // point 2.
            if (n != 0) return points[Math.Min(n, count) - 1];
            countBackwards = false;
            return points[1];
        }
        // Three points are visited 0, 1, 2, 1, 0, 1. At index 2 the direction flips and point 1
        // follows; at index 0 it flips back.
        if (n < count - 1) return points[n + 1];
        countBackwards = true;
        return points[n - 1];
    }

    /// <summary>The player used this character: toggles following (and counts rapid uses for the joke).</summary>
    public void CommandNPC()
    {
        double now = Time.Now;
        if (factionNum == 1 && followOnUse && now > commandedTime + 0.5f)
        {
            orderedMove = false;
            // A cancelRotate left over from GoToPosition would end the turn below on its first
            // step.
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform.IsAlive())
                StartRoutine(RotateTowards(playerTransform.Position, 10f, 2f, false));
            bool voiceOpen = jokeFx is null || jokePlaying + jokeFx.Length < now;
            if (followPlayer)
            {
                if ((stayFx1 is not null || stayFx2 is not null) && voiceOpen)
                    Speak(vocalFx, PickPair(stayFx1, stayFx2));
                // The place where following ends becomes the new post for the watch.
                startPosition = Transform.Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 is not null || followFx2 is not null) && voiceOpen)
                    Speak(vocalFx, PickPair(followFx1, followFx2));
                followPlayer = true;
            }
        }

        // This count ignores the 0.5 s lock above, so rapid uses add up. Each must come within 0.5
        // s of the one before, and with jokeActivate at 33 the 34th plays the joke; a late use
        // resets the count.
        if (jokeFx is not null && factionNum == 1 && followOnUse)
        {
            if (jokeCount == 0) talkedTime = now;
            if (now < talkedTime + 0.5f)
            {
                talkedTime = now;
                jokeCount++;
                if (jokeCount > jokeActivate)
                {
                    Speak(vocalFx, jokeFx2 is null || GameRandom.Value > 0.5f ? jokeFx : jokeFx2);
                    jokePlaying = now;
                    jokeCount = 0;
                }
            }
            else jokeCount = 0;
        }
    }

    public void GoToPosition(Vector3 position, bool runToPos)
    {
        orderedMove = runToPos;
        cancelRotate = true;
        // The watch walks to this point even without an order, but a patrol heads for it only
        // while orderedMove is set.
        startPosition = position;
    }

    public void ChangeFaction(int factionChange)
    {
        // Without a target the next pass looks again under the new faction, instead of fighting on
        // against the old choice.
        target = null;
        factionNum = factionChange;
    }
}
