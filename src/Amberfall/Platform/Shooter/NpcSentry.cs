using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// A fixed gun post: every 0.3 s it looks for the player within attackRange, turns toward a visible player
/// and opens a burst of its NpcGun. It has no navigation and no voice; a level's soldiers use the game's brain.
/// </summary>
public class NpcSentry : NpcCharacter
{
    public float checkInterval = 0.3f;
    /// <summary>Least time between two bursts.</summary>
    public float burstInterval = 1.2f;
    /// <summary>The part that turns toward the target (its own transform when empty).</summary>
    public Transform? turret;
    public float turnSpeed = 180f;
    [NotData] public bool targetVisible;
    double _lastBurst = -100f;

    // While a scene loads, lookups by name do not see it yet: link at start, and again on enabling later.
    public override void OnEnable()
    {
        if (HasStartedOnce) LinkDirectory();
        StartRoutine(Watch());
    }

    bool HasStartedOnce;

    public override void Start()
    {
        HasStartedOnce = true;
        LinkDirectory();
    }

    public override void OnDisable()
    {
        if (NpcDirectoryComponent.IsAlive()) NpcDirectoryComponent.Unregister(this);
    }

    IEnumerator Watch()
    {
        var wait = Wait.Seconds(checkInterval);
        while (true)
        {
            Look();
            yield return wait;
        }
    }

    void Look()
    {
        targetVisible = false;
        if (!HasStartedOnce) return;
        var player = playerObj.IsAlive() ? playerObj.GetComponent<ShooterPlayer>() : null;
        if (player is null || !player.IsActiveAndEnabled || player.hitPoints < 1f) { target = null; return; }
        var eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        float capsuleHeight = FPSWalker.IsAlive() ? FPSWalker.capsuleHeight : 1.8f;
        var aim = player.Transform.Position + Vector3.UnitY * (0.25f * capsuleHeight);
        var delta = aim - eye;
        float d = delta.Length();
        if (d > attackRange || d < 1e-3f) { target = null; return; }
        if (ShooterPhysics.Raycast(eye, delta, d, searchMask, out var hit)
            && hit.HitObject is { } seen && !ReferenceEquals(seen, player.GameObject) && !seen.Transform.IsChildOf(Transform))
        {
            target = null;
            return;
        }
        targetVisible = true;
        target = player.Transform;
        TargetAIComponent = null;
        targetEyeHeight = 0.25f * capsuleHeight;
        lastVisibleTargetPosition = player.Transform.Position;
        if (Time.Now - _lastBurst >= burstInterval && NpcGunComponent.IsAlive())
        {
            _lastBurst = Time.Now;
            NpcGunComponent.Fire();
        }
    }

    public override void Update()
    {
        if (!targetVisible || !target.IsAlive()) return;
        var t = turret.IsAlive() ? turret : Transform;
        var flat = target.Position - t.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return;
        t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(flat), turnSpeed * Time.Delta);
    }
}
