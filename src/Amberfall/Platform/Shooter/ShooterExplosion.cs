/*
 * Plays an explosion and deals its harm, as two independent calls. Show makes the sound and a
 * temporary effect copy; Blast collects the objects touching a sphere and hands players,
 * characters, props and rigidbodies their share by distance.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Damage in a sphere: full at the centre, falling linearly to 0 at the radius.</summary>
public static class ShooterExplosion
{
    /// <summary>The bang: its sound and a copy of its effect at the centre, removed after 3 s.</summary>
    public static void Show(Vector3 centre, AudioClip? sound, GameObject? effect)
    {
        // Played before the effect check, so a blast without an effect is still heard.
        ShooterAudio.PlayAt(sound, centre, 1f);
        if (!effect.IsAlive()) return;
        var fx = EngineObject.Instantiate(effect, centre, Quaternion.Identity);
        fx.SetActive(true);
        EngineObject.Destroy(fx, 3f);
    }

    public static void Blast(Vector3 centre, float radius, float damage, float force, Transform? attacker)
    {
        // A character can own several collider objects; this set lets it take damage once, from
        // the first one that yields a positive amount.
        var seen = new HashSet<Behaviour>();
        foreach (var go in ShooterPhysics.OverlapSphereObjects(centre, radius))
        {
            float d = Vector3.Distance(go.Transform.Position, centre);
            // Distance runs to the object's origin, not its surface: with damage 100 and radius 4,
            // an origin 1 away takes 75.
            float amount = damage * MathX.Clamp01(1f - d / Math.Max(radius, 0.001f));
            // A collider can touch the sphere while its origin lies outside; such an object gets
            // neither damage nor push.
            if (amount <= 0f) continue;
            // At the centre there is no direction to normalise, so the push goes straight up.
            var dir = d > 1e-4f ? (go.Transform.Position - centre) / d : Vector3.UnitY;
            var player = go.GetComponent<ShooterPlayer>() ?? go.GetComponentInParent<ShooterPlayer>();
            if (player is not null && seen.Add(player)) player.ApplyDamage(amount, attacker, false);
            var receiver = go.GetComponent<DamageReceiver>() ?? go.GetComponentInParent<DamageReceiver>();
            if (receiver is not null && seen.Add(receiver))
            {
                bool byPlayer = attacker is not null && (attacker.GetComponent<ShooterPlayer>() ?? attacker.GetComponentInParent<ShooterPlayer>()) is not null;
                // The player's weapons hurt a character only while its brain is enabled.
                if (!byPlayer || receiver.TakesPlayerDamage)
                    receiver.ApplyDamage(amount, dir, centre, attacker, byPlayer, true, null, force);
            }
            if (go.Layer == ShooterLayers.Props)
            {
                var b = go.GetComponent<BreakableProp>();
                var e = go.GetComponent<ExplosiveProp>();
                if (b is not null && seen.Add(b)) b.ApplyDamage(amount);
                else if (e is not null && seen.Add(e)) e.ApplyDamage(amount);
            }
            var rb = go.GetComponent<Rigidbody>();
            if (rb is not null) ShooterPhysics.Impulse(rb, dir * force * MathX.Clamp01(1f - d / radius));
        }
    }
}
