using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>A loaded scene: its root objects in order, its name and build index, and its extra data sections.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();
    readonly Dictionary<string, JsonElement> _sections = new(StringComparer.Ordinal);

    public string Name { get; }
    /// <summary>Position in content/build.json, or -1 for a scene made in code or the persistent scene.</summary>
    public int BuildIndex { get; }
    public string? Path { get; }
    public bool IsPersistent { get; }
    public SceneEnvironment Environment { get; } = new();

    internal Scene(string name, int buildIndex, string? path, bool persistent = false)
    {
        Name = name; BuildIndex = buildIndex; Path = path; IsPersistent = persistent;
    }

    public IReadOnlyList<GameObject> RootObjects => Roots;
    public int RootCount => Roots.Count;

    /// <summary>A top-level section of the scene file (for example "navigation"), if present.</summary>
    public bool TryGetSection(string key, out JsonElement section) => _sections.TryGetValue(key, out section);
    internal void SetSection(string key, JsonElement value) => _sections[key] = value.Clone();

    internal void AddRoot(GameObject go) { if (!Roots.Contains(go)) Roots.Add(go); }
    /// <summary>For an object the loader just made (never a root yet): skips the linear duplicate check.</summary>
    internal void AddNewRoot(GameObject go) => Roots.Add(go);
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

public sealed class SceneEnvironment
{
    public Color Ambient { get; set; } = new(0.25f, 0.28f, 0.31f);
    public Color Background { get; set; } = new(0.54f, 0.63f, 0.75f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public float FogDensity { get; set; } = 0.01f;
}
