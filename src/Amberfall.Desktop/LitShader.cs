using System.Numerics;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The world shader: one directional light, up to 8 per-pixel point or spot lights, 4 per-vertex lights,
/// ambient, emission, texture offset/scale and optional fog; "lit" 0 draws unlit. Two programs share the
/// fragment stage: one per object (uniform model matrix) and one instanced (per-instance matrix attribute).
/// </summary>
internal sealed unsafe class LitShader
{
    public const int MaxPixelLights = 8;
    public const int MaxVertexLights = 4;

    const string VertexCommon = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform int vlCount;
uniform vec3 vlPos[4];
uniform vec3 vlColor[4];
uniform float vlRange[4];
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec3 vertexLight;
vec3 VertexLights(vec3 p, vec3 n) {
    vec3 sum = vec3(0.0);
    for (int i = 0; i < 4; i++) {
        if (i >= vlCount) break;
        vec3 d = vlPos[i] - p;
        float dist = length(d);
        float att = clamp(1.0 - dist / vlRange[i], 0.0, 1.0);
        sum += vlColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    return sum;
}
";

    const string VertexSingle = "#version 330\n" + VertexCommon + @"
uniform mat4 matModel;
uniform mat4 matNormal;
void main() {
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vertexLight = VertexLights(fragPosition, fragNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string VertexInstanced = "#version 330\n" + VertexCommon + @"
in mat4 instanceTransform;
void main() {
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    // Cofactor matrix: the inverse transpose up to a factor, without a per-vertex inverse.
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cross(m[1], m[2])));
    vertexLight = VertexLights(fragPosition, fragNormal);
    gl_Position = mvp * world;
}";

    const string Fragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 vertexLight;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;
uniform vec4 texST;
uniform vec4 emissionST;
uniform float emissionMap;
uniform vec3 emission;
uniform float lit;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform int pointCount;
uniform vec3 pointPos[8];
uniform vec3 pointColor[8];
uniform float pointRange[8];
uniform vec3 spotDir[8];
uniform float spotCos[8];
uniform float fogDensity;
uniform vec3 fogColor;
out vec4 finalColor;
void main() {
    vec4 base = texture(texture0, fragTexCoord * texST.xy + texST.zw) * colDiffuse;
    vec3 color = base.rgb;
    if (lit > 0.5) {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 light = ambient + vertexLight + sunColor * max(dot(n, -sunDir), 0.0);
        vec3 v = normalize(viewPos - fragPosition);
        for (int i = 0; i < 8; i++) {
            if (i >= pointCount) break;
            vec3 d = pointPos[i] - fragPosition;
            float dist = length(d);
            vec3 l = d / max(dist, 0.0001);
            float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
            att *= att;
            if (spotCos[i] > -1.5) att *= smoothstep(spotCos[i], spotCos[i] + 0.05, dot(-l, spotDir[i]));
            float diff = max(dot(n, l), 0.0);
            float spec = diff > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * 0.25 : 0.0;
            light += pointColor[i] * att * (diff + spec);
        }
        color = base.rgb * light;
    }
    vec3 glow = emission;
    if (emissionMap > 0.5) glow *= texture(texture1, fragTexCoord * emissionST.xy + emissionST.zw).rgb;
    color += glow;
    if (fogDensity > 0.0) color = mix(fogColor, color, exp(-fogDensity * length(viewPos - fragPosition)));
    finalColor = vec4(color, base.a);
}";

    public Material Material;
    readonly int _texST, _emissionST, _emissionMap, _emission, _lit, _viewPos, _ambient, _sunDir, _sunColor, _pointCount, _pointPos, _pointColor, _pointRange,
        _spotDir, _spotCos, _fogDensity, _fogColor, _vlCount, _vlPos, _vlColor, _vlRange;
    public readonly Raylib_cs.Texture2D WhiteTexture;

    public LitShader(bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        WhiteTexture = Material.Maps[0].Texture;
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        _texST = L("texST"); _emissionST = L("emissionST"); _emissionMap = L("emissionMap"); _emission = L("emission"); _lit = L("lit"); _viewPos = L("viewPos"); _ambient = L("ambient");
        _sunDir = L("sunDir"); _sunColor = L("sunColor"); _pointCount = L("pointCount"); _pointPos = L("pointPos");
        _pointColor = L("pointColor"); _pointRange = L("pointRange"); _spotDir = L("spotDir"); _spotCos = L("spotCos");
        _fogDensity = L("fogDensity"); _fogColor = L("fogColor");
        _vlCount = L("vlCount"); _vlPos = L("vlPos"); _vlColor = L("vlColor"); _vlRange = L("vlRange");
    }

    public bool IsValid => Raylib.IsShaderValid(Material.Shader);

    public void SetLights(in FrameLights f)
    {
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _pointCount, f.PointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(s, _pointPos, f.PointPos, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _pointColor, f.PointColor, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _pointRange, f.PointRange, ShaderUniformDataType.Float, MaxPixelLights);
        Raylib.SetShaderValueV(s, _spotDir, f.SpotDir, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _spotCos, f.SpotCos, ShaderUniformDataType.Float, MaxPixelLights);
        Raylib.SetShaderValue(s, _vlCount, f.VertexCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(s, _vlPos, f.VertexPos, ShaderUniformDataType.Vec3, MaxVertexLights);
        Raylib.SetShaderValueV(s, _vlColor, f.VertexColor, ShaderUniformDataType.Vec3, MaxVertexLights);
        Raylib.SetShaderValueV(s, _vlRange, f.VertexRange, ShaderUniformDataType.Float, MaxVertexLights);
        Raylib.SetShaderValue(s, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Vector4 texST, Vector3 emission, bool lit, Raylib_cs.Color color, Raylib_cs.Texture2D? texture,
        Raylib_cs.Texture2D? emissionTexture = null, Vector4 emissionST = default)
    {
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _emissionMap, emissionTexture is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (emissionTexture is { } et) Raylib.SetShaderValue(s, _emissionST, emissionST, ShaderUniformDataType.Vec4);
        // Slot 1 binds to "texture1"; an empty slot (id 0) is not bound at all.
        Material.Maps[1].Texture = emissionTexture ?? default;
        Raylib.SetShaderValue(s, _texST, texST, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Material.Maps[0].Color = color;
        Material.Maps[0].Texture = texture ?? WhiteTexture;
    }

    public void Unload()
    {
        // The material unloads its shader; the default texture is not ours to unload.
        Material.Maps[0].Texture = WhiteTexture;
        Material.Maps[1].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}
