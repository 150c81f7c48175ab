/*
 * Compiles the GLSL below into one program wrapped in a raylib material, then feeds that program
 * its uniforms and texture slots. Values stay in the program and the material until overwritten,
 * so a draw with Material uses whatever was set last. The expected order is SetLights once per
 * frame, SetObject when the object's switches change, SetSurface per surface, then SetMapping or
 * SetTerrain if plain UV mapping is not wanted. SetSurface puts the mapping back to UV and empties
 * slots 3 and 4, so calling it after SetTerrain undoes the terrain setup. Two instances share no
 * uniforms: each needs its own calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The world shader: ambient, the sun (with its shadow map, filtered over 3 x 3 texels with soft edges), up to 8 point/spot
/// lights per pixel and 4 per vertex, texture tiling by mesh UVs, world-space triplanar or top-down
/// mapping, a terrain blend of grass, earth and rock by slope and height, emission, and fog that fades to
/// the sky's horizon colour. Two programs share the fragment stage: one per object (uniform model matrix)
/// and one instanced (per-instance matrix attribute). Texture units: 0 main, 1 emission, 2 shadow map,
/// 3 earth, 4 rock.
/// </summary>
internal sealed unsafe class LitShader
{
    /// <summary>
    /// The GLSL text repeats 8 and 4 as literals in its array sizes and loop bounds, so a change
    /// here must be made there too. SetLights also uploads this many elements, so the FrameLights
    /// arrays must be at least this long.
    /// </summary>
    public const int MaxPixelLights = 8;
    public const int MaxVertexLights = 4;

    /// <summary>Mapping modes of the fragment stage.</summary>
    public const int MapUv = 0, MapTriplanar = 1, MapWorldXZ = 2, MapTerrain = 3;

    /// <summary>
    /// Carries no #version because that must be the first line of the finished source; the two
    /// programs below prepend it. VertexLights falls off with the square of the remaining range: at
    /// half of vlRange the factor is 0.5 * 0.5 = 0.25, and at the full range it is 0. DepthRange
    /// squeezes normalized depth from -1..1 into -1..-0.98 (far: 1 * 0.01 - 0.99 = -0.98), so view
    /// models win the depth test against nearly everything else while still sorting among
    /// themselves.
    /// </summary>
    const string VertexCommon = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform int vlCount;
uniform vec3 vlPos[4];
uniform vec3 vlColor[4];
uniform float vlRange[4];
uniform float viewModel;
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
// View models keep their own slice at the front of the depth range: they never sink into walls.
vec4 DepthRange(vec4 clip) {
    if (viewModel > 0.5) clip.z = clip.z * 0.01 - 0.99 * clip.w;
    return clip;
}
";

    /// <summary>
    /// Here mvp already contains the model matrix, so it takes the raw vertex position; matModel
    /// serves only the world position used for lighting, fog and mapping. The normal is multiplied
    /// with w = 0 so that a translation cannot shift it. raylib fills mvp, matModel and matNormal
    /// at each DrawMesh through their default names, so these must not be renamed.
    /// </summary>
    const string VertexSingle = "#version 330\n" + VertexCommon + @"
uniform mat4 matModel;
uniform mat4 matNormal;
void main() {
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vertexLight = VertexLights(fragPosition, fragNormal);
    gl_Position = DepthRange(mvp * vec4(vertexPosition, 1.0));
}";

    /// <summary>
    /// Here mvp is applied to the world position, since each instance brings its own model matrix.
    /// The sign of the determinant keeps normals right under mirroring: with scale (-1, 1, 1) the
    /// cofactor matrix leaves normal (1, 0, 0) as it is, and the factor -1 turns it into (-1, 0,
    /// 0), which is where the mirrored face points.
    /// </summary>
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
    gl_Position = DepthRange(mvp * world);
}";

    /// <summary>
    /// Emission is added after lighting, so it glows in the dark, but before fog, so distance still
    /// hides it. A spotCos of -1.5 or less marks a point light, as no real cosine goes that low. In
    /// sunShadow the tap weights per axis are (1 - f) + 1 + 1 + f = 3, hence the division by 9;
    /// shadows fade out between shadowInfo.z and shadowInfo.w instead of ending at a hard line. Fog
    /// keeps exp(-density * distance past fogStart) of the colour: density 0.02 at 50 m past the
    /// start leaves about 37%.
    /// </summary>
    const string Fragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 vertexLight;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform sampler2D texture4;
uniform vec4 colDiffuse;
uniform vec4 texST;
uniform vec4 emissionST;
uniform float emissionMap;
uniform vec3 emission;
uniform float lit;
uniform int mapping;
uniform float triSharp;
uniform vec2 earthScale;
uniform vec2 rockScale;
uniform vec4 terrainBlend;   // earth slope, rock slope, band width (degrees), rock height (0..1)
uniform float earthNoise;
uniform vec2 heightRange;    // lowest y, 1 / height span
uniform float receiveShadows;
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
uniform float fogStart;
uniform vec3 fogColor;
uniform float shadowOn;
uniform mat4 lightVP;
uniform vec4 shadowInfo;     // texel size, normal offset (m), fade start, fade end (m from the view)
out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float valueNoise(vec2 p) {
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}
vec4 triplanar(sampler2D tex, vec3 p, vec3 n, vec2 scale) {
    vec3 w = pow(abs(n), vec3(triSharp));
    w /= max(w.x + w.y + w.z, 0.0001);
    return texture(tex, p.zy * scale) * w.x + texture(tex, p.xz * scale) * w.y + texture(tex, p.xy * scale) * w.z;
}
vec4 surface(vec3 n) {
    if (mapping == 1) return triplanar(texture0, fragPosition, n, texST.xy);
    if (mapping == 2) return texture(texture0, fragPosition.xz * texST.xy + texST.zw);
    if (mapping == 3) {
        // Each ground texture also at a second, rotated and coarser scale: the repeat no longer shows across a field.
        vec2 xz = fragPosition.xz, xz2 = mat2(0.8, -0.6, 0.6, 0.8) * xz * 0.27 + 0.37;
        float mixNoise = valueNoise(xz * 0.05) * 0.5 + 0.25;
        vec4 grass = mix(texture(texture0, xz * texST.xy), texture(texture0, xz2 * texST.xy), mixNoise);
        vec4 earth = mix(texture(texture3, xz * earthScale), texture(texture3, xz2 * earthScale), mixNoise);
        vec4 rock = triplanar(texture4, fragPosition, n, rockScale);
        float slope = degrees(acos(clamp(n.y, -1.0, 1.0)));
        float band = max(terrainBlend.z, 0.01) * 0.5;
        float wobble = (valueNoise(fragPosition.xz * 0.15) - 0.5) * 2.0 * earthNoise * band * 2.0;
        float e = smoothstep(terrainBlend.x - band, terrainBlend.x + band, slope + wobble);
        float r = smoothstep(terrainBlend.y - band, terrainBlend.y + band, slope);
        float h = (fragPosition.y - heightRange.x) * heightRange.y;
        if (terrainBlend.w < 1.0) r = max(r, smoothstep(terrainBlend.w - 0.05, terrainBlend.w + 0.05, h));
        return mix(mix(grass, earth, e), rock, r);
    }
    return texture(texture0, fragTexCoord * texST.xy + texST.zw);
}
float sunShadow(vec3 n) {
    if (shadowOn < 0.5 || receiveShadows < 0.5) return 1.0;
    float dist = length(viewPos - fragPosition);
    if (dist > shadowInfo.w) return 1.0;
    // Pushed along the normal by about a texel: no acne on the lit side, no gap at contact.
    vec4 ls = lightVP * vec4(fragPosition + n * shadowInfo.y, 1.0);
    vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = 0.0015;
    // A 3 x 3 texel filter that slides smoothly with the sub-texel position: 4 x 4 taps, edge rows weighted.
    vec2 uv = p.xy / shadowInfo.x - 0.5;
    vec2 cell = floor(uv);
    vec2 f = uv - cell;
    float lit = 0.0;
    for (int y = 0; y < 4; y++) {
        float wy = y == 0 ? 1.0 - f.y : (y == 3 ? f.y : 1.0);
        for (int x = 0; x < 4; x++) {
            float wx = x == 0 ? 1.0 - f.x : (x == 3 ? f.x : 1.0);
            float d = texture(texture2, (cell + vec2(x - 1, y - 1) + 0.5) * shadowInfo.x).r;
            lit += (p.z - bias > d ? 0.0 : 1.0) * wx * wy;
        }
    }
    lit /= 9.0;
    return mix(lit, 1.0, smoothstep(shadowInfo.z, shadowInfo.w, dist));
}
void main() {
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec4 base = surface(n) * colDiffuse;
    vec3 color = base.rgb;
    if (lit > 0.5) {
        float sunLit = max(dot(n, -sunDir), 0.0);
        if (sunLit > 0.0) sunLit *= sunShadow(n);
        vec3 light = ambient + vertexLight + sunColor * sunLit;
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
    if (fogDensity > 0.0) color = mix(fogColor, color, exp(-fogDensity * max(length(viewPos - fragPosition) - fogStart, 0.0)));
    finalColor = vec4(color, base.a);
}";

    /// <summary>
    /// Maps is a pointer, so copies of this struct share the same texture slots. Draw calls read
    /// the slots and the tint at the moment of the call: set them before drawing, not after.
    /// </summary>
    public Material Material;
    /// <summary>
    /// Uniform locations belong to one linked program, so each instance looks up its own, once,
    /// instead of searching by name on every set.
    /// </summary>
    readonly int _texST, _emissionST, _emissionMap, _emission, _lit, _viewPos, _ambient, _sunDir, _sunColor, _pointCount, _pointPos, _pointColor, _pointRange,
        _spotDir, _spotCos, _fogDensity, _fogStart, _fogColor, _vlCount, _vlPos, _vlColor, _vlRange, _mapping, _triSharp, _earthScale, _rockScale, _terrainBlend,
        _earthNoise, _heightRange, _receive, _viewModel, _shadowOn, _lightVP, _shadowInfo;
    /// <summary>
    /// The library's default white texture. Multiplying by white changes nothing, so a surface
    /// without a texture shows its plain tint. The library owns it.
    /// </summary>
    public readonly Raylib_cs.Texture2D WhiteTexture;

    /// <summary>
    /// Compiling needs a live graphics context, so construct this only after the window is open.
    /// </summary>
    public LitShader(bool instanced)
    {
        // Both vertex stages write the same four outputs, which is what lets them share the one
        // fragment source; an output added to that source's inputs must be written by both.
        var shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        // The instanced program has no matModel uniform, so the slot for it carries the
        // attribute's location, which InstanceLocation reads back. In the single program the slot
        // keeps the location of the matModel uniform.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // Units 3 and 4 are not named by the library's defaults.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 3] = Raylib.GetShaderLocation(shader, "texture3");
        // When drawing, the library binds slot i to unit i and writes i to the sampler found at
        // this index. Without the entry the sampler would stay at its initial unit 0 and show the
        // main texture in place of rock.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 4] = Raylib.GetShaderLocation(shader, "texture4");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        // Must be read before the first SetSurface, which overwrites slot 0.
        WhiteTexture = Material.Maps[0].Texture;
        // A name that is misspelt, or that the GLSL compiler dropped as unused, gives -1, and
        // setting a uniform at -1 does nothing and raises no error. Rename a uniform in the GLSL
        // and here together.
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        _texST = L("texST"); _emissionST = L("emissionST"); _emissionMap = L("emissionMap"); _emission = L("emission"); _lit = L("lit"); _viewPos = L("viewPos"); _ambient = L("ambient");
        _sunDir = L("sunDir"); _sunColor = L("sunColor"); _pointCount = L("pointCount"); _pointPos = L("pointPos");
        _pointColor = L("pointColor"); _pointRange = L("pointRange"); _spotDir = L("spotDir"); _spotCos = L("spotCos");
        _fogDensity = L("fogDensity"); _fogStart = L("fogStart"); _fogColor = L("fogColor");
        _vlCount = L("vlCount"); _vlPos = L("vlPos"); _vlColor = L("vlColor"); _vlRange = L("vlRange");
        _mapping = L("mapping"); _triSharp = L("triSharp"); _earthScale = L("earthScale"); _rockScale = L("rockScale"); _terrainBlend = L("terrainBlend");
        _earthNoise = L("earthNoise"); _heightRange = L("heightRange"); _receive = L("receiveShadows"); _viewModel = L("viewModel");
        _shadowOn = L("shadowOn"); _lightVP = L("lightVP"); _shadowInfo = L("shadowInfo");
    }

    public bool IsValid => Raylib.IsShaderValid(Material.Shader);
    /// <summary>Attribute slot of the instance matrix (instanced program), -1 otherwise.</summary>
    public int InstanceLocation => Material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];

    /// <summary>
    /// Uploads what is the same for every object in the frame. Call it before the frame's draws;
    /// later draws with this program reuse the values.
    /// </summary>
    public void SetLights(FrameLights f)
    {
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _pointCount, f.PointCount, ShaderUniformDataType.Int);
        // The arrays go up at full length whatever PointCount is. The shader's loop stops at
        // pointCount, so leftovers from an earlier frame beyond it have no effect.
        Raylib.SetShaderValueV(s, _pointPos, f.PointPos, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _pointColor, f.PointColor, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _pointRange, f.PointRange, ShaderUniformDataType.Float, MaxPixelLights);
        Raylib.SetShaderValueV(s, _spotDir, f.SpotDir, ShaderUniformDataType.Vec3, MaxPixelLights);
        Raylib.SetShaderValueV(s, _spotCos, f.SpotCos, ShaderUniformDataType.Float, MaxPixelLights);
        Raylib.SetShaderValue(s, _vlCount, f.VertexCount, ShaderUniformDataType.Int);
        // Same scheme as the pixel lights, with vlCount ending the loop in the vertex stage.
        Raylib.SetShaderValueV(s, _vlPos, f.VertexPos, ShaderUniformDataType.Vec3, MaxVertexLights);
        Raylib.SetShaderValueV(s, _vlColor, f.VertexColor, ShaderUniformDataType.Vec3, MaxVertexLights);
        Raylib.SetShaderValueV(s, _vlRange, f.VertexRange, ShaderUniformDataType.Float, MaxVertexLights);
        Raylib.SetShaderValue(s, _fogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _fogStart, f.FogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        // At 0 the shader's sunShadow returns 1 (fully lit) before it touches the matrix,
        // shadowInfo or the map, which is why those may keep old values when there is no shadow
        // map.
        Raylib.SetShaderValue(s, _shadowOn, f.ShadowMap is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (f.ShadowMap is { } map)
        {
            Raylib.SetShaderValueMatrix(s, _lightVP, f.LightViewProjection);
            Raylib.SetShaderValue(s, _shadowInfo, f.ShadowInfo, ShaderUniformDataType.Vec4);
        }
        // Written on frames without a map as well, so that a map from an earlier frame, possibly
        // unloaded since, does not stay in the slot.
        Material.Maps[2].Texture = f.ShadowMap ?? default;
    }

    /// <summary>The per-object switches: view-model depth slice and whether the sun's shadow falls on it.</summary>
    public void SetObject(bool viewModel, bool receiveShadows, float minY, float maxY)
    {
        // These uniforms also persist: an object drawn without its own SetObject call inherits the
        // switches of the one before it.
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _viewModel, viewModel ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, _receive, receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
        // The shader computes h = (y - minY) * scale. Heights 10 to 60 give (10, 0.02), so y = 35
        // becomes 0.5. The 0.01 floor keeps a flat object from dividing by zero; its scale is then
        // 100.
        Raylib.SetShaderValue(s, _heightRange, new Vector2(minY, 1f / MathF.Max(0.01f, maxY - minY)), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Describes one surface completely, so nothing leaks in from the surface drawn before. In
    /// texST and emissionST, xy scales the coordinates and zw shifts them: (2, 2, 0.5, 0) takes UV
    /// (0.25, 0.5) to (1, 1).
    /// </summary>
    public void SetSurface(Vector4 texST, Vector3 emission, bool lit, Raylib_cs.Color color, Raylib_cs.Texture2D? texture,
        Raylib_cs.Texture2D? emissionTexture = null, Vector4 emissionST = default)
    {
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _emissionMap, emissionTexture is null ? 0f : 1f, ShaderUniformDataType.Float);
        // Skipped without a texture because the shader reads emissionST only when emissionMap is
        // on. The default is all zero, which would sample a single point, so pass a scale along
        // with an emission texture.
        if (emissionTexture is { } et) Raylib.SetShaderValue(s, _emissionST, emissionST, ShaderUniformDataType.Vec4);
        // Slot 1 binds to "texture1"; an empty slot (id 0) is not bound at all.
        Material.Maps[1].Texture = emissionTexture ?? default;
        Raylib.SetShaderValue(s, _texST, texST, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        // The library uploads this tint as colDiffuse when it draws. It multiplies the texture's
        // alpha as well as its colour.
        Material.Maps[0].Color = color;
        Material.Maps[0].Texture = texture ?? WhiteTexture;
        // Back to plain UVs, so that a triplanar or terrain mode from the previous surface does
        // not carry over.
        SetMapping(MapUv, 4f);
        Material.Maps[3].Texture = default;
        Material.Maps[4].Texture = default;
    }

    /// <summary>
    /// Changes how the shader reads texST: triplanar and terrain use only its scale, while UV and
    /// top-down mapping add its offset too. Sharpness is the power applied to the normal's
    /// components: for normal (0.6, 0.8, 0) power 1 blends 43% to 57%, power 4 about 24% to 76%.
    /// </summary>
    public void SetMapping(int mode, float sharpness)
    {
        var s = Material.Shader;
        Raylib.SetShaderValue(s, _mapping, mode, ShaderUniformDataType.Int);
        // Held at 1 or more because GLSL leaves pow(0, y) undefined for y of 0 or less, and
        // normals facing along an axis do have zero components.
        Raylib.SetShaderValue(s, _triSharp, MathF.Max(1f, sharpness), ShaderUniformDataType.Float);
    }

    /// <summary>Grass is the main texture; earth and rock go to units 3 and 4 (white when missing).</summary>
    public void SetTerrain(Raylib_cs.Texture2D? earth, Vector2 earthScale, Raylib_cs.Texture2D? rock, Vector2 rockScale, Vector4 blend, float noise)
    {
        var s = Material.Shader;
        // Call SetSurface first: it supplies the grass texture with its scale, and would reset
        // this mode if it came later.
        SetMapping(MapTerrain, 4f);
        Material.Maps[3].Texture = earth ?? WhiteTexture;
        Material.Maps[4].Texture = rock ?? WhiteTexture;
        Raylib.SetShaderValue(s, _earthScale, earthScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _rockScale, rockScale, ShaderUniformDataType.Vec2);
        // Holds earth slope, rock slope, band width in degrees and rock height. With (30, 45, 10,
        // 1) earth fades in from 25 to 35 degrees and rock from 40 to 50; a rock height of 1 or
        // more switches off rock by height.
        Raylib.SetShaderValue(s, _terrainBlend, blend, ShaderUniformDataType.Vec4);
        // Shifts the slope used for earth by up to this many band widths either way: noise 0.5
        // with a 10 degree band moves the edge by at most 5 degrees.
        Raylib.SetShaderValue(s, _earthNoise, noise, ShaderUniformDataType.Float);
    }

    public void Unload()
    {
        // The material unloads its shader; the default texture and the shadow map are not its to unload.
        Material.Maps[0].Texture = WhiteTexture;
        // UnloadMaterial deletes the textures it finds in the slots, apart from the library's
        // default one, so borrowed textures are taken out first. The slot array is freed too: call
        // Unload once and do not use the object afterwards.
        for (int i = 1; i <= 4; i++) Material.Maps[i].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}
