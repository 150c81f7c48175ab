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

    /// <summary>
    /// A ray that meets a character's own collider (its movement capsule) goes on to the hit zone of that
    /// character it enters first, so a head shot counts as one; a ray that passes between the zones stays on
    /// the character. The zones of the game's bodies stay out of the physics world (a collider that moves with
    /// a bone costs every physics step), so they are tested here, only when a shot reaches their character.
    /// </summary>
    public static void ToHitZone(ref ShotHit hit, Vector3 origin, Vector3 dir)
    {
        var go = hit.ColliderObject;
        if (go is null || hit.Collider is null || dir == Vector3.Zero) return;
        var receiver = go.GetComponent<DamageReceiver>();
        if (receiver is null || receiver.hitZones.Count == 0) return;
        var unit = Vector3.Normalize(dir);
        // Inside its collider the ray travels at most the collider's bounds' diagonal.
        float best = hit.Distance + hit.Collider.Bounds.Size.Length();
        BodyPartHitbox? met = null;
        var zones = receiver.hitZones;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (z.IsAlive() && z.Intersect(origin, unit, best, out float t)) { best = t; met = z; }
        }
        if (met is null) return;
        hit = new ShotHit { Collider = met.zone, Point = origin + unit * best, Normal = -unit, Distance = best, HitObject = met.GameObject };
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
