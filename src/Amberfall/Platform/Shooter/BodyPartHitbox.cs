using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>A hit box on a part of a character's model: scales the damage by the part and forwards it to the receiver.</summary>
public class BodyPartHitbox : Behaviour
{
    public enum BodyPart { Torso, Head, Arm, Leg }

    public BodyPart part = BodyPart.Torso;
    /// <summary>Overrides the part's factor when above 0.</summary>
    public float damageFactor;
    public NpcCharacter? AIComponent;
    public DamageReceiver? DamageReceiverComponent;
    /// <summary>The collider on this object that gives the zone its shape (it may stay disabled: see ShooterDamage.ToHitZone).</summary>
    [NotData] public Collider? zone;

    public override void Awake()
    {
        if (!DamageReceiverComponent.IsAlive()) DamageReceiverComponent = GetComponentInParent<DamageReceiver>();
        if (!AIComponent.IsAlive()) AIComponent = DamageReceiverComponent.IsAlive() ? DamageReceiverComponent.AIComponent ?? DamageReceiverComponent.GetComponent<NpcCharacter>() : GetComponentInParent<NpcCharacter>();
        zone = GetComponent<Collider>();
        if (DamageReceiverComponent.IsAlive()) DamageReceiverComponent.hitZones.Add(this);
    }

    public override void OnDestroy()
    {
        if (DamageReceiverComponent.IsAlive()) DamageReceiverComponent.hitZones.Remove(this);
    }

    /// <summary>Damage factor of the part: head 2.5, torso 1, arms and legs 0.6.</summary>
    public float Factor => damageFactor > 0f ? damageFactor : part switch
    {
        BodyPart.Head => 2.5f,
        BodyPart.Arm or BodyPart.Leg => 0.6f,
        _ => 1f,
    };

    public void ApplyDamage(float damage, Vector3 dir, Vector3 pos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var r = DamageReceiverComponent;
        if (!r.IsAlive() || ReferenceEquals(r.GameObject, GameObject)) return;   // a receiver on this object takes the hit itself
        if (isPlayer && !r.TakesPlayerDamage) return;
        r.ApplyDamage(damage * Factor, dir, pos, attacker, isPlayer, isExplosion, GetComponent<Rigidbody>(), 0f);
    }

    /// <summary>
    /// Where a ray (unit direction) enters this zone's collider shape, whether or not the collider is in the
    /// physics world: box, sphere or capsule in the collider's own space.
    /// </summary>
    public bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!zone.IsAlive() || !GameObject.ActiveInHierarchy) return false;
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        // The map is affine, so the ray parameter (metres along the unit world ray) is the same in local space.
        bool hit = zone switch
        {
            BoxCollider b => RayShapes.Box(o - b.Center, d, b.Size * 0.5f, out distance),
            SphereCollider s => RayShapes.Sphere(o - s.Center, d, s.Radius, out distance),
            CapsuleCollider c => RayShapes.Capsule(o - c.Center, d, Axis(c.Direction), c.Radius, MathF.Max(0f, c.Height * 0.5f - c.Radius), out distance),
            _ => false,
        };
        return hit && distance <= maxDistance;
    }

    static Vector3 Axis(int direction) => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
}
