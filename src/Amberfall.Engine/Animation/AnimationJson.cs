/*
 * Reads optional members of a JSON object, yielding the caller's fallback when one is missing or
 * of another kind.
 */
using System.Text.Json;

namespace Amberfall.Engine;

internal static class AnimationJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The element must be an object: TryGetProperty throws on other kinds.
    /// </summary>
    public static string Str(JsonElement e, string name, string fallback)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    /// <summary>
    /// A quoted number such as "5" is a string, so it yields the fallback.
    /// </summary>
    public static float Num(JsonElement e, string name, float fallback)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// The "or" joins two patterns, so GetBoolean runs only on a found true or false.
    /// </summary>
    public static bool Bool(JsonElement e, string name, bool fallback)
        => e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
