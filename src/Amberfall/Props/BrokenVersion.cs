/*
 * Puts an instance of the broken template at the prop's position and rotation, hands the caller's
 * explosion settings to its ExplodeBarrel, sets that off and destroys the prop.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Swaps a prop for its broken version and explodes it (tap and hit breakers share this).</summary>
internal static class BrokenVersion
{
    public static void Replace(Behaviour prop, GameObject? explodedTemplate, float explosionForce, float explosionRadius,
        float upForceMin, float upForceMax, bool autoDestroy, float lifeTime)
    {
        if (prop.GameObject.IsMarkedForDestroy) return;     // several contacts in one step break it once
        // Without a template the prop stays whole, and each further call warns again.
        if (explodedTemplate is null)
        {
            Log.Warning($"{prop.Name}: {prop.GetType().Name} has no explodedTemplate; not broken");
            return;
        }
        var t = prop.Transform;
        var copy = EngineObject.Instantiate(explodedTemplate, t.Position, t.Rotation);
        var eb = copy.GetComponent<ExplodeBarrel>();
        if (eb.IsAlive())
        {
            // The settings must be in place before Explode runs, or it would start with the
            // template's own values.
            eb.explosionForce = explosionForce;
            eb.explosionRadius = explosionRadius;
            eb.upForceMin = upForceMin;
            eb.upForceMax = upForceMax;
            eb.autoDestroy = autoDestroy;
            eb.lifeTime = lifeTime;
            eb.Explode();
        }
        else Log.Warning($"{prop.Name}: broken version \"{copy.Name}\" has no ExplodeBarrel");
        EngineObject.Destroy(prop.GameObject);
    }
}
