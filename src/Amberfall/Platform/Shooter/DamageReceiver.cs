using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// A character's (or target's) hit points. Damage comes from the player's weapons, the characters' guns and
/// the hit boxes; at 0 the receiver raises onDie and the character dies, replaced by a dead body or as a ragdoll.
/// </summary>
public partial class DamageReceiver : Behaviour
{
    public float hitPoints = 100f;
    [NotData] public float initialHitPoints;
    public NpcCharacter? AIComponent;
    public SceneEventList onDie = new();
    public bool IncreaseListenRangeIfAttacked = true;
    public float ListenRangeIfAttacked = 30f;
    public bool EnableHit;
    public float waitTime = 4f;
    public bool IfDieOnNavMeshLink;
    public bool sloMoBackstab = true;
    public float sloMoBackstabTime = 0.9f;
    public float sloMoDeathTime = 0.9f;
    public float sloMoDeathChance;
    [NotData] public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    /// <summary>The hit zones of the character's model; each BodyPartHitbox under the receiver enters itself.</summary>
    [NotData] public readonly List<BodyPartHitbox> hitZones = new();
    [NotData] public bool ragdollActive;
    public GameObject? deadReplacement;
    [NotData] public GameObject? dead;
    public CorpseRemover? CorpseRemoverComponent;
    public bool corpseRemover;
    public float bodyStayTime = 15f;
    [NotData] public Vector3 attackerPos2, attackDir2;
    [NotData] public bool explosionCheck;
    /// <summary>Played at the character's position when it dies.</summary>
    public AudioClip? dieSound;
    /// <summary>Push given to the dead body's bodies along the last attack direction.</summary>
    public float deathImpulse = 3f;

    // Seams ----------------------------------------------------------------------------------------
    /// <summary>Before the hit points change; hitPoints still holds the value before the hit (default: nothing).</summary>
    partial void BeforeHit(float damage, Transform? attacker, bool isPlayer, bool isExplosion);
    /// <summary>The hit points change; leave handled false for hitPoints -= damage (floored at 0).</summary>
    partial void DealDamage(float damage, ref bool handled);
    /// <summary>After the attacker was recorded, alive or not (default: nothing).</summary>
    partial void AfterHit(bool isPlayer);
    /// <summary>At death, after onDie, before the body is made (default: nothing).</summary>
    partial void DeathStep(bool isPlayer);
    /// <summary>A dead body was made from deadReplacement; its corpse remover is CorpseRemoverComponent (default: nothing).</summary>
    partial void DeadBodyMade(GameObject body);

    /// <summary>The player's weapons damage a character only while its brain is enabled; a receiver without brain always.</summary>
    public bool TakesPlayerDamage => !AIComponent.IsAlive() || AIComponent.Enabled;

    public override void Awake()
    {
        if (!AIComponent.IsAlive()) AIComponent = GetComponent<NpcCharacter>();
    }

    public override void OnEnable()
    {
        initialHitPoints = hitPoints;
        bodies = GetComponentsInChildren<Rigidbody>(true);
        if (!CorpseRemoverComponent.IsAlive()) CorpseRemoverComponent = GetComponent<CorpseRemover>();
        // The own corpse remover waits for a death to enable it.
        if (corpseRemover && CorpseRemoverComponent.IsAlive()) CorpseRemoverComponent.Enabled = false;
    }

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker,
        bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce)
    {
        if (hitPoints <= 0f) return;
        if (!float.IsFinite(damage)) { Log.Warning($"{GameObject.Name}: damage {damage} ignored"); return; }
        BeforeHit(damage, attacker, isPlayer, isExplosion);
        bool handled = false;
        DealDamage(damage, ref handled);
        if (!handled) hitPoints = hitPoints - damage > 0f ? hitPoints - damage : 0f;
        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (AIComponent.IsAlive()) AIComponent.attackedTime = Time.Now;
        AfterHit(isPlayer);
        if (hitPoints > 0f) return;

        Log.Info($"{GameObject.Name} died");
        onDie.Invoke();
        DeathStep(isPlayer);
        if (bodies.Length <= 1) Die();
        else if (!ragdollActive) RagdollDeath(hitBody, bodyForce);
    }

    /// <summary>Re-arms the hit reaction after waitTime seconds.</summary>
    // Started on every hit that shows a reaction: a pooled body, so a hit allocates nothing.
    public IEnumerator ActiveVoid(float waitTime) => RentRoutineBody<WaitThen<DamageReceiver>>().Set(this, waitTime, Rearm);

    static readonly Action<DamageReceiver> Rearm = static r => r.EnableHit = true;

    void Unregister()
    {
        var ai = AIComponent;
        if (!ai.IsAlive()) return;
        if (ai.NpcDirectoryComponent.IsAlive()) ai.NpcDirectoryComponent.Unregister(ai);
        if (ai.NpcWaveSpawnerComponent.IsAlive()) ai.NpcWaveSpawnerComponent.Remove(ai);
        ai.StopCharacter();
    }

    /// <summary>The framework's death: die sound, leave the lists, and the dead body in place of the character.</summary>
    public void Die()
    {
        ShooterAudio.PlayAt(dieSound, Transform.Position, 1f);
        Unregister();
        if (!deadReplacement.IsAlive()) return;
        dead = Instantiate(deadReplacement, Transform.Position, Transform.Rotation);
        dead.SetActive(true);
        CorpseRemoverComponent = dead.GetComponent<CorpseRemover>();
        DeadBodyMade(dead);
        // The body falls from the pose the character died in (bones matched by name).
        Animator.CopyPose(Transform, dead.Transform);
        ShooterPhysics.IgnorePlayerCollision(dead, true);
        var push = attackDir2 == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(attackDir2) * deathImpulse;
        if (push != Vector3.Zero) foreach (var rb in dead.GetComponentsInChildren<Rigidbody>()) ShooterPhysics.Impulse(rb, push);
        if (CorpseRemoverComponent.IsAlive())
        {
            CorpseRemoverComponent.bodyStayTime = bodyStayTime;
            CorpseRemoverComponent.Enabled = corpseRemover;
        }
        Destroy(GameObject);
    }

    /// <summary>The ragdoll death: the character itself becomes the body, pushed at the hit body.</summary>
    public void RagdollDeath(Rigidbody? hitBody, float bodyForce)
    {
        Unregister();
        ragdollActive = true;
        // The body goes limp: nothing may pose, steer or fire it any more.
        var ai = AIComponent;
        var anim = ai.IsAlive() ? ai.CharacterAnimator : GetComponentInChildren<Animator>(true);
        if (anim.IsAlive()) anim.Enabled = false;
        var gun = ai.IsAlive() && ai.NpcGunComponent.IsAlive() ? ai.NpcGunComponent : GetComponent<NpcGun>();
        if (gun.IsAlive()) { gun.HideFlash(); gun.Enabled = false; }
        var agent = GetComponent<NavMeshAgent>();
        if (agent.IsAlive()) agent.Enabled = false;
        if (ai.IsAlive())
        {
            ai.Enabled = false;
            ai.StopAllRoutines();
        }
        foreach (var rb in bodies) ShooterPhysics.SetKinematic(rb, false);
        if (hitBody.IsAlive() && attackDir2 != Vector3.Zero) ShooterPhysics.Impulse(hitBody, Vector3.Normalize(attackDir2) * bodyForce);
        if (CorpseRemoverComponent.IsAlive())
        {
            CorpseRemoverComponent.bodyStayTime = bodyStayTime;
            CorpseRemoverComponent.Enabled = corpseRemover;
        }
    }
}
