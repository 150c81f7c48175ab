/*
 * Launch gives the body its velocity and schedules Explode, which shows the effect, applies the
 * blast and destroys the object.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>A thrown grenade: flies with its body and explodes fuseTime seconds after the throw.</summary>
public class ThrownProjectile : Behaviour
{
    public float fuseTime = 2.5f;
    public float radius = 6f;
    public float damage = 150f;
    public float force = 15f;
    public AudioClip? explosionSound;
    public GameObject? explosionEffect;
    [NotData] public Transform? thrower;
    [NotData] public bool exploded;

    public void Launch(Vector3 velocity, Transform? by)
    {
        thrower = by;
        var rb = GetComponent<Rigidbody>();
        // Without a Rigidbody the velocity is dropped, but the fuse below still starts.
        if (rb is not null) rb.Velocity = velocity;
        Invoke(nameof(Explode), fuseTime);
    }

    public void Explode()
    {
        if (exploded) return;
        // Set before the blast, so a repeated call, early or from the fuse, returns above and
        // damages nothing twice.
        exploded = true;
        var centre = Transform.Position;
        ShooterExplosion.Show(centre, explosionSound, explosionEffect);
        ShooterExplosion.Blast(centre, radius, damage, force, thrower);
        Destroy(GameObject);
    }
}
