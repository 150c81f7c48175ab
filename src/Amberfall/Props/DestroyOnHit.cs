using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A prop that any physics body hitting it replaces by its exploding broken version.</summary>
public sealed class DestroyOnHit : Behaviour
{
    public GameObject? explodedTemplate;
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is null) return;       // bodies without a rigid body (the player) leave it whole
        Break();
    }

    void Break() => BrokenVersion.Replace(this, explodedTemplate, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
}
