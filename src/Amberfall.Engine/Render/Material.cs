/*
 * Keeps a material's values in tables by name, with Color and the MainTexture members as shortcuts
 * to fixed entries. Setters raise Version, which is how a cache can tell that its copy is stale.
 * LoadAsset builds a material from JSON through Read, which fills the fields of a new instance and
 * rejects unknown keys. Names are compared ordinally, so case matters.
 */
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
    /// <summary>
    /// Null means the shader's own queue applies and follows a change of shader; a set value stays.
    /// </summary>
    int? _renderQueue;

    public Material(Shader shader)
    {
        // A null shader falls back to Standard, so _shader is never null; the Shader setter keeps
        // that rule by refusing null.
        _shader = shader ?? Shader.Standard;
        _colors[ColorName] = Color.White;
    }

    /// <summary>A copy with its own property tables (textures themselves are shared).</summary>
    public Material(Material source)
    {
        // Does not run the other constructor, so the colours are exactly the source's. Version
        // starts from 0 instead of being copied, so it says nothing about which of the two is
        // newer.
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        Name = source.Name;
        // Slots are copied one by one, since a shared slot would let a new offset on the copy move
        // the source's texture too.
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
    /// <summary>
    /// 2499 is opaque and 2500 transparent. Only the queue counts here; DrawList also asks the
    /// shader.
    /// </summary>
    public bool IsTransparent => RenderQueue >= 2500;

    public Texture2D? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    /// <summary>
    /// Creates the slot when missing, so only setters and the loader use it; getters look in the
    /// table directly and add nothing.
    /// </summary>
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
    /// <summary>
    /// True as soon as a slot exists, even if only an offset was set or the texture is null; use
    /// GetTexture to learn whether there is a picture.
    /// </summary>
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>
    /// A missing colour reads as Clear and a missing float as 0, so only HasColor and HasFloat tell
    /// missing from set.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    /// <summary>
    /// Raises Version even when the value is the same, so setting it each frame makes caches
    /// refresh each frame.
    /// </summary>
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>
    /// Version moves only when the set really changes, so enabling a keyword twice costs nothing.
    /// </summary>
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Emission colour when "_EMISSION" is on (black otherwise).</summary>
    public Color EffectiveEmission => _keywords.Contains("_EMISSION") && _colors.TryGetValue("_EmissionColor", out var e) ? e : Color.Black;

    public static Material LoadAsset(Content content, string path)
    {
        var r = new ContentReader(path);
        string text = content.ReadText(path);
        return r.Guard(() => Read(content, r, text, path));
    }

    /// <summary>
    /// Applies keys in file order, so if both "color" and a "_Color" under "colors" are given, the
    /// later one wins. An empty object gives a white Standard material.
    /// </summary>
    static Material Read(Content content, ContentReader r, string text, string path)
    {
        using var doc = r.Parse(text);
        var root = r.Object(doc.RootElement, "(root)");
        var m = new Material(Shader.Standard) { Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        // One buffer serves offset and scale; each Floats call fills it just before it is read.
        Span<float> two = stackalloc float[2];
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    var shaderName = r.String(p.Value, "shader");
                    m._shader = Shader.Find(shaderName) ?? throw r.Fail("shader", $"unknown shader \"{shaderName}\"");
                    break;
                case "color": m.Color = ReadColor(r, p.Value, "color"); break;
                // Content is held to 0-5000, while the RenderQueue property takes any number.
                case "renderQueue": m._renderQueue = r.Int(p.Value, "renderQueue", 0, 5000); break;
                case "textures":
                    foreach (var t in r.Object(p.Value, "textures").EnumerateObject())
                    {
                        string at = "textures." + t.Name;
                        var slot = m.Slot(t.Name);
                        // Short form: a bare string is the texture path, and the slot keeps its
                        // initial offset and scale.
                        if (t.Value.ValueKind == JsonValueKind.String) { slot.Texture = content.Load<Texture2D>(t.Value.GetString()!); continue; }
                        // Called for its check alone: the entry must be an object from here on.
                        r.Object(t.Value, at);
                        if (ContentReader.Has(t.Value, "path", out var tp)) slot.Texture = content.Load<Texture2D>(r.String(tp, at + ".path"));
                        if (ContentReader.Has(t.Value, "offset", out var o)) { r.Floats(o, at + ".offset", two); slot.Offset = new Vector2(two[0], two[1]); }
                        if (ContentReader.Has(t.Value, "scale", out var sc)) { r.Floats(sc, at + ".scale", two); slot.Scale = new Vector2(two[0], two[1]); }
                    }
                    break;
                case "floats": foreach (var f in r.Object(p.Value, "floats").EnumerateObject()) m._floats[f.Name] = r.Float(f.Value, "floats." + f.Name); break;
                case "colors": foreach (var c in r.Object(p.Value, "colors").EnumerateObject()) m._colors[c.Name] = ReadColor(r, c.Value, "colors." + c.Name); break;
                case "keywords":
                    int i = 0;
                    // The running index puts the position of a bad entry into the error.
                    foreach (var k in r.Array(p.Value, "keywords").EnumerateArray()) m._keywords.Add(r.String(k, ContentReader.Index("keywords", i++)));
                    break;
                default: throw r.Fail("", $"unknown key \"{p.Name}\"");
            }
        }
        return m;
    }

    /// <summary>
    /// The kind is checked first because GetString throws on numbers or objects; this way they end
    /// in the same Fail as a badly written colour, with the key's path.
    /// </summary>
    static Color ReadColor(ContentReader r, JsonElement e, string at)
        => e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c) ? c : throw r.Fail(at, $"expected a colour \"#rrggbb\", got {ContentReader.Show(e)}");

    public override string ToString() => $"Material {Name} ({_shader.Name})";
}
