using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A prop that a tap on its own collider, up to 100 units away, replaces by its exploding broken version.</summary>
public sealed class DestroyOnClick : Behaviour
{
    public GameObject? explodedTemplate;
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    public override void Update()
    {
        if (!PropTaps.TapDown || !PropTaps.CastFromPointer(out var hit, 100f)) return;
        if (hit.Collider!.GameObject != GameObject) return;
        Break();
    }

    void Break() => BrokenVersion.Replace(this, explodedTemplate, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
}
