/*
 * Turns slot bytes into a SaveState for SaveSlots, reporting trouble at two levels. Read checks
 * the outer object and version first; failure there returns null with a problem, on which
 * SaveSlots sets a file from disk aside as corrupt. Past that point faults only add a line to
 * dropped and reading goes on. Records parses both the carried list and each scene's list.
 */
using System.Globalization;
using System.Text.Json;

namespace Amberfall.Platform.Saves;

/// <summary>
/// Reads a slot file record by record: a record that cannot be read or fails <see cref="SaveRecordCheck"/>
/// is left out (and named in <c>dropped</c>) while the rest of the slot still applies. Only a file that is
/// not a save at all (not JSON, not an object, another version) is refused whole.
/// </summary>
internal static class SaveReader
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    public static SaveState? Read(byte[] bytes, List<string> dropped, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, Options); }
        catch (JsonException e) { problem = e.Message; return null; }
        // Elements are views into the document, so everything must be turned into records and
        // strings before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // for 1.5 it returns false.
            if (!root.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number || !ver.TryGetInt32(out int version))
            { problem = "no version"; return null; }
            if (version != SaveState.CurrentVersion) { problem = $"unknown version {version.ToString(CultureInfo.InvariantCulture)}"; return null; }
            var state = new SaveState();
            if (root.TryGetProperty("scene", out var scene))
            {
                if (scene.ValueKind == JsonValueKind.String) state.Scene = scene.GetString()!;
                else if (scene.ValueKind != JsonValueKind.Null) dropped.Add("scene is not a name");
            }
            if (root.TryGetProperty("buildIndex", out var bi))
            {
                // An absent buildIndex keeps the SaveState default silently, while an explicit
                // null is reported, unlike a null scene.
                if (bi.ValueKind == JsonValueKind.Number && bi.TryGetInt32(out int index)) state.BuildIndex = index;
                else dropped.Add("buildIndex is not a whole number");
            }
            if (root.TryGetProperty("carried", out var carried)) state.Carried = Records(carried, "carried", dropped);
            if (root.TryGetProperty("scenes", out var scenes) && scenes.ValueKind != JsonValueKind.Null)
            {
                if (scenes.ValueKind != JsonValueKind.Object) dropped.Add("scenes is not an object");
                else
                    foreach (var s in scenes.EnumerateObject())
                        state.Scenes[s.Name] = Records(s.Value, "scenes." + s.Name, dropped);
            }
            return state;
        }
    }

    static List<SaveRecord> Records(JsonElement arr, string at, List<string> dropped)
    {
        var list = new List<SaveRecord>();
        if (arr.ValueKind == JsonValueKind.Null) return list;
        if (arr.ValueKind != JsonValueKind.Array) { dropped.Add($"{at} is not a list"); return list; }
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            // The index advances before any skip, so it matches the position in the file: the
            // third record of scene Hall is "scenes.Hall[2]" even if earlier ones were dropped.
            string where = at + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]";
            SaveRecord? rec;
            // Deserialising element by element confines a failure, such as an unknown "type", to
            // one record.
            try { rec = e.Deserialize<SaveRecord>(SaveJson.Options); }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                dropped.Add($"{where} cannot be read ({ex.Message})");
                continue;
            }
            // A JSON null deserialises to null without throwing; the check refuses it, so rec is
            // not null when added.
            if (SaveRecordCheck.Problem(rec) is string problem) { dropped.Add($"{where}: {problem}"); continue; }
            list.Add(rec!);
        }
        return list;
    }
}
