using System.Numerics;

namespace Amberfall.Desktop;

/// <summary>Light uniforms for one view, filled once per camera.</summary>
internal sealed class FrameLights
{
    public Vector3 ViewPos, Ambient, SunDir = new(0, -1, 0), SunColor, FogColor;
    public float FogDensity;
    public int PointCount, VertexCount;
    public readonly Vector3[] PointPos = new Vector3[LitShader.MaxPixelLights], PointColor = new Vector3[LitShader.MaxPixelLights], SpotDir = new Vector3[LitShader.MaxPixelLights];
    public readonly float[] PointRange = new float[LitShader.MaxPixelLights], SpotCos = new float[LitShader.MaxPixelLights];
    public readonly Vector3[] VertexPos = new Vector3[LitShader.MaxVertexLights], VertexColor = new Vector3[LitShader.MaxVertexLights];
    public readonly float[] VertexRange = new float[LitShader.MaxVertexLights];
}
