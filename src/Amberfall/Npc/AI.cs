/*
 * Holds the state shared by all behaviour of the character and carries it from enabling to its
 * first loop. EnableStep creates the voices, copies the player links from the directory and,
 * unless the character is marked spawned, starts SpawnNPC. That routine prepares the agent, saves
 * the base speeds and ranges, and then starts exactly one of AttackTarget, Patrol or StandWatch.
 * Later changes of route go through EnableStep again, which stops the running routines before it
 * starts new ones. The remaining methods switch settings that the loops read on their next pass.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The brain of a human character: drives its navigation agent, animator and five voices from timed
/// routines only (no per-frame work). Distances in metres, times in scaled seconds, speeds in m/s.
/// This file holds the data, enabling, start and the spawn routine; behaviour lives in the other AI.*.cs files.
/// </summary>
public partial class AI : NpcCharacter
{
    public const string NoNavMeshText = "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    // Links -------------------------------------------------------------------------------------
    [NotData] public GameObject? NPCMgrObj;
    [NotData] public WeaponHandler? WeaponHandlerComponent;
    [NotData] public NavMeshAgent? agent;
    [NotData] public Collider[] colliders = Array.Empty<Collider>();
    /// <summary>
    /// True once collision with the player has been settled either way; the loops then leave it
    /// alone.
    /// </summary>
    [NotData] public bool collisionState;
    /// <summary>The model that carries the animator; the own transform when left empty.</summary>
    public Transform? objectWithAnims;
    [NotData] public Animator? AnimatorComponent;
    [NotData] public Vector3 upVec;

    // Speeds and motion ---------------------------------------------------------------------------
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float speedAmt = 1f;
    /// <summary>
    /// The speeds StopResumeAI restores. SpawnNPC fills them from runSpeed and walkSpeed, and the
    /// methods that select a speed keep them in step.
    /// </summary>
    public float newRun, newWalk;
    public bool stopped;
    /// <summary>
    /// Time of the last running step while following; it delays the change down to walking.
    /// </summary>
    public double lastRunTime;
    public float idleYaw, movingYaw, yawAmt;
    public List<AudioClip> footSteps = new();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f, runStepTime = 1f;
    public float stepInterval;

    // Faction, roles and hunting (factionNum, huntPlayer... are on the framework's base) -----------
    public float randomSpawnChance = 1f;

    // Patrol and route ----------------------------------------------------------------------------
    [NotData] public Transform? curWayPoint;
    /// <summary>
    /// Travel direction on the route, flipped by PickNextWaypoint at either end.
    /// </summary>
    public bool countBackwards;
    public bool patrolOnce;
    public float pickNextDestDist = 2.5f;
    /// <summary>
    /// The post the watch returns to. Enabling, a move order, the end of following and the end of a
    /// route all move it.
    /// </summary>
    public Vector3 startPosition;
    public bool RandomPatrol;
    /// <summary>
    /// Set when the random route is first created, so that a repeated spawn does not build a second
    /// one.
    /// </summary>
    public bool BlockRandomPatrol;
    [NotData] public GameObject? NewPatrolRoute;
    [NotData] public GameObject? ChildNewPatrolRoute;
    [NotData] public GameObject? pointTemplate;
    public int numberOfChildren = 5;
    public float radius = 5f;
    public PatrolRoute? OtherPatrolRoute;

    // Following and orders -------------------------------------------------------------------------
    public bool followOnUse;
    /// <summary>
    /// Ends a running turn at its next step; it stays set until something clears it, as CommandNPC
    /// does.
    /// </summary>
    public bool cancelRotate;
    public double commandedTime;
    public double talkedTime;
    public int jokeCount;
    public int jokeActivate = 33;
    public double jokePlaying;
    public AudioClip? stayFx1, stayFx2, followFx1, followFx2, moveToFx1, moveToFx2, jokeFx, jokeFx2;

    // Voice lines ------------------------------------------------------------------------------------
    public float vocalVol = 0.7f;
    public List<AudioClip> tauntSnds = new();
    public float tauntDelay = 2f, tauntChance = 0.5f, tauntVol = 0.7f, tauntSndsDistance = 40f;
    public double lastTauntTime;
    public bool cancelAttackTaunt;
    public bool PatrolSounds = true;
    public List<AudioClip> patrolSnds = new();
    public float patrolDelay = 2f, patrolChance = 0.5f, patrolVol = 0.7f, patrolSndsDistance = 40f;
    public double lastPatrolTime;
    public bool StandSounds = true;
    public List<AudioClip> standSnds = new();
    public float standDelay = 2f, standChance = 0.5f, standVol = 0.7f, standSndsDistance = 40f;
    public double laststandTime;
    public List<AudioClip> alertSnds = new();
    public float alertVol = 0.7f;
    public bool alertTaunt;
    public AudioClip? HitSound;
    public AudioClip? JumpSound;

    [NotData] public AudioSource? footstepsFx, vocalFx, vocalFxHit, vocalFxStand, vocalFxPatrol;

    // Combat -------------------------------------------------------------------------------------------
    public float shootRange = 15f;
    public float CurrentSRange;
    public float NewSRange = 3f;
    public float shootRangebackup, NewSRangeBackup;
    /// <summary>
    /// The range in force now. The loops recompute it from attackRange on every pass, so a lasting
    /// change belongs in attackRange.
    /// </summary>
    public float attackRangeAmt = 30f;
    public float shootAngle = 3f;
    public bool RangedAttackNewShootAngle;
    public float delayShootTime = 0.35f;
    public float shotDuration;
    /// <summary>
    /// Starts in the past, so the tests of attackTime against the clock allow movement from the
    /// first pass.
    /// </summary>
    public double attackTime = -16f;
    public bool attackFinished = true;
    public bool turning;
    public bool HaveMultipleAttack;
    public List<int> Attackstates = new();
    public bool BlockAttackOnHit = true;

    // Hit reactions ------------------------------------------------------------------------------------
    public bool HaveMultipleHitReaction;
    public int HitIndex = -1;
    public List<int> HitStates = new();
    public List<float> HitWaitTimes = new();
    /// <summary>Length of a hit reaction, seconds.</summary>
    public float waitTime = 1f;
    public bool HitVoid = true;

    // Off-mesh links -------------------------------------------------------------------------------------
    public bool WalkOnNavmeshlink = true;
    public bool JumpOnNavmeshlink, JumpHumanOnNavmeshlink, ClimbOnNavmeshlink, ClimbHumanOnNavmeshlink,
        ClimbNativeOnNavmeshlink, FlyOnNavmeshlink, SwimOnNavmeshlink, SwimOnlyOnNavmeshlink;
    [NotData] public bool WalkLinkExit, JumpExit, JumpShortExit, ClimbExit, ClimbHumanExit, ClimbNativeExit,
        FlyLinkExit, SwimLinkExit, BlockJumpNavmeshlink;
    public bool IdleAnimBeforeJump = true;
    public float DelayForJump = 0.5f;
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;
    public float JumpAgentSpeedOnLink = 3.5f;
    public float JumpTimeOnLink = 1f;
    public float WalkSwimSpeed = 1f, RunSwimSpeed = 2f;
    [NotData] public bool BlockWalkAnim;
    public AnimatorController? AnimatorComponentSwim;

    // Animator controllers ------------------------------------------------------------------------------
    public AnimatorController? AnimatorComponentBackup;
    public AnimatorController? AnimatorComponentNew;
    public bool ToggleAnimatorNew = true;

    // Events ---------------------------------------------------------------------------------------------
    public SceneEventList OnAttack = new();
    public SceneEventList OnStopAttack = new();
    public bool PlayerTarget = true;

    // Target and perception state --------------------------------------------------------------------------
    [NotData] public bool targetVisible;
    [NotData] public Vector3 targetPos;
    [NotData] public float targetDistance;
    /// <summary>
    /// Unit length, or zero when the eye point and the target point coincide.
    /// </summary>
    [NotData] public Vector3 targetDirection;
    [NotData] public List<ShotHit> hits = new();
    /// <summary>
    /// The last ray hit on the target; a clear view without any hit leaves the earlier value in
    /// place.
    /// </summary>
    [NotData] public ShotHit attackHit;
    [NotData] public bool sightBlocked;
    [NotData] public bool pursueTarget;
    /// <summary>
    /// Until this time a player behind the character is still looked for; hearing a shot sets it 6
    /// s ahead.
    /// </summary>
    [NotData] public double timeout;
    [NotData] public bool heardTarget;
    [NotData] public double spawnTime;
    [NotData] public bool animInit, animInitialized;

    // Editor aids -----------------------------------------------------------------------------------------
    public bool drawDebugGizmos;
    public bool EnableCollisionWithPlayer;

    // Settings kept for the scenes; nothing reads them.
    public GameObject? weaponObj;
    public DamageReceiver? TargetDamageReceiverComponent;
    public Animation? AnimationComponent;
    public float animSpeed;
    public bool recycleNpcObjOnDeath;
    public float walkAnimSpeed = 1f, runAnimSpeed = 1f;
    public bool playerFollow;
    public float stepTime;
    public float shootAnimSpeed = 1f;
    public float randShotDelay = 0.75f;
    public float lastVisibleTime;
    public float targetRadius;
    public bool damagedState;
    public float lastDamageTime;

    /// <summary>
    /// Kept so that a repeated SpawnNPC can stop the earlier routines before starting new ones.
    /// </summary>
    Routine? footStepsRoutine, modelYawRoutine;

    /// <summary>The 0.3 s step of the watch, patrol and attack loops; shared, the wait is read when yielded.</summary>
    static readonly WaitSeconds LoopStep = Wait.Seconds(0.3f);

    /// <summary>The target's brain as the game's brain (empty for the player or a framework-only character).</summary>
    AI? TargetBrain => TargetAIComponent as AI;

    // Enabling and start ---------------------------------------------------------------------------------

    public override void OnEnable() => EnableStep();

    /// <summary>The enabling step; also run directly by ReenableAI and GenerateWaypoints.</summary>
    public void EnableStep()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        // Enabling again makes the current place the new post, whatever startPosition held before.
        startPosition = Transform.Position;
        timeout = 0f;
        // Lies more than 6 s before time zero, so a fresh character does not count as recently
        // attacked.
        attackedTime = -16f;
        // Puts the joke's end in the past: for a 3 s clip, -6 + 3 = -3, so the follow and stay
        // lines are open at once.
        if (jokeFx is not null) jokePlaying = -2f * jokeFx.Length;
        // Lets the loops switch off collision with the player's capsule again after each enabling.
        collisionState = false;

        footstepsFx = NewVoice(footStepVol, 10f);
        vocalFx = NewVoice(vocalVol, 40f);
        vocalFxHit = NewVoice(vocalVol, standSndsDistance);
        vocalFxStand = NewVoice(vocalVol, standSndsDistance);
        vocalFxPatrol = NewVoice(vocalVol, patrolSndsDistance);

        searchMask = AiSearchMask;
        if (!objectWithAnims.IsAlive()) objectWithAnims = Transform;
        AnimatorComponent = objectWithAnims.GetComponent<Animator>();
        // Out of view the model's pose may lag a few frames; its states, events and timing stay exact.
        if (AnimatorComponent.IsAlive()) AnimatorComponent.CullingMode = AnimatorCullingMode.ReducePoseWhenCulled;

        FindDirectory();
        if (NpcDirectoryComponent.IsAlive())
        {
            // The directory resolves its links before they are copied below; copying first could
            // store empty player references.
            NpcDirectoryComponent.EnsureLinks();
            playerObj = NpcDirectoryComponent.playerObj;
            playerTransform = playerObj.IsAlive() ? playerObj.Transform : null;
            FPSWalker = NpcDirectoryComponent.FPSWalker;
            WeaponInventoryComponent = NpcDirectoryComponent.WeaponInventoryComponent;
        }

        NpcGunComponent = GetComponent<NpcGun>();
        DamageReceiverComponent = GetComponent<DamageReceiver>();
        colliders = GetComponentsInChildren<Collider>(true);
        attackRangeAmt = attackRange;
        SetAnimInt("AnimState", 0);

        // A character marked spawned does not start its routine here, so whatever marks it has to
        // start SpawnNPC itself. For the others, stopping first keeps a second enabling from
        // running two loops side by side.
        if (!spawned)
        {
            StopAllRoutines();
            StartRoutine(SpawnNPC());
        }
    }

    /// <summary>
    /// The sources are fully positional with linear rolloff and bypass all effects, so they differ
    /// only in volume and range.
    /// </summary>
    AudioSource NewVoice(float volume, float maxDistance)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.Pitch = 1f;
        s.DopplerLevel = 0f;
        s.BypassEffects = true;
        s.BypassListenerEffects = true;
        s.BypassReverbZones = true;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.PlayOnEnable = false;
        s.Volume = volume;
        s.MaxDistance = maxDistance;
        return s;
    }

    void FindDirectory()
    {
        NPCMgrObj = GameObject.Find(NpcDirectory.ObjectName);
        NpcDirectoryComponent = NPCMgrObj.IsAlive() ? NPCMgrObj.GetComponent<NpcDirectory>() : null;
    }

    public override void Start()
    {
        FindDirectory();
        if (NpcDirectoryComponent.IsAlive())
        {
            NpcDirectoryComponent.Register(this);
            playerObj = NpcDirectoryComponent.playerObj;
            // Fills the transform only if enabling left it empty, for instance when the directory
            // had no player yet.
            if (playerObj.IsAlive() && !playerTransform.IsAlive()) playerTransform = playerObj.Transform;
        }
        else Log.Warning($"{GameObject.Name}: no \"{NpcDirectory.ObjectName}\" with an NpcDirectory in the scene");
        agent = GetComponent<NavMeshAgent>();
        // With randomSpawnChance 0.3 a draw of 0.5 removes the character and a draw of 0.2 keeps
        // it. It is already registered by now; OnDestroy takes it off the list again.
        if (GameRandom.Value > randomSpawnChance) Destroy(GameObject);
    }

    // A disabled brain does nothing: its loops, turns and jumps stop with it.
    public override void OnDisable() => StopAllRoutines();

    // The directory's target search reads every listed character: a destroyed one must leave the list.
    public override void OnDestroy()
    {
        if (NpcDirectoryComponent.IsAlive()) NpcDirectoryComponent.Unregister(this);
        if (NpcWaveSpawnerComponent.IsAlive()) NpcWaveSpawnerComponent.Remove(this);
    }

    public override Animator? CharacterAnimator => AnimatorComponent.IsAlive() ? AnimatorComponent : base.CharacterAnimator;

    public override void StopCharacter()
    {
        // The agent is stopped as well as the routines, because ending a routine does not by
        // itself set the agent's stop flag.
        if (agent.IsAlive() && agent.IsActiveAndEnabled) agent.IsStopped = true;
        StopAllRoutines();
    }

    // Spawn ----------------------------------------------------------------------------------------------

    /// <summary>Agent mask for the link flags: rows tested in order, the last matching row wins.</summary>
    public static int AreaMaskFor(bool J, bool JH, bool C, bool CH, bool CN, bool F, bool S, bool SO)
    {
        // The unchecked cast lets constants with the top bit set become negative ints; the bits
        // stay the same.
        int mask = unchecked((int)0xFFFFFC03);
        if (J && !C && !CN) mask = unchecked((int)0xFFFFFC07);
        if (J && CN) mask = unchecked((int)0xFFFFFC47);
        if (C && !J && !CN) mask = unchecked((int)0xFFFFFC17);
        if (CH && JH && !J && !CN) mask = unchecked((int)0xFFFFFC2B);
        if (CH && !JH && !J && !CN) mask = unchecked((int)0xFFFFFC23);
        if (CN && !J && !CH) mask = unchecked((int)0xFFFFFC43);
        // Shows why the order counts: with J, C and CN all set, an earlier row gave 0xFFFFFC47 and
        // this one replaces it with 0xFFFFFC17. Moving a row changes the result for such
        // combinations.
        if (C && J) mask = unchecked((int)0xFFFFFC17);
        if (F && !C && !J && !CN) mask = unchecked((int)0xFFFFFC83);
        if (S && J && !C && !CN) mask = unchecked((int)0xFFFFFF07);
        // S, J and C together first get 0xFFFFFC17 from the row for C and J, then end here at
        // 0xFFFFFF17.
        if (S && J && C && !CN) mask = unchecked((int)0xFFFFFF17);
        if (SO && !J && !C && !F && !CN) mask = 0x00000100;
        return mask;
    }

    static readonly WaitSeconds SpawnWait = Wait.Seconds(0.1f);

    /// <summary>
    /// Prepares the agent and starts the first loop. It can run more than once: on enabling again,
    /// after a route change, or when a loop finds huntPlayer set. Without an agent or a navmesh it
    /// ends early and no loop starts.
    /// </summary>
    public IEnumerator SpawnNPC()
    {
        yield return SpawnWait;
        agent = GetComponent<NavMeshAgent>();
        if (!agent.IsAlive())
        {
            Log.Warning($"{GameObject.Name}: no NavMeshAgent; the character does nothing");
            yield break;
        }
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        if (agent.Enabled)
        {
            // The agent does not cross off-mesh links on its own; SetTraversal can hand that back
            // to it.
            agent.AutoTraverseOffMeshLink = false;
            agent.AreaMask = AreaMaskFor(JumpOnNavmeshlink, JumpHumanOnNavmeshlink, ClimbOnNavmeshlink, ClimbHumanOnNavmeshlink,
                ClimbNativeOnNavmeshlink, FlyOnNavmeshlink, SwimOnNavmeshlink, SwimOnlyOnNavmeshlink);
            if (RangedAttackNewShootAngle) shootAngle = 90f;
        }
        // Taken before anything below changes the speeds or ranges, so that they can be restored
        // later.
        newRun = runSpeed;
        newWalk = walkSpeed;
        CurrentSRange = shootRange;
        NewSRangeBackup = NewSRange;
        shootRangebackup = shootRange;

        if (RandomPatrol && !BlockRandomPatrol)
        {
            NewPatrolRoute = new GameObject(GameObject.Name + " Patrol Route");
            ChildNewPatrolRoute = new GameObject(GameObject.Name + " Patrol Point");
            pointTemplate = ChildNewPatrolRoute;
            BlockRandomPatrol = true;
            // Runs alongside this spawn. The character first takes up its ordinary loop, and about
            // half a second later GenerateWaypoints restarts it with the new route.
            StartRoutine(GenerateWaypoints(0.5f));
        }

        if (EnableCollisionWithPlayer)
        {
            SetPlayerCollision(ignore: false);
            // Marks collision as settled, so StepPlayerCollision does not turn it off again.
            collisionState = true;
        }

        if (!agent.IsOnNavMesh)
        {
            // Gives the agent one frame to reach the navmesh. It may have been destroyed during
            // the wait, hence the second test for life.
            yield return Wait.Frame;
            if (!agent.IsAlive() || !agent.IsOnNavMesh)
            {
                Log.Info(NoNavMeshText);
                yield break;
            }
        }

        spawnTime = Time.Now;
        // A hunter's loop restarts the spawn: the running footstep and yaw routines must not be doubled.
        StopRoutine(footStepsRoutine);
        StopRoutine(modelYawRoutine);
        modelYawRoutine = null;
        footStepsRoutine = StartRoutine(PlayFootSteps());
        // When the model is the character's own transform there is no separate yaw to drive.
        if (!ReferenceEquals(objectWithAnims, Transform)) modelYawRoutine = StartRoutine(UpdateModelYaw());

        if (huntPlayer)
        {
            factionNum = 3;
            target = playerTransform;
            targetEyeHeight = PlayerEyeHeight;
            // A range this large keeps the player within reach of the sight test across 2048 m.
            // The loops' range is derived from attackRange, so this is the field to raise.
            attackRange = 2048f;
            // Seeds the last known position, so the attack routine has a place to head for before
            // the first sighting.
            if (target.IsAlive()) lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            StartRoutine(AttackTarget());
            SetPlayerCollision(ignore: true);
            collisionState = true;
            speedAmt = runSpeed;
            if (playerTransform.IsAlive()) TravelToPoint(playerTransform.Position);
        }
        else if (!standWatch && patrolRoute.IsAlive() && firstWaypoint >= 1 && firstWaypoint - 1 < patrolRoute.wayPoints.Count
                 && patrolRoute.wayPoints[firstWaypoint - 1].IsAlive())
        {
            // firstWaypoint counts from 1: a value of 3 picks index 2. Zero, a number past the end
            // or a dead point fails the test above and leads to the watch.
            curWayPoint = patrolRoute.wayPoints[firstWaypoint - 1];
            speedAmt = runSpeed;
            startPosition = curWayPoint.Position;
            TravelToPoint(curWayPoint.Position);
            StartRoutine(Patrol());
        }
        else
        {
            // Reached for guards and for characters without a usable route; their post is the
            // place where they were enabled, unless an order has moved it since.
            TravelToPoint(startPosition);
            StartRoutine(StandWatch());
        }
    }

    /// <summary>0.25 x the player capsule's height (0 without a capsule).</summary>
    float PlayerEyeHeight => FPSWalker.IsAlive() && FPSWalker.capsule.IsAlive() ? 0.25f * FPSWalker.capsule.Height : 0f;

    /// <summary>
    /// Null unless both the walker and its capsule are alive, so one null test covers both for the
    /// callers.
    /// </summary>
    CharacterController? PlayerCapsule => FPSWalker.IsAlive() && FPSWalker.capsule.IsAlive() ? FPSWalker.capsule : null;

    /// <summary>Every own collider ignores (or collides again with) the player's capsule.</summary>
    void SetPlayerCollision(bool ignore)
    {
        var capsule = PlayerCapsule;
        if (capsule is null) return;
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].IsAlive() && !ReferenceEquals(colliders[i], capsule)) Physics.IgnoreCollision(colliders[i], capsule, ignore);
    }

    /// <summary>
    /// Builds a random route around the character and then restarts it through EnableStep.
    /// NewPatrolRoute and pointTemplate must exist, as SpawnNPC arranges before it starts this
    /// routine.
    /// </summary>
    public IEnumerator GenerateWaypoints(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (!NewPatrolRoute.IsAlive()) yield break;
        patrolRoute = NewPatrolRoute.AddComponent<PatrolRoute>();
        int placed = 0;
        for (int i = 0; i < numberOfChildren; i++)
        {
            var disc = GameRandom.InsideUnitCircle * radius;
            var p = Transform.Position;
            // The disc's Y goes to world Z, so the probes spread over the ground at the
            // character's own height. A probe with no navmesh within radius is skipped, and the
            // route can end up shorter than numberOfChildren.
            var probe = new Vector3(p.X + disc.X, p.Y, p.Z + disc.Y);
            if (!NavMesh.SamplePosition(probe, out var hit, radius, NavMesh.AllAreas)) continue;
            if (!pointTemplate.IsAlive()) break;
            var point = Instantiate(pointTemplate, hit.Position, Quaternion.Identity);
            point.Transform.SetParent(Transform);
            // The second call decides the parent: points under the route object do not move along
            // with the walking character.
            point.Transform.SetParent(NewPatrolRoute.Transform);
            patrolRoute.wayPoints.Add(point.Transform);
            placed++;
        }
        // With no point placed there is nothing to patrol, so the loop already running is left
        // undisturbed.
        if (placed == 0) yield break;
        // EnableStep may stop this very routine. What follows contains no yield and so still
        // completes in the current step; a wait added here might never resume.
        EnableStep();
        if (ChildNewPatrolRoute.IsAlive()) Destroy(ChildNewPatrolRoute);
    }

    public IEnumerator ReenableAI(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EnableStep();
    }

    /// <summary>
    /// The first call sets both flags and the second clears animInit. As animInitialized stays set,
    /// later calls leave animInit false, so the quick one-frame pass happens once.
    /// </summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized) animInit = false;
        else { animInit = true; animInitialized = true; }
    }

    public void ChangeAnimator()
    {
        if (AnimatorComponentBackup is null || AnimatorComponentNew is null || !AnimatorComponent.IsAlive()) return;
        // ToggleAnimatorNew tells which controller comes next: true means the next call installs
        // the new one, false the backup.
        if (ToggleAnimatorNew) { AnimatorComponent.Controller = AnimatorComponentNew; ToggleAnimatorNew = false; }
        else { AnimatorComponent.Controller = AnimatorComponentBackup; ToggleAnimatorNew = true; }
    }

    // Scene-bound operations ----------------------------------------------------------------------------

    public void ChangeWayPoint() { patrolRoute = OtherPatrolRoute; StartRoutine(ReenableAI(1f)); }
    /// <summary>
    /// The route changes at once but the restart comes a second later. In between, a patrol that
    /// reaches its old point finds index -1 in the new route and goes on from there.
    /// </summary>
    public void ChangeWayPointParameter(PatrolRoute route) { patrolRoute = route; StartRoutine(ReenableAI(1f)); }
    /// <summary>
    /// A running patrol sees the missing route on its next pass and turns to the watch; the restart
    /// a second later then makes the current place the post.
    /// </summary>
    public void RemoveWayPoint() { patrolRoute = null; StartRoutine(ReenableAI(1f)); }

    /// <summary>
    /// The loops keep running with zero speeds, so perception and attacks go on while the character
    /// stands.
    /// </summary>
    public void StopAI() { runSpeed = 0f; walkSpeed = 0f; stopped = true; }

    /// <summary>
    /// The first call stops and the next restores. The agent's speed is set directly as well, since
    /// runSpeed alone does not reach it here.
    /// </summary>
    public void StopResumeAI()
    {
        if (!stopped) { StopAI(); return; }
        runSpeed = newRun;
        SetAgentSpeed(newRun);
        walkSpeed = newWalk;
        stopped = false;
    }

    public void ResumeAIManual() { newRun = runSpeed = 3.5f; SetAgentSpeed(3.5f); newWalk = walkSpeed = 2f; }
    /// <summary>
    /// Walking is set 1.5 m/s below running: 4 gives 2.5. The argument should stay above 1.5, or
    /// the walk speed is zero or negative.
    /// </summary>
    public void ResumeAISelect(float NewRunSpeed) { newRun = runSpeed = NewRunSpeed; SetAgentSpeed(NewRunSpeed); newWalk = walkSpeed = NewRunSpeed - 1.5f; }
    public void AISelectRunSpeed(float NewRunSpeed) { newRun = runSpeed = NewRunSpeed; SetAgentSpeed(NewRunSpeed); }
    public void AISelectWalkSpeed(float NewWalkSpeed) { newWalk = walkSpeed = NewWalkSpeed; }
    /// <summary>
    /// Takes effect on the next pass, when StepAttackRange derives attackRangeAmt from it.
    /// </summary>
    public void ChangeAttackRange(float NewRange) => attackRange = NewRange;
    public void FollowPlayer() => followPlayer = !followPlayer;
    public void WalkPatrol() => walkOnPatrol = !walkOnPatrol;
    public void StandSoundsToggle() => StandSounds = !StandSounds;
    public void PatrolSoundsToggle() => PatrolSounds = !PatrolSounds;
    public void ChangePickNextDestDist(float NewPickNextDestDist) => pickNextDestDist = NewPickNextDestDist;

    // Small helpers shared by the behaviour files ----------------------------------------------------------

    void SetAgentSpeed(float speed) { if (agent.IsAlive()) agent.Speed = speed; }
    void StopAgent() { if (agent.IsAlive() && agent.IsActiveAndEnabled) agent.IsStopped = true; }
    void ResumeAgent() { if (agent.IsAlive() && agent.IsActiveAndEnabled) agent.IsStopped = false; }
    /// <summary>
    /// The conditional yields the value of on itself: true lets the agent cross links alone, false
    /// leaves them to the character's routines.
    /// </summary>
    void SetTraversal(bool on) { if (agent.IsAlive()) agent.AutoTraverseOffMeshLink = !on ? false : true; }
    void SetAnimInt(string name, int v) { if (AnimatorComponent.IsAlive()) AnimatorComponent.SetInteger(name, v); }
    void SetAnimBool(string name, bool v) { if (AnimatorComponent.IsAlive()) AnimatorComponent.SetBool(name, v); }
    void SetAnimTrigger(string name) { if (AnimatorComponent.IsAlive()) AnimatorComponent.SetTrigger(name); }

    static void StopVoice(AudioSource? s) { if (s.IsAlive()) s.Stop(); }

    /// <summary>Plays one clip once on a source with a random pitch in [0.94, 1] and the given blend.</summary>
    static void Speak(AudioSource? s, AudioClip? clip, float spatialBlend = 1f)
    {
        if (!s.IsAlive() || clip is null) return;
        s.Pitch = GameRandom.Range(0.94f, 1f);
        s.SpatialBlend = spatialBlend;
        s.PlayOneShot(clip);
    }

    /// <summary>
    /// An empty list gives null, which Speak ignores, so callers need no check of their own.
    /// </summary>
    static AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[GameRandom.Range(0, clips.Count)];

    /// <summary>One of a pair of voice clips: the first when the draw is above 0.5, else the second; a lone clip always plays.</summary>
    internal static AudioClip? PickPair(AudioClip? first, AudioClip? second)
    {
        if (first is null) return second;
        if (second is null) return first;
        return GameRandom.Value > 0.5f ? first : second;
    }
}
