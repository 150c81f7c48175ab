using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The part of a character's brain that the framework's directory, gun, damage receiver and wave spawner
/// read and write. The game's brain derives from it; the fields keep the brain's names.
/// </summary>
public abstract class NpcCharacter : Behaviour
{
    public bool spawned;
    public GameObject? playerObj;
    public Transform? playerTransform;
    public NpcDirectory? NpcDirectoryComponent;
    public PlayerWalker? FPSWalker;
    public WeaponInventory? WeaponInventoryComponent;
    public NpcGun? NpcGunComponent;
    public DamageReceiver? DamageReceiverComponent;
    public NpcWaveSpawner? NpcWaveSpawnerComponent;
    public Transform? myTransform;

    public int factionNum = 1;
    public bool huntPlayer;
    public bool followPlayer;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public double attackedTime = -16f;
    public bool damaged;
    public float listenRange = 30f;
    public bool playerIsBehind;
    public bool leadPlayer;
    public bool orderedMove;
    public bool followed;
    public bool heardPlayer;
    public float sneakRangeMod = 0.4f;
    public float attackRange = 30f;
    public float eyeHeight = 0.4f;

    public PatrolRoute? patrolRoute;
    public int firstWaypoint = 1;
    public bool walkOnPatrol = true;
    public bool standWatch;

    /// <summary>The current target: the player's transform, the player's lean object or another character's.</summary>
    public Transform? target;
    /// <summary>The target's brain when the target is a character; empty for the player.</summary>
    public NpcCharacter? TargetAIComponent;
    public float targetEyeHeight;
    public Vector3 lastVisibleTargetPosition;
    public int searchMask;
    public int AiSearchMask = unchecked((int)0xFFD02C01);

    /// <summary>Finds the directory on "NPC Manager", registers, and copies the player links from it.</summary>
    protected void LinkDirectory(bool logMissing = true)
    {
        myTransform = Transform;
        searchMask = AiSearchMask;
        if (!NpcGunComponent.IsAlive()) NpcGunComponent = GetComponent<NpcGun>();
        if (!DamageReceiverComponent.IsAlive()) DamageReceiverComponent = GetComponent<DamageReceiver>();
        var mgr = GameObject.Find(NpcDirectory.ObjectName);
        NpcDirectoryComponent = mgr.IsAlive() ? mgr.GetComponent<NpcDirectory>() : null;
        if (NpcDirectoryComponent is null)
        {
            if (logMissing) Log.Info($"{GameObject.Name}: no \"{NpcDirectory.ObjectName}\" with an NpcDirectory");
            return;
        }
        NpcDirectoryComponent.Register(this);
        playerObj = NpcDirectoryComponent.playerObj;
        playerTransform = playerObj.IsAlive() ? playerObj.Transform : null;
        FPSWalker = NpcDirectoryComponent.FPSWalker;
        WeaponInventoryComponent = NpcDirectoryComponent.WeaponInventoryComponent;
    }

    /// <summary>The animator that poses the character (the ragdoll death switches it off).</summary>
    public virtual Animator? CharacterAnimator => GetComponentInChildren<Animator>(true);

    /// <summary>The brain stops: its agent, its routines and its voices (death, ragdoll).</summary>
    public virtual void StopCharacter() => StopAllRoutines();
}
