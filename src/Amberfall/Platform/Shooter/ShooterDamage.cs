using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>What a hit damages, by the hit object's layer and components.</summary>
public static class ShooterDamage
{
    /// <summary>A shot or strike of the player's weapons.</summary>
    public static void ApplyFromPlayer(in ShotHit hit, Vector3 dir, Vector3 origin, float amount, float force,
        Transform? player, bool melee, WeaponEffects? effects)
    {
        var go = hit.ColliderObject;
        if (go is null) return;
        ShooterPhysics.Push(hit, dir * force, hit.Point);
        if (!ShooterLayers.IsPlayer(go.Layer) && effects.IsAlive())
            effects.ImpactEffects(hit.Collider, hit.Point, false, melee, hit.Normal);

        var receiver = go.GetComponent<DamageReceiver>();
        if (receiver is not null && receiver.TakesPlayerDamage)
            receiver.ApplyDamage(amount, dir, origin, player, true, false, null, force);
        var box = go.GetComponent<BodyPartHitbox>();
        if (box is not null) box.ApplyDamage(amount, dir, origin, player, true, false);
        if (go.Layer == ShooterLayers.Props) DamageProps(go, amount);
    }

    [ThreadStatic] static List<ShotHit>? _zoneScratch;

    /// <summary>
    /// A ray that meets a character's own collider (its movement capsule) goes on to the character's hit zone it
    /// passes first, so a head shot counts as one; a ray that passes between the zones stays on the character.
    /// </summary>
    public static void ToHitZone(ref ShotHit hit, Vector3 origin, Vector3 dir, int layerMask)
    {
        var go = hit.ColliderObject;
        if (go is null || go.Layer != ShooterLayers.Characters || hit.Collider is null) return;
        var receiver = go.GetComponent<DamageReceiver>();
        if (receiver is null || go.GetComponent<BodyPartHitbox>() is not null) return;
        // Inside the collider the ray travels at most its bounds' diagonal.
        float reach = hit.Distance + hit.Collider.Bounds.Size.Length();
        var hits = _zoneScratch ??= new List<ShotHit>();
        ShooterPhysics.RaycastAll(origin, dir, reach, layerMask, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (ReferenceEquals(h.Collider, hit.Collider)) continue;
            var box = h.ColliderObject?.GetComponent<BodyPartHitbox>();
            if (box is null || !ReferenceEquals(box.DamageReceiverComponent, receiver)) break;   // left the character
            hit = h;
            break;
        }
        hits.Clear();
    }

    /// <summary>The first damageable prop on the object takes the damage (falling fruit first, then the rest).</summary>
    public static void DamageProps(GameObject go, float amount)
    {
        var breakable = go.GetComponent<BreakableProp>();
        if (breakable is not null) { breakable.ApplyDamage(amount); return; }
        var explosive = go.GetComponent<ExplosiveProp>();
        if (explosive is not null) explosive.ApplyDamage(amount);
    }
}
