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

    /// <summary>The first damageable prop on the object takes the damage (falling fruit first, then the rest).</summary>
    public static void DamageProps(GameObject go, float amount)
    {
        var breakable = go.GetComponent<BreakableProp>();
        if (breakable is not null) { breakable.ApplyDamage(amount); return; }
        var explosive = go.GetComponent<ExplosiveProp>();
        if (explosive is not null) explosive.ApplyDamage(amount);
    }
}
