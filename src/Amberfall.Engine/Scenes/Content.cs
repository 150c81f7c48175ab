using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>An asset type loadable from a content path (sounds, textures, controllers...).</summary>
public interface IContentAsset<TSelf> where TSelf : class
{
    static abstract TSelf LoadAsset(Content content, string path);
}

public sealed class ContentException(string message) : Exception(message);

/// <summary>
/// The content folder: build list, scene files, templates and assets by content path. Paths are
/// relative, use '/', and can never leave the content root.
/// Loaded assets belong to the scene that last used them (built it, or loaded them while it ran): when a scene
/// is replaced, what only it used leaves the cache (<see cref="Released"/> tells the host, which frees its
/// copies); what the new scene also uses stays, with everything it was loaded with. Assets loaded outside any
/// scene (world start-up, a test between scenes) stay for the world's life.
/// </summary>
public sealed class Content
{
    sealed class Entry(object asset, Scene? scene)
    {
        public readonly object Asset = asset;
        /// <summary>The last scene that used it; null: kept for the world's life.</summary>
        public Scene? Scene = scene;
        /// <summary>What its loading loaded in turn (a material's textures, a template's meshes...).</summary>
        public List<Entry>? Uses;
        public int Touched;
    }

    readonly World _world;
    readonly Dictionary<(Type, string), Entry> _cache = new();
    readonly List<Entry> _loading = new();
    readonly List<object> _released = new();
    readonly List<(Type, string)> _releasedKeys = new();
    Scene? _building;
    int _touch;
    List<BuildEntry>? _build;

    /// <summary>Templates being expanded now, outermost first: a path met again is an include cycle.</summary>
    internal readonly List<string> TemplateStack = new();

    public sealed record BuildEntry(int Index, string Name, string Path);

    internal Content(World world, string root)
    {
        _world = world;
        Root = System.IO.Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>Full file path of a content path; throws ContentException for paths that leave the root.</summary>
    public string Resolve(string contentPath)
    {
        if (string.IsNullOrWhiteSpace(contentPath)) throw new ContentException("empty content path");
        if (contentPath.Contains('\\') || contentPath.Contains('\0') || System.IO.Path.IsPathRooted(contentPath))
            throw new ContentException($"content path \"{contentPath}\" must be relative and use '/'");
        foreach (var part in contentPath.Split('/'))
            if (part is ".." or "." || part.Length == 0) throw new ContentException($"content path \"{contentPath}\" is not a plain relative path");
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, contentPath));
        if (!full.StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException($"content path \"{contentPath}\" leaves the content folder");
        return full;
    }

    public bool Exists(string contentPath)
    {
        try { return File.Exists(Resolve(contentPath)); } catch (ContentException) { return false; }
    }

    public string ReadText(string contentPath) => System.Text.Encoding.UTF8.GetString(ReadBytes(contentPath));

