/*
 * Holds settings as raw strings and converts them at each typed read. An absent key gives the
 * fallback silently, while text that does not parse logs a warning and gives the fallback. Numbers
 * use the invariant culture, so the machine's locale does not change their meaning.
 */
using System.Globalization;

namespace Amberfall.Engine;

/// <summary>Run settings from --set key=value (and WorldOptions.Settings in tests).</summary>
public sealed class Settings
{
    readonly Dictionary<string, string> _values;

    /// <summary>
    /// Copies the dictionary, so later changes by the caller do not show here and Set does not
    /// alter the caller's; keys are case-sensitive.
    /// </summary>
    public Settings(Dictionary<string, string> values) { _values = new Dictionary<string, string>(values, StringComparer.Ordinal); }

    public bool Has(string key) => _values.ContainsKey(key);
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;
    public void Set(string key, string value) => _values[key] = value;

    public string GetString(string key, string fallback) => Get(key) ?? fallback;

    public bool GetBool(string key, bool fallback)
    {
        var v = Get(key);
        if (v is null) return fallback;
        if (bool.TryParse(v, out bool b)) return b;
        Log.Warning($"Setting {key}={v} is not true/false; using {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    public float GetFloat(string key, float fallback)
    {
        var v = Get(key);
        if (v is null) return fallback;
        // The finite check is needed because "NaN" and "Infinity" parse successfully as floats.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        Log.Warning($"Setting {key}={v} is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    public int GetInt(string key, int fallback)
    {
        var v = Get(key);
        if (v is null) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        Log.Warning($"Setting {key}={v} is not a whole number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>Parses "key=value"; false for text without '=' or an empty key.</summary>
    public static bool TryParsePair(string text, out string key, out string value)
    {
        int eq = text.IndexOf('=');
        // Splits at the first '=', so "a=b=c" gives key "a" and value "b=c". "a=" succeeds with an
        // empty value, while " =x" fails once the key is trimmed.
        key = eq > 0 ? text[..eq].Trim() : "";
        value = eq > 0 ? text[(eq + 1)..].Trim() : "";
        return key.Length > 0;
    }
}
