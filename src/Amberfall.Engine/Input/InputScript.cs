using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// A scripted input source (--input FILE, tests). The file is JSON:
/// <code>
/// { "events": [
///   { "frame": 10, "key": "w", "action": "press" },          // key by name; action press | release | tap (default tap)
///   { "time": 1.5, "key": "w", "action": "release" },         // time: seconds of unscaled time since start
///   { "frame": 20, "button": "Jump", "action": "tap" },       // a named button from input.json (its first positive key)
///   { "frame": 30, "mouseButton": 1, "action": "press" },     // mouse button 0, 1 or 2
///   { "frame": 40, "pointer": [640, 360] },                   // move the pointer
///   { "frame": 41, "click": [640, 360] },                     // move the pointer and tap mouse button 0
///   { "frame": 50, "mouse": [12, -3] },                       // mouse movement in pixels (right, up)
///   { "frame": 51, "scroll": 1 },                             // wheel steps
///   { "frame": 60, "axis": "Horizontal", "value": 1 },        // pin a named axis; "value": null releases it
///   { "frame": 90, "quit": true }                             // ask the game to stop
/// ] }
/// </code>
/// Each event has "frame" (0 = before the first frame) or "time". Pointer and click positions are window
/// pixels from the top-left corner, as in a screenshot; they are turned into the engine's bottom-left
/// screen points with the window height of that frame. Events run in file order when due.
/// </summary>
public sealed class InputScript
{
    sealed record Event(int? Frame, float? Time, Action<World> Apply);

    readonly List<Event> _events = new();
    int _next;

    public int Count => _events.Count;
    public bool Finished => _next >= _events.Count;

    /// <summary>Parses a script; bad events fail the whole file with a message naming the event.</summary>
    public static InputScript Parse(string json, string file)
    {
        var script = new InputScript();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{file}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            JsonElement events;
            if (root.ValueKind == JsonValueKind.Array) events = root;
            else if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out events) || events.ValueKind != JsonValueKind.Array)
                throw new ContentException($"{file}: needs an \"events\" array");
            int i = 0;
            foreach (var e in events.EnumerateArray())
            {
                string at = $"{file}: events[{i++}]";
                try { script._events.Add(ReadEvent(e, at)); }
                catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or FormatException)
                {
                    throw new ContentException($"{at}: {ex.Message}");
                }
            }
        }
        // Stable by due point, so a file need not be sorted.
        var ordered = script._events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Frame ?? int.MaxValue).ThenBy(p => p.e.Time ?? float.MaxValue).ThenBy(p => p.idx).Select(p => p.e).ToList();
        script._events.Clear();
        script._events.AddRange(ordered);
        return script;
    }

    static Event ReadEvent(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"{at}: an event is an object");
        int? frame = e.TryGetProperty("frame", out var f) ? f.GetInt32() : null;
        float? time = e.TryGetProperty("time", out var t) ? t.GetSingle() : null;
        if (frame is null && time is null) throw new ContentException($"{at}: needs \"frame\" or \"time\"");
        if (frame is not null && time is not null) throw new ContentException($"{at}: give \"frame\" or \"time\", not both");
        string action = e.TryGetProperty("action", out var a) ? a.GetString() ?? "tap" : "tap";
        if (action is not ("press" or "release" or "tap")) throw new ContentException($"{at}: action must be press, release or tap");

        Action<World>? apply = null;
        if (e.TryGetProperty("key", out var k))
        {
            var name = k.GetString() ?? "";
            if (!KeyNames.TryParse(name, out var key)) throw new ContentException($"{at}: unknown key \"{name}\"");
            apply = w => KeyAction(w.Input, key, action);
        }
        else if (e.TryGetProperty("mouseButton", out var mb))
        {
            int b = mb.GetInt32();
            if (b is < 0 or > 2) throw new ContentException($"{at}: mouseButton must be 0, 1 or 2");
            apply = w => KeyAction(w.Input, KeyCode.Mouse0 + b, action);
        }
        else if (e.TryGetProperty("button", out var btn))
        {
            var name = btn.GetString() ?? "";
            apply = w =>
            {
                var key = w.Input.Axes.PositiveKeyOf(name);
                if (key == KeyCode.None) { w.Log.Write(LogLevel.Warning, $"Input script: no button \"{name}\""); return; }
                KeyAction(w.Input, key, action);
            };
        }
        else if (e.TryGetProperty("pointer", out var p)) { var pos = Vec(p); apply = w => w.Input.SetPointer(FromTop(pos)); }
        else if (e.TryGetProperty("click", out var c)) { var pos = Vec(c); apply = w => { w.Input.SetPointer(FromTop(pos)); w.Input.Tap(KeyCode.Mouse0); }; }
        else if (e.TryGetProperty("mouse", out var m)) { var d = Vec(m); apply = w => w.Input.MoveMouse(d); }
        else if (e.TryGetProperty("scroll", out var s)) { float steps = s.GetSingle(); apply = w => w.Input.Scroll(steps); }
        else if (e.TryGetProperty("axis", out var ax))
        {
            var name = ax.GetString() ?? "";
            float? value = e.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
            apply = w => w.Input.SetAxis(name, value);
        }
        else if (e.TryGetProperty("quit", out var q) && q.ValueKind == JsonValueKind.True) apply = w => { w.Log.Write(LogLevel.Info, "Input script: quit"); w.QuitRequested = true; };
        if (apply is null) throw new ContentException($"{at}: needs one of key, mouseButton, button, pointer, click, mouse, scroll, axis, quit");
        return new Event(frame, time, apply);
    }

    static Vector2 FromTop(Vector2 topLeft) => new(topLeft.X, Screen.Height - topLeft.Y);

    static Vector2 Vec(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"expected [x, y], got {e.GetRawText()}");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

    static void KeyAction(InputState input, KeyCode key, string action)
    {
        switch (action)
        {
            case "press": input.Press(key); break;
            case "release": input.Release(key); break;
            default: input.Tap(key); break;
        }
    }

    /// <summary>Applies every event due before frame <paramref name="frame"/> (0-based) starting at unscaled time <paramref name="time"/>.</summary>
    public void Apply(World world, int frame, double time)
    {
        // Frame events first (sorted), then time events; both lists are in due order.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e is null) continue;
            bool due = e.Frame is int f ? f <= frame : e.Time is float t && t <= time + 1e-6f;
            if (!due) continue;
            try { e.Apply(world); }
            catch (Exception ex) { world.Log.Write(LogLevel.Error, $"Input script event failed: {ex.Message}"); }
            _events[i] = null!;
            _next++;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputScript ({_events.Count} events)");
}
