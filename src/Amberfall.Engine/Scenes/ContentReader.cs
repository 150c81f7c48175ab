using System.Globalization;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// Checked reads of JSON content for one file: every value is tested for its JSON kind and range before
/// use, and a bad one throws a ContentException naming the file, the path inside it and the field.
/// Optional members fall back only when absent (or null); present with the wrong kind is an error.
/// </summary>
public readonly struct ContentReader
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string file) { File = file; }

    public string File { get; }

    public ContentException Fail(string at, string message) => new(at.Length == 0 ? $"{File}: {message}" : $"{File}: {at}: {message}");

    /// <summary>Parses the file's text; the caller disposes the document.</summary>
    public JsonDocument Parse(string text)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e) { throw Fail("", $"not valid JSON ({e.Message})"); }
    }

    public static string Join(string at, string field) => at.Length == 0 ? field : at + "." + field;
    public static string Index(string at, int i) => at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>Short text of a value for messages; long values are cut.</summary>
    public static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    // Kinds --------------------------------------------------------------------------------------

    public JsonElement Object(JsonElement v, string at)
        => v.ValueKind == JsonValueKind.Object ? v : throw Fail(at, $"expected an object, got {Show(v)}");

    public JsonElement Array(JsonElement v, string at, int maxLength = int.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(at, $"expected an array, got {Show(v)}");
        int n = v.GetArrayLength();
        if (n > maxLength) throw Fail(at, $"{n.ToString(CultureInfo.InvariantCulture)} entries is over the limit of {maxLength.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public string String(JsonElement v, string at)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(at, $"expected a string, got {Show(v)}");

    public bool Bool(JsonElement v, string at) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(at, $"expected true or false, got {Show(v)}"),
    };

    /// <summary>A finite number that fits a float, inside [min, max].</summary>
    public float Float(JsonElement v, string at, float min = float.MinValue, float max = float.MaxValue)
    {
        double d = Double(v, at, min, max);
        return (float)d;
    }

    public double Double(JsonElement v, string at, double min = double.MinValue, double max = double.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(at, $"expected a number, got {Show(v)}");
        double d = v.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw Fail(at, $"{Show(v)} is not a finite number");
        if (d < min || d > max) throw Fail(at, $"{Show(v)} is outside {Num(min)} to {Num(max)}");
        return d;
    }

    public int Int(JsonElement v, string at, int min = int.MinValue, int max = int.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long l)) throw Fail(at, $"expected a whole number, got {Show(v)}");
        if (l < min || l > max) throw Fail(at, $"{Show(v)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return (int)l;
    }

    static string Num(double d) => d <= float.MinValue ? "-inf" : d >= float.MaxValue ? "inf" : d.ToString(CultureInfo.InvariantCulture);

    // Optional members ---------------------------------------------------------------------------

    /// <summary>The member when present and not null.</summary>
    public static bool Has(JsonElement obj, string name, out JsonElement v)
        => obj.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null;

    public string String(JsonElement obj, string name, string at, string fallback)
        => Has(obj, name, out var v) ? String(v, Join(at, name)) : fallback;

    public bool Bool(JsonElement obj, string name, string at, bool fallback)
        => Has(obj, name, out var v) ? Bool(v, Join(at, name)) : fallback;

    public float Float(JsonElement obj, string name, string at, float fallback, float min = float.MinValue, float max = float.MaxValue)
        => Has(obj, name, out var v) ? Float(v, Join(at, name), min, max) : fallback;

    public int Int(JsonElement obj, string name, string at, int fallback, int min = int.MinValue, int max = int.MaxValue)
        => Has(obj, name, out var v) ? Int(v, Join(at, name), min, max) : fallback;

    /// <summary>An optional array member; false when absent.</summary>
    public bool Array(JsonElement obj, string name, string at, out JsonElement arr, int maxLength = int.MaxValue)
    {
        arr = default;
        if (!Has(obj, name, out var v)) return false;
        arr = Array(v, Join(at, name), maxLength);
        return true;
    }

    /// <summary>An optional object member; false when absent.</summary>
    public bool Object(JsonElement obj, string name, string at, out JsonElement o)
    {
        o = default;
        if (!Has(obj, name, out var v)) return false;
        o = Object(v, Join(at, name));
        return true;
    }

    /// <summary>Exactly as many finite numbers as <paramref name="into"/> holds.</summary>
    public void Floats(JsonElement v, string at, Span<float> into)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != into.Length)
            throw Fail(at, $"expected {into.Length.ToString(CultureInfo.InvariantCulture)} numbers, got {Show(v)}");
        int i = 0;
        foreach (var x in v.EnumerateArray()) { into[i] = Float(x, Index(at, i)); i++; }
    }

    /// <summary>Reads a JSON content file through <paramref name="read"/>, guarded: only a ContentException leaves it.</summary>
    public static T Load<T>(Content content, string path, Func<ContentReader, JsonElement, T> read)
    {
        var r = new ContentReader(path);
        string text = content.ReadText(path);
        return r.Guard(() =>
        {
            using var doc = r.Parse(text);
            return read(r, doc.RootElement);
        });
    }

    /// <summary>
    /// Runs a loader body so that nothing but a ContentException leaves it: a runtime fault inside is
    /// reported against this file (a nested file's own ContentException passes through unchanged).
    /// </summary>
    public T Guard<T>(Func<T> body)
    {
        try { return body(); }
        catch (ContentException) { throw; }
        catch (Exception e)
        {
            throw Fail("", $"could not be read ({e.GetType().Name}: {e.Message})");
        }
    }
}
