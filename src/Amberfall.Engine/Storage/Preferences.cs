/*
 * Loads integer values from JSON into a dictionary on first use, answers reads from memory, and
 * writes the whole dictionary back when something changes. Each public read or change goes through
 * EnsureLoaded first, so a save cannot replace stored keys that were never read. PlayerPrefs
 * forwards to the instance owned by the current world and so needs such a world to exist.
 */
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// The integer preference store: one JSON file of string keys to integers, written through on every
/// change with an atomic replace. A corrupt file is logged, kept aside as ".corrupt" and treated as empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    readonly World _world;
    readonly string _path;
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    bool _loaded;

    internal Preferences(World world, string dataDir)
    {
        _world = world;
        _path = Path.Combine(dataDir, FileName);
        // Sweeping happens at construction, before this instance can write; the preferences
        // themselves are not read until first use.
        AtomicFile.RemoveStaleTemporaries(dataDir, world.Log);
    }

    public string FilePath => _path;

    void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before reading, so a missing or unreadable file is tried once and the empty
        // dictionary then stands for this instance.
        _loaded = true;
        if (!File.Exists(_path)) return;
        try
        {
            var text = File.ReadAllText(_path);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A bad value drops that key alone: the good keys (progress among them) stay.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                {
                    _world.Log.Write(LogLevel.Warning, $"Preference \"{p.Name}\" has the value {ContentReader.Show(p.Value)}, not a whole number; the key is dropped");
                    continue;
                }
                // The indexer lets a repeated name overwrite the earlier one: {"a":1,"a":2} loads
                // as 2. Add would throw instead.
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            var aside = AtomicFile.KeepAsideCorrupt(_path);
            _world.Log.Write(LogLevel.Error, $"Preferences file {_path} is unreadable ({e.Message}); starting empty{(aside is null ? "" : $", kept as {aside}")}");
            _values.Clear();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key); }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        // An equal value skips the disk write only while the file exists; if it has vanished, it
        // is written again. A new key is stored even when its value is 0, because the lookup
        // fails.
        if (_values.TryGetValue(key, out int old) && old == value && File.Exists(_path)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        // Removing an absent key leaves the file untouched.
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _values.Clear();
        Save();
    }

    void Save()
    {
        try
        {
            // Ordinal sorting makes the file's key order independent of the order in which keys
            // were set.
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(sorted, PrefsJson.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged, not thrown. The new value stays in memory, and the next
            // successful save includes it because the whole dictionary is written.
            _world.Log.Write(LogLevel.Error, $"Preferences could not be written to {_path}: {e.Message}");
        }
    }
}

internal static class PrefsJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}


/// <summary>Static access to the current world's preferences.</summary>
public static class PlayerPrefs
{
    static Preferences P => World.Require().Preferences;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    /// <summary>Every change is already on disk (written through); saving has nothing left to do.</summary>
    public static void Save() => _ = P;
}
