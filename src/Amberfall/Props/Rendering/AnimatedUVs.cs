/*
 * Adds speed times frame time to the public offsets, so their initial values set the starting
 * phase and the pace is independent of frame rate; they advance even without a live renderer.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Scrolls the "_MainTex" offset of its renderer's own material (no wrap-around).</summary>
public sealed class AnimatedUVs : Behaviour
{
    public float speedx;
    public float speedY = 0.5f;
    public float offsetx;
    public float offsety;
    [NotData] public Renderer? rend;

    public override void Start() => rend = GetComponent<Renderer>();

    public override void Update()
    {
        float dt = Time.Delta;
        offsety += dt * speedY;
        offsetx += dt * speedx;
        if (rend.IsAlive()) rend.Material?.SetTextureOffset("_MainTex", new Vector2(offsetx, offsety));
    }
}
