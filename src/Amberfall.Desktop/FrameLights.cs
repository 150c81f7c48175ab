using System.Numerics;

namespace Amberfall.Desktop;

/// <summary>Light uniforms for one view, filled once per camera.</summary>
internal sealed class FrameLights
{
    public Vector3 ViewPos, Ambient, SunDir = new(0, -1, 0), SunColor, FogColor;
    public float FogDensity;
    /// <summary>Metres from the view before the fog begins.</summary>
    public float FogStart;
    public int PointCount, VertexCount;
    public readonly Vector3[] PointPos = new Vector3[LitShader.MaxPixelLights], PointColor = new Vector3[LitShader.MaxPixelLights], SpotDir = new Vector3[LitShader.MaxPixelLights];
    public readonly float[] PointRange = new float[LitShader.MaxPixelLights], SpotCos = new float[LitShader.MaxPixelLights];
    public readonly Vector3[] VertexPos = new Vector3[LitShader.MaxVertexLights], VertexColor = new Vector3[LitShader.MaxVertexLights];
    public readonly float[] VertexRange = new float[LitShader.MaxVertexLights];
    /// <summary>The sun's depth map this frame, null without shadows.</summary>
    public Raylib_cs.Texture2D? ShadowMap;
    /// <summary>Renderer-space world to the shadow map's clip space (the library's matrix layout).</summary>
    public Matrix4x4 LightViewProjection;
    /// <summary>Texel size (uv), normal offset (m), fade start and end (m from the view).</summary>
    public Vector4 ShadowInfo;
}
