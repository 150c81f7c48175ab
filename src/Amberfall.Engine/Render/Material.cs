using System.Numerics;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// Shader, colours, textures (with offset and scale per name), floats, keywords and render queue.
/// A material is shared by every renderer that holds it; Renderer.Material makes an own copy.
/// Content form (materials/*.json): { "shader": "Standard", "color": "#rrggbb", "renderQueue": 2000,
/// "textures": { "_MainTex": { "path": "textures/a.png", "offset": [0, 0], "scale": [1, 1] } },
/// "floats": { "_Metallic": 0 }, "colors": { "_EmissionColor": "#000000" }, "keywords": ["_EMISSION"] }.
/// </summary>
public sealed class Material : IContentAsset<Material>
{
    public const string MainTex = "_MainTex";
    public const string ColorName = "_Color";

    readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    Shader _shader;
    int? _renderQueue;

    public Material(Shader shader)
    {
        _shader = shader ?? Shader.Standard;
        _colors[ColorName] = Color.White;
    }

    /// <summary>A copy with its own property tables (textures themselves are shared).</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        Name = source.Name;
        foreach (var (k, v) in source._textures) _textures[k] = v.Copy();
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    public string Name { get; set; } = "Material";
    /// <summary>Bumped on every change, so drawing caches know when to refresh.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set { if (value is null) { Log.Warning($"Material {Name}: shader cannot be null; kept {_shader.Name}"); return; } _shader = value; Version++; }
    }

    public Color Color { get => GetColor(ColorName); set => SetColor(ColorName, value); }

    /// <summary>Draw order bucket: below 2500 opaque front to back, from 2500 transparent back to front.</summary>
    public int RenderQueue { get => _renderQueue ?? _shader.RenderQueue; set { _renderQueue = value; Version++; } }
    public bool IsTransparent => RenderQueue >= 2500;

    public Texture2D? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    TextureSlot Slot(string name)
    {
        if (!_textures.TryGetValue(name, out var s)) _textures[name] = s = new TextureSlot();
        return s;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var s) ? s.Texture : null;
    public void SetTexture(string name, Texture2D? texture) { Slot(name).Texture = texture; Version++; }
    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;
    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out var s) ? s.Scale : Vector2.One;
    public void SetTextureOffset(string name, Vector2 offset) { Slot(name).Offset = offset; Version++; }
    public void SetTextureScale(string name, Vector2 scale) { Slot(name).Scale = scale; Version++; }
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Emission colour when "_EMISSION" is on (black otherwise).</summary>
    public Color EffectiveEmission => _keywords.Contains("_EMISSION") && _colors.TryGetValue("_EmissionColor", out var e) ? e : Color.Black;

    public static Material LoadAsset(Content content, string path)
    {
        try { return Read(content, path); }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new ContentException($"material \"{path}\": {e.Message}");
        }
    }

    static Material Read(Content content, string path)
    {
        using var doc = JsonDocument.Parse(content.ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"material \"{path}\" must be a JSON object");
        var m = new Material(Shader.Standard) { Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    m._shader = Shader.Find(p.Value.GetString() ?? "") ?? throw new ContentException($"material \"{path}\": unknown shader {p.Value.GetRawText()}");
                    break;
                case "color": m.Color = ReadColor(p.Value, path); break;
                case "renderQueue": m._renderQueue = p.Value.GetInt32(); break;
                case "textures":
                    foreach (var t in p.Value.EnumerateObject())
                    {
                        var slot = m.Slot(t.Name);
                        if (t.Value.ValueKind == JsonValueKind.String) { slot.Texture = content.Load<Texture2D>(t.Value.GetString()!); continue; }
                        if (t.Value.TryGetProperty("path", out var tp)) slot.Texture = content.Load<Texture2D>(tp.GetString() ?? "");
                        if (t.Value.TryGetProperty("offset", out var o)) slot.Offset = new Vector2(o[0].GetSingle(), o[1].GetSingle());
                        if (t.Value.TryGetProperty("scale", out var s)) slot.Scale = new Vector2(s[0].GetSingle(), s[1].GetSingle());
                    }
                    break;
                case "floats": foreach (var f in p.Value.EnumerateObject()) m._floats[f.Name] = f.Value.GetSingle(); break;
                case "colors": foreach (var c in p.Value.EnumerateObject()) m._colors[c.Name] = ReadColor(c.Value, path); break;
                case "keywords": foreach (var k in p.Value.EnumerateArray()) m._keywords.Add(k.GetString() ?? ""); break;
                default: throw new ContentException($"material \"{path}\": unknown key \"{p.Name}\"");
            }
        }
        return m;
    }

    static Color ReadColor(JsonElement e, string path)
        => e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c) ? c : throw new ContentException($"material \"{path}\": bad colour {e.GetRawText()}");

    public override string ToString() => $"Material {Name} ({_shader.Name})";
}
