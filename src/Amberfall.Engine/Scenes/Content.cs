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
/// </summary>
public sealed class Content
{
    readonly World _world;
    readonly Dictionary<(Type, string), object> _cache = new();
    List<BuildEntry>? _build;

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

    public string ReadText(string contentPath)
    {
        var full = Resolve(contentPath);
        if (!File.Exists(full)) throw new ContentException($"content file \"{contentPath}\" not found");
        return File.ReadAllText(full);
    }

    public byte[] ReadBytes(string contentPath)
    {
        var full = Resolve(contentPath);
        if (!File.Exists(full)) throw new ContentException($"content file \"{contentPath}\" not found");
        return File.ReadAllBytes(full);
    }

    /// <summary>Loads (once) an asset of type T from a content path; templates load as GameObject.</summary>
    public T Load<T>(string contentPath) where T : class => (T)Load(typeof(T), contentPath);

    public object Load(Type type, string contentPath)
    {
        if (_cache.TryGetValue((type, contentPath), out var cached)) return cached;
        object asset;
        if (type == typeof(GameObject)) asset = SceneLoader.LoadTemplate(_world, contentPath);
        else
        {
            var loader = AssetLoaders.For(type) ?? throw new ContentException($"{type.Name} cannot be loaded from content");
            try { asset = loader(this, contentPath); }
            catch (ContentException) { throw; }
            catch (Exception e) when (e is IOException or InvalidDataException or JsonException or FormatException or ArgumentException or EndOfStreamException)
            {
                throw new ContentException($"{type.Name} \"{contentPath}\" could not be read: {e.Message}");
            }
        }
        _cache[(type, contentPath)] = asset;
        return asset;
    }

    public static bool IsAssetType(Type t) => t == typeof(GameObject) || AssetLoaders.For(t) is not null;

    // Build list -------------------------------------------------------------------------

    public IReadOnlyList<BuildEntry> BuildList => _build ??= ReadBuildList();

    List<BuildEntry> ReadBuildList()
    {
        var list = new List<BuildEntry>();
        if (!Exists("build.json")) { _world.Log.Write(LogLevel.Warning, $"No build.json in {Root}"); return list; }
        try
        {
            using var doc = JsonDocument.Parse(ReadText("build.json"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new ContentException("build.json needs a \"scenes\" array");
            foreach (var e in scenes.EnumerateArray())
            {
                string path = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetProperty("path").GetString()!;
                Resolve(path);
                string name = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) ? n.GetString()! : ReadSceneName(path);
                list.Add(new BuildEntry(list.Count, name, path));
            }
        }
        catch (Exception e) when (e is JsonException or ContentException or InvalidOperationException or KeyNotFoundException)
        {
            _world.Log.Write(LogLevel.Error, $"build.json is unreadable: {e.Message}");
        }
        return list;
    }

    string ReadSceneName(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(ReadText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString()!;
        }
        catch (Exception e) when (e is JsonException or ContentException) { }
        return System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public int BuildIndexOf(string sceneName)
    {
        foreach (var e in BuildList) if (e.Name == sceneName) return e.Index;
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
