using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A prop that is swapped for its broken version, which explodes (the tap and hit breakers share this).</summary>
public abstract class BreakableProp : Behaviour
{
    public GameObject? explodedTemplate;
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    protected void Break()
    {
        if (GameObject.IsMarkedForDestroy) return;     // several contacts in one step break it once
        if (explodedTemplate is null)
        {
            Log.Warning($"{Name}: {GetType().Name} has no explodedTemplate; not broken");
            return;
        }
        var copy = EngineObject.Instantiate(explodedTemplate, Transform.Position, Transform.Rotation);
        var eb = copy.GetComponent<ExplodeBarrel>();
        if (eb.IsAlive())
        {
            eb.explosionForce = explosionForce;
            eb.explosionRadius = explosionRadius;
            eb.upForceMin = upForceMin;
            eb.upForceMax = upForceMax;
            eb.autoDestroy = autoDestroy;
            eb.lifeTime = lifeTime;
            eb.Explode();
        }
        else Log.Warning($"{Name}: broken version \"{copy.Name}\" has no ExplodeBarrel");
        EngineObject.Destroy(GameObject);
    }
}
