using System.Numerics;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The sky behind the world: a gradient from the horizon colour (the fog's, so distant ground melts into
/// it) up to a deeper zenith, a darker band below the horizon, and the sun's disc with a glow. One
/// full-screen quad per camera, before the geometry. Main thread.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    const string Fragment = @"#version 330
uniform vec2 screenSize;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform vec2 tanHalf;
uniform vec3 horizon;
uniform vec3 zenith;
uniform vec3 toSun;
uniform vec3 sunColor;
out vec4 finalColor;
void main() {
    vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
    vec3 ray = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
    float up = ray.y;
    vec3 col = up >= 0.0 ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55)) : mix(horizon, horizon * 0.62, clamp(-up * 4.0, 0.0, 1.0));
    float c = dot(ray, toSun);
    float disc = smoothstep(0.99955, 0.99975, c);
    float glow = pow(max(c, 0.0), 80.0) * 0.45 + pow(max(c, 0.0), 8.0) * 0.12;
    col += sunColor * (glow + disc * 4.0);
    finalColor = vec4(col, 1.0);
}";

    Shader _shader;
    readonly int _screen, _right, _up, _forward, _tan, _horizon, _zenith, _toSun, _sunColor;

    public SkyRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _screen = L("screenSize"); _right = L("camRight"); _up = L("camUp"); _forward = L("camForward"); _tan = L("tanHalf");
        _horizon = L("horizon"); _zenith = L("zenith"); _toSun = L("toSun"); _sunColor = L("sunColor");
    }

    /// <summary>A zenith colour for a horizon colour: deeper and bluer, as dark as the horizon is.</summary>
    public static Vector3 ZenithFor(Vector3 horizon)
    {
        float lum = horizon.X * 0.3f + horizon.Y * 0.59f + horizon.Z * 0.11f;
        var blue = new Vector3(0.23f, 0.38f, 0.66f) * MathF.Min(1.2f, lum * 1.6f);
        return Vector3.Lerp(horizon, blue, 0.65f);
    }

    /// <summary>Draws the sky for a perspective view (renderer-space basis) into the current target.</summary>
    public void Draw(int width, int height, Vector3 right, Vector3 up, Vector3 forward, float fovDegrees, Vector3 horizon, Vector3 toSun, Vector3 sunColor)
    {
        float tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        Raylib.SetShaderValue(_shader, _screen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _right, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tan, new Vector2(tanY * width / MathF.Max(1f, height), tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _zenith, ZenithFor(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _toSun, toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