    public byte[] ReadBytes(string contentPath)
    {
        var full = Resolve(contentPath);
        if (!File.Exists(full)) throw new ContentException($"content file \"{contentPath}\" not found");
        try
        {
            if (new FileInfo(full).Length > ContentBudgets.FileBytes)
                throw new ContentException($"content file \"{contentPath}\" is over the limit of {ContentBudgets.FileBytes / (1024 * 1024)} MB");
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"content file \"{contentPath}\" could not be read: {e.Message}");
        }
    }

    /// <summary>Loads (once) an asset of type T from a content path; templates load as GameObject.</summary>
    public T Load<T>(string contentPath) where T : class => (T)Load(typeof(T), contentPath);

    public object Load(Type type, string contentPath)
    {
        var scope = Scope;
        if (_cache.TryGetValue((type, contentPath), out var cached))
        {
            Touch(cached, scope, ++_touch);
            NoteUse(cached);
            return cached.Asset;
        }
        var entry = new Entry(null!, scope);
        object asset;
        _loading.Add(entry);
        try
        {
            if (type == typeof(GameObject)) asset = SceneLoader.LoadTemplate(_world, contentPath);
            else
            {
                var loader = AssetLoaders.For(type) ?? throw new ContentException($"{type.Name} cannot be loaded from content");
                // A nested file's own message passes through, so the error names the broken file, not the outer asset.
                try { asset = loader(this, contentPath); }
                catch (ContentException) { throw; }
                catch (JsonException e) { throw new ContentException($"{contentPath}: not valid JSON ({e.Message})"); }
                catch (Exception e) { throw new ContentException($"{contentPath}: {type.Name} could not be read ({e.GetType().Name}: {e.Message})"); }
            }
        }
        finally { _loading.RemoveAt(_loading.Count - 1); }
        var done = new Entry(asset, scope) { Uses = entry.Uses };
        _cache[(type, contentPath)] = done;
        NoteUse(done);
        return asset;
    }

    /// <summary>An asset of type T at the path is in the cache (loaded and not yet released).</summary>
    public bool IsLoaded<T>(string contentPath) where T : class => _cache.ContainsKey((typeof(T), contentPath));

    /// <summary>Raised on the main thread with the assets a scene switch dropped from the cache (hosts free their copies).</summary>
    public event Action<IReadOnlyList<object>>? Released;

    // The scene a load belongs to: the one being built, else the running one; none between scenes.
    Scene? Scope => _building ?? (_world.ActiveScene.Path is null ? null : _world.ActiveScene);

    void NoteUse(Entry used)
    {
        if (_loading.Count > 0) (_loading[^1].Uses ??= new()).Add(used);
    }

    /// <summary>Marks an asset and what it was loaded with as used by the scene (null: kept for good).</summary>
    static void Touch(Entry e, Scene? scene, int stamp)
    {
        if (e.Touched == stamp || e.Scene is null) return;
        e.Touched = stamp;
        e.Scene = scene;
        if (e.Uses is not null) foreach (var u in e.Uses) Touch(u, scene, stamp);
    }

    internal void BeginBuild(Scene scene) => _building = scene;
    internal void EndBuild() => _building = null;

    /// <summary>After a switch to <paramref name="active"/>: drops every asset last used by another scene.</summary>
    internal void ReleaseAllBut(Scene active)
    {
        _released.Clear();
        _releasedKeys.Clear();
        foreach (var (key, e) in _cache)
            if (e.Scene is not null && e.Scene != active) { _releasedKeys.Add(key); _released.Add(e.Asset); }
        if (_releasedKeys.Count == 0) return;
        foreach (var key in _releasedKeys) _cache.Remove(key);
        _releasedKeys.Clear();
        try { Released?.Invoke(_released); }
        catch (Exception e) { _world.Log.Write(LogLevel.Error, $"Content release handler failed: {e.GetType().Name}: {e.Message}"); }
        _released.Clear();
    }

    public static bool IsAssetType(Type t) => t == typeof(GameObject) || AssetLoaders.For(t) is not null;

    // Build list -------------------------------------------------------------------------

    public IReadOnlyList<BuildEntry> BuildList => _build ??= ReadBuildList();

    /// <summary>
    /// Reads build.json. Each entry is checked on its own: a bad one is logged with its index and skipped,
    /// the others keep their places (so build indices of later scenes do not shift).
    /// </summary>
    List<BuildEntry> ReadBuildList()
    {
        var list = new List<BuildEntry>();
        if (!Exists("build.json")) { _world.Log.Write(LogLevel.Warning, $"No build.json in {Root}"); return list; }
        JsonDocument doc;
        try { doc = new ContentReader("build.json").Parse(ReadText("build.json")); }
        catch (ContentException e) { _world.Log.Write(LogLevel.Error, $"build.json is unreadable: {e.Message}"); return list; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                _world.Log.Write(LogLevel.Error, "build.json is unreadable: it needs a \"scenes\" array");
                return list;
            }
            int index = 0;
            foreach (var e in scenes.EnumerateArray())
            {
                try { list.Add(ReadBuildEntry(e, index)); }
                catch (ContentException ce)
                {
                    _world.Log.Write(LogLevel.Error, $"build.json: scenes[{index}] is skipped: {ce.Message}");
                    list.Add(new BuildEntry(index, "", ""));
                }
                index++;
            }
        }
        return list;
    }

    BuildEntry ReadBuildEntry(JsonElement e, int index)
    {
        string path = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString()!,
            JsonValueKind.Object when e.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String => p.GetString()!,
            _ => throw new ContentException($"expected a scene path or {{ \"path\": ... }}, got {ContentReader.Show(e)}"),
        };
        Resolve(path);
        string? name = null;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n))
            name = n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0 ? n.GetString()! : throw new ContentException($"\"name\" must be a non-empty string, got {ContentReader.Show(n)}");
        name ??= ReadSceneName(path);
        return new BuildEntry(index, name, path);
    }

    /// <summary>The scene's own name; its file must exist and hold a JSON object.</summary>
    string ReadSceneName(string path)
    {
        using var doc = new ContentReader(path).Parse(ReadText(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{path}: a scene file holds one JSON object");
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0) return n.GetString()!;
        return System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public int BuildIndexOf(string sceneName)
    {
        foreach (var e in BuildList) if (e.Name.Length > 0 && e.Name == sceneName) return e.Index;
        return -1;
    }
}

internal static class AssetLoaders
{
    static readonly ConcurrentDictionary<Type, Func<Content, string, object>?> Loaders = new();

    public static Func<Content, string, object>? For(Type t) => Loaders.GetOrAdd(t, static type =>
    {
        var iface = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentAsset<>) && i.GetGenericArguments()[0] == type);
        if (iface is null) return null;
        var m = type.GetMethod("LoadAsset", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(Content), typeof(string) });
        if (m is null) return null;
        var f = (Func<Content, string, object>)Delegate.CreateDelegate(typeof(Func<Content, string, object>), m);
        return f;
    });
}
