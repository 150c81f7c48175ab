using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>On the broken version of a prop: throws its direct children apart and removes itself after a while.</summary>
public sealed class ExplodeBarrel : Behaviour
{
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    public override void Start()
    {
        if (autoDestroy) Destroy(GameObject, lifeTime);
    }

    public void Explode()
    {
        var p = Transform.Position;
        foreach (var child in Transform.Children)
        {
            var body = child.GameObject.GetComponent<Rigidbody>();
            if (!body.IsAlive())
            {
                Log.Warning($"{Name}: ExplodeBarrel part \"{child.GameObject.Name}\" has no Rigidbody; skipped");
                continue;
            }
            // A new upward draw per part, as an instant impulse.
            body.AddExplosionForce(explosionForce, p, explosionRadius, GameRandom.Range(upForceMin, upForceMax), ForceMode.Impulse);
        }
    }
}
