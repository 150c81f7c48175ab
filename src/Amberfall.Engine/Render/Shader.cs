namespace Amberfall.Engine;

/// <summary>
/// A named shader the window knows how to draw. Names are looked up in a fixed registry:
/// "Standard" (lit), "Unlit", "Transparent" (lit, blended), "Unlit/Transparent", "UI".
/// </summary>
public sealed class Shader : IContentAsset<Shader>
{
    static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal)
    {
        ["Standard"] = new("Standard", lit: true, transparent: false, 2000),
        ["Unlit"] = new("Unlit", lit: false, transparent: false, 2000),
        ["Transparent"] = new("Transparent", lit: true, transparent: true, 3000),
        ["Unlit/Transparent"] = new("Unlit/Transparent", lit: false, transparent: true, 3000),
        ["UI"] = new("UI", lit: false, transparent: true, 3000),
    };

    Shader(string name, bool lit, bool transparent, int queue) { Name = name; IsLit = lit; IsTransparent = transparent; RenderQueue = queue; }

    public string Name { get; }
    public bool IsLit { get; }
    /// <summary>Blended with what is behind it (the window draws such queues back to front).</summary>
    public bool IsTransparent { get; }
    /// <summary>Default queue of materials using this shader (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue { get; }

    public static Shader Standard => Registry["Standard"];

    /// <summary>The shader of that name, or null (with a log line) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (name is not null && Registry.TryGetValue(name, out var s)) return s;
        Log.Warning($"Shader \"{name}\" not found");
        return null;
    }

    /// <summary>Scene data names a shader by its registry name ("Standard"), not by a file.</summary>
    public static Shader LoadAsset(Content content, string path)
        => path is not null && Registry.TryGetValue(path, out var s) ? s : throw new ContentException($"no shader named \"{path}\"");

    public override string ToString() => Name;
}
