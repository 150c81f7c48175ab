using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>A prop that explodes after taking its hit points, damaging everything in its radius (less with distance).</summary>
public class ExplosiveProp : Behaviour
{
    public float hitPoints = 20f;
    public float radius = 5f;
    public float explosionDamage = 120f;
    public float explosionForce = 12f;
    /// <summary>Delay between the killing hit and the blast, so chains go off one after another.</summary>
    public float fuse = 0.15f;
    public AudioClip? explosionSound;
    public GameObject? explosionEffect;
    [NotData] public bool exploded;

    public void ApplyDamage(float damage)
    {
        if (exploded || !float.IsFinite(damage) || damage <= 0f) return;
        hitPoints -= damage;
        if (hitPoints > 0f) return;
        exploded = true;
        if (fuse > 0f) Invoke(nameof(Explode), fuse); else Explode();
    }

    public void Explode()
    {
        var centre = Transform.Position;
        ShooterExplosion.Show(centre, explosionSound, explosionEffect);
        GameObject.SetActive(false);
        ShooterExplosion.Blast(centre, radius, explosionDamage, explosionForce, null);
        Destroy(GameObject);
    }
}
