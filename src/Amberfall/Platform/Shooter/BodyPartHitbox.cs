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

    public override void Awake()
    {
        if (!DamageReceiverComponent.IsAlive()) DamageReceiverComponent = GetComponentInParent<DamageReceiver>();
        if (!AIComponent.IsAlive()) AIComponent = DamageReceiverComponent.IsAlive() ? DamageReceiverComponent.AIComponent ?? DamageReceiverComponent.GetComponent<NpcCharacter>() : GetComponentInParent<NpcCharacter>();
        // A body without receiver or brain (a dead body, a figure) has nothing to forward to: its zones stop no shot.
        if (!DamageReceiverComponent.IsAlive() && !AIComponent.IsAlive())
        {
            var zone = GetComponent<Collider>();
            if (zone is not null) zone.Enabled = false;
        }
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
}
