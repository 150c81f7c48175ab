/*
 * Drives the creature's behaviour and its death. Start finds the parts and the player and starts
 * FSMach, which runs one Step per frame for the current state. The steps do not touch the movement
 * parameters of the animator themselves: they set speed, idling, aggro and attackID, and
 * FixedUpdate passes these to the agent and animator. The roar leads to the attack through the
 * animation event SwitchToAttack, while a hit from the character leads there from any state.
 * FixedUpdate also notices that health has run out, which ends the state machine and turns the
 * body into a ragdoll.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The survival creature: idle, patrol, roar, attack and feed on a navigation agent; a ragdoll at death.</summary>
public sealed class Enemy : Behaviour
{
    public enum State { Idle = 0, Patrol = 1, Attack = 2, Aggro = 3, Feed = 4 }

    [NotData] public NavMeshAgent? agent;
    /// <summary>
    /// Switched on at death, together with the rigid bodies, to form the ragdoll.
    /// </summary>
    public Collider[] ragDallColliders = Array.Empty<Collider>();
    [NotData] public Rigidbody[] rigidBodies = Array.Empty<Rigidbody>();
    public AudioClip[] aggroSound = Array.Empty<AudioClip>();
    public AudioClip[] hitSound = Array.Empty<AudioClip>();
    public AudioClip? feedingSound;
    /// <summary>
    /// Seconds left until the next swing; it counts down only while the player is in reach and is
    /// refilled from attackTimeReset.
    /// </summary>
    public float attackTime = 1f;
    public float attackTimeReset = 1f;
    /// <summary>Hit points; the scene gives them (at 0 the creature dies on its first physics step).</summary>
    public float health;
    public float idlingTime = 3f;
    public float idleTimeReset = 3f;
    /// <summary>
    /// Used both as the radius for picking a random patrol point and as the search distance for
    /// walkable ground near it.
    /// </summary>
    public float walkRadius = 10f;
    /// <summary>
    /// An animator value, not the agent's pace: the steps set 0 for standing and 1 for moving.
    /// </summary>
    public int speed = 6;
    /// <summary>
    /// The swing for the animator to play: 1 or 2, or 0 for none.
    /// </summary>
    public int attackID;
    /// <summary>Patrol legs walked (starts at 1).</summary>
    public float timer = 1f;
    public double timeCheck;
    /// <summary>
    /// Makes the feeding trigger and sound start once, although FeedStep runs every frame.
    /// </summary>
    public bool feeding;
    public bool aggro;
    public bool alive = true;
    /// <summary>
    /// FixedUpdate stops the agent while this is true.
    /// </summary>
    public bool idling;
    [NotData] public EnemySences? mySences;
    [NotData] public AudioSource? source;
    [NotData] public CharacterControl? playerScript;
    [NotData] public State state;
    [NotData] public Animator? _animator;
    [NotData] public GameObject? Player;
    public Vector3 target;
    [NotData] public Vector3 lookDirection;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        mySences = GetComponent<EnemySences>();
        source = GetComponent<AudioSource>();
        agent = GetComponent<NavMeshAgent>();
        Player = GameObject.FindWithTag("Player");
        playerScript = Player?.GetComponent<CharacterControl>();
        rigidBodies = GetComponentsInChildren<Rigidbody>(true);
        state = State.Idle;
        StartRoutine("FSMach");
        // Kinematic bodies follow the animated bones; physics takes them over only at death.
        foreach (var b in rigidBodies) b.IsKinematic = true;
    }

    /// <summary>The state machine: one step per frame until the creature dies.</summary>
    public IEnumerator FSMach()
    {
        while (alive)
        {
            Step(Time.Delta);
            yield return null;
        }
    }

    bool PlayerInSight => mySences.IsAlive() && mySences.playerInSight;
    /// <summary>
    /// Without a player this gives the creature's own position, so the distance is 0 and
    /// TurnToTarget finds no heading.
    /// </summary>
    Vector3 PlayerPosition => Player.IsAlive() ? Player.Transform.Position : Transform.Position;
    float PlayerDistance => Vector3.Distance(PlayerPosition, Transform.Position);

    void Step(float dt)
    {
        switch (state)
        {
            case State.Idle: IdleStep(dt); break;
            case State.Patrol: PatrolStep(); break;
            // Only holds the pose; the state ends when the animation event calls SwitchToAttack or
            // a hit arrives.
            case State.Aggro: Aggro(); break;
            case State.Attack: AttackStep(dt); break;
            case State.Feed: FeedStep(dt); break;
        }
    }

    void IdleStep(float dt)
    {
        speed = 0;
        idling = true;
        if (idlingTime > 0f) idlingTime -= dt;
        if (PlayerInSight) StartAggro();
        if (idlingTime <= 0f)
        {
            idlingTime = idleTimeReset;
            idling = false;
            state = State.Patrol;
            speed = 1;
        }
    }

    void StartAggro()
    {
        idling = false;
        state = State.Aggro;
        // Played here, on the change of state, because Aggro runs in every frame of the roar and
        // would restart the sound.
        PlayRandom(aggroSound);
    }

    void PlayRandom(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0 || !source.IsAlive()) return;
        source.Clip = clips[GameRandom.Range(0, clips.Length)];
        source.Play();
    }

    void PatrolStep()
    {
        if (!idling && agent.IsAlive() && agent.IsOnNavMesh) agent.SetDestination(target);
        speed = 1;
        if (PlayerInSight) StartAggro();
        // A new leg starts every five seconds whether or not the last target was reached.
        if (Time.Now - timeCheck > 5f)
        {
            var random = Transform.Position + GameRandom.InsideUnitSphere * walkRadius;
            // Area mask 1: the walkable area only. With no mesh point in reach the last target stays.
            if (NavMesh.SamplePosition(random, out var hit, walkRadius, 1)) target = hit.Position;
            timer += 1f;
            timeCheck = Time.Now;
        }
        // The count starts at 1, so the first patrol ends with its fifth pick, when it reaches 6;
        // later ones start at 0 and end with the sixth.
        if (timer > 5f)
        {
            state = State.Idle;
            timer = 0f;
        }
    }

    /// <summary>The roar; also an animation event.</summary>
    public void Aggro()
    {
        speed = 0;
        idling = true;
        aggro = true;
    }

    void TurnToTarget(float dt)
    {
        lookDirection = target - Transform.Position;
        // Dropping the height difference keeps the body upright when the target stands higher or
        // lower.
        lookDirection.Y = 0f;
        // Standing on the body (or right above it) leaves no heading to turn to: keep the current one.
        if (lookDirection.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(lookDirection), 3f * dt);
    }

    void AttackStep(float dt)
    {
        idling = false;
        speed = 1;
        target = PlayerPosition;
        if (agent.IsAlive() && agent.IsOnNavMesh) agent.SetDestination(target);
        float d = PlayerDistance;
        // In reach the creature stands and swings; out of reach the countdown pauses and goes on
        // from the same value when the player is close again.
        if (d < 1.8f)
        {
            speed = 0;
            TurnToTarget(dt);
            if (attackTime > 0f)
            {
                attackTime -= dt;
                attackID = 0;
            }
            if (attackTime <= 0f)
            {
                attackTime = attackTimeReset;
                // The upper bound is left out, so this gives 1 or 2. The next step in reach sets
                // it back to 0, so one countdown asks for one swing.
                attackID = GameRandom.Range(1, 3);
            }
        }
        else speed = 1;
        if (d > 30f) state = State.Idle;
        // Comes after the distance test so that a dead player leads to feeding even from more than
        // 30 units away.
        if (playerScript.IsAlive() && !playerScript.alive) state = State.Feed;
    }

    void FeedStep(float dt)
    {
        idling = false;
        speed = 1;
        target = PlayerPosition;
        if (PlayerDistance < 0.5f)
        {
            speed = 0;
            TurnToTarget(dt);
            if (!feeding)
            {
                _animator?.SetTrigger("Feed");
                if (source.IsAlive() && feedingSound is not null)
                {
                    source.Clip = feedingSound;
                    source.Play();
                }
                feeding = true;
            }
        }
    }

    public override void FixedUpdate()
    {
        if (agent.IsAlive()) agent.IsStopped = idling;
        if (health <= 0f)
        {
            // Ends FSMach at its next check. This block runs again in each later physics step,
            // with the same result.
            alive = false;
            if (agent.IsAlive()) agent.IsStopped = true;
            // The animator goes off before the bodies are released, as it would otherwise keep
            // posing the bones against the physics.
            if (_animator.IsAlive()) _animator.Enabled = false;
            foreach (var c in ragDallColliders) if (c.IsAlive()) c.Enabled = true;
            foreach (var b in rigidBodies) if (b.IsAlive()) b.IsKinematic = false;
        }
        var a = _animator;
        if (a.IsAlive() && a.HasController)
        {
            a.SetInteger("Speed", speed);
            a.SetBool("Aggressive", aggro);
            a.SetInteger("AttackId", attackID);
        }
    }

    /// <summary>A hit from the character's shot.</summary>
    public void ReceiveDamage(float dmg)
    {
        _animator?.SetTrigger("Hited");
        idling = false;
        // A hit skips the roar and wakes the creature from any state, even if it has not seen the
        // player. Death itself waits for the next FixedUpdate.
        state = State.Attack;
        health -= dmg;
    }

    /// <summary>Animation event: the bite, felt only within 1.7.</summary>
    public void ApplyDamage(float dmg)
    {
        // Measured when the bite lands, and a little shorter than the 1.8 at which swings begin,
        // so a player who steps back in time is not hurt.
        if (playerScript.IsAlive() && PlayerDistance < 1.7f) playerScript.health -= dmg;
    }

    /// <summary>Animation event: an attack sound.</summary>
    public void EnemySounds() => PlayRandom(hitSound);

    /// <summary>Animation event at the end of the roar.</summary>
    public void SwitchToAttack()
    {
        aggro = false;
        state = State.Attack;
    }
}
