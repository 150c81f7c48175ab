using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A directional, point or spot light. Directional lights shine along the object's forward (+Z).</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of spot lights in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    public LightRenderMode RenderMode { get; set; }
    /// <summary>The sun (the brightest directional light) casts a shadow map while this is on; other lights cast none.</summary>
    public bool Shadows { get; set; } = true;

    public Vector3 Direction => Transform.Forward;

    public override void OnEnable() => RenderSystem.Of(this)?.Register(this);
    public override void OnDisable() => RenderSystem.Of(this)?.Unregister(this);
}
