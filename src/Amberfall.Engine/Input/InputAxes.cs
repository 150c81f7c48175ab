/*
 * Turns axis definitions and the current input into named values that scripts can read. Parse
 * builds the definitions from JSON, and Configure groups them by name into State objects.
 * InputState.BeginFrame then calls Update after it has settled the keys and mouse deltas, and
 * Update stores the results in each State. The getters just look up those stored results, so a
 * reading stays the same until the next Update. Calling Update before the keys settle would make
 * axes lag a frame behind GetKey.
 */
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>
/// Named axes and buttons over the key and mouse state. Key axes ramp toward -1/0/1 at their
/// sensitivity (3 per second by default) and return at their gravity; mouse axes are the frame's mouse
/// delta (pixels, y up) times their sensitivity (0.1). Raw readings skip the ramp. A button is an axis
/// whose keys are held. Scripts can pin an axis with SetAxis.
/// </summary>
public sealed class InputAxes
{
    /// <summary>
    /// Everything kept for one name: its definitions, the ramp of each, and the results of the last
    /// Update.
    /// </summary>
    sealed class State
    {
        public required string Name;
        public readonly List<AxisDefinition> Defs = new();
        public float Value, Raw;
        public bool Held, Down, Up;
        /// <summary>
        /// Null means not pinned; 0 is a real pin that forces the axis to rest.
        /// </summary>
        public float? Pinned;
        /// <summary>
        /// Ramp position per definition, parallel to Defs and stored before Invert is applied.
        /// Mouse and scroll entries stay at 0.
        /// </summary>
        public float[] Smoothed = Array.Empty<float>();
    }

    readonly Dictionary<string, State> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same State objects as _byName, for iteration in Update, so both collections must
    /// be filled and cleared together.
    /// </summary>
    readonly List<State> _states = new();

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>
    /// Replaces the whole setup: pins, ramps and held flags of the previous one are dropped, and
    /// readings are 0 until the next Update.
    /// </summary>
    public void Configure(IEnumerable<AxisDefinition> defs)
    {
        _byName.Clear(); _states.Clear();
        foreach (var d in defs)
        {
            if (string.IsNullOrEmpty(d.Name)) continue;
            // Definitions that share a name join one State, so "Horizontal" can be driven by keys
            // and by the mouse at once. Names are case-sensitive.
            if (!_byName.TryGetValue(d.Name, out var s)) { s = new State { Name = d.Name }; _byName[d.Name] = s; _states.Add(s); }
            s.Defs.Add(d);
            // Update indexes Smoothed with the position in Defs, so the two lengths must match.
            s.Smoothed = new float[s.Defs.Count];
        }
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    internal void Update(InputState input, float dt)
    {
        foreach (var s in _states)
        {
            // Saved before Held is overwritten, because Down and Up are the difference between
            // this Update and the previous one.
            bool wasHeld = s.Held;
            float best = 0f, bestRaw = 0f;
            bool held = false;
            for (int i = 0; i < s.Defs.Count; i++)
            {
                var d = s.Defs[i];
                float value, raw;
                if (d.Source == AxisSource.Keys)
                {
                    bool pos = Held(input, d.Positive) || Held(input, d.AltPositive);
                    bool neg = Held(input, d.Negative) || Held(input, d.AltNegative);
                    held |= pos || neg;
                    // Opposite keys cancel to 0, so the value falls back at Gravity, yet held
                    // stays true and the button still counts as down.
                    raw = (pos ? 1f : 0f) - (neg ? 1f : 0f);
                    float v = s.Smoothed[i];
                    if (raw != 0f)
                    {
                        // Snap drops the old ramp when the direction reverses. With sensitivity 3
                        // and dt 0.1, going from -0.6 toward 1 gives 0.3 with Snap and -0.3
                        // without.
                        if (d.Snap && v * raw < 0f) v = 0f;
                        v = MathX.MoveTowards(v, raw, d.Sensitivity * dt);
                    }
                    else v = MathX.MoveTowards(v, 0f, d.Gravity * dt);
                    s.Smoothed[i] = v;
                    value = v;
                }
                else
                {
                    float delta = d.Source switch
                    {
                        AxisSource.MouseX => input.MouseDelta.X,
                        AxisSource.MouseY => input.MouseDelta.Y,
                        _ => input.ScrollDelta,
                    };
                    // The deltas are already totals for the frame, so they are not multiplied by
                    // dt, and there is no ramp: raw equals value.
                    raw = value = delta * d.Sensitivity;
                }
                // Inverting after the ramp is stored keeps Smoothed in the same sign as the keys,
                // which the Snap test relies on.
                if (d.Invert) { raw = -raw; value = -value; }
                // The strongest definition wins rather than the sum: 0.3 and -0.5 give -0.5, and a
                // tie keeps the earlier one. Value and Raw are chosen separately, so they can come
                // from different definitions.
                if (MathF.Abs(value) > MathF.Abs(best)) best = value;
                if (MathF.Abs(raw) > MathF.Abs(bestRaw)) bestRaw = raw;
            }
            // The pin overrides the result but not the ramps, which keep following the keys
            // underneath, so releasing it resumes from them. A non-zero pin also acts as a held
            // button; a zero pin leaves the keys' held state as it is.
            if (s.Pinned is float p) { best = bestRaw = p; held |= p != 0f; }
            s.Value = best; s.Raw = bestRaw;
            s.Held = held;
            s.Down = held && !wasHeld;
            s.Up = !held && wasHeld;
        }
    }

    /// <summary>
    /// Unset key slots are None, which must not count as a held key.
    /// </summary>
    static bool Held(InputState input, KeyCode k) => k != KeyCode.None && input.GetKey(k);

    public float Get(string name) => Find(name)?.Value ?? 0f;
    public float GetRaw(string name) => Find(name)?.Raw ?? 0f;
    public bool Button(string name) => Find(name)?.Held ?? false;
    public bool ButtonDown(string name) => Find(name)?.Down ?? false;
    public bool ButtonUp(string name) => Find(name)?.Up ?? false;

    /// <summary>Pins an axis to a value from the next frame on (scripts); null releases it.</summary>
    public void Pin(string name, float? value)
    {
        if (Find(name) is { } s) s.Pinned = value;
    }

    /// <summary>The first positive key of a button, for scripted presses.</summary>
    public KeyCode PositiveKeyOf(string name)
    {
        if (Find(name) is not { } s) return KeyCode.None;
        // Follows definition order and looks at Positive alone, so a button bound just through
        // AltPositive yields None and cannot be pressed by name.
        foreach (var d in s.Defs) if (d.Source == AxisSource.Keys && d.Positive != KeyCode.None) return d.Positive;
        return KeyCode.None;
    }

    State? Find(string name)
    {
        // The null test comes first because a dictionary lookup throws on a null key. A miss goes
        // through Log.Warning and the getters then return 0 or false; Has checks a name without
        // the warning.
        if (name is not null && _byName.TryGetValue(name, out var s)) return s;
        Log.Warning($"Input axis \"{name}\" is not set up in input.json");
        return null;
    }

    // input.json ----------------------------------------------------------------------------------

    /// <summary>
    /// Reads { "axes": [ { "name": "Horizontal", "positive": "d", "negative": "a", "altPositive": "right",
    /// "altNegative": "left", "sensitivity": 3, "gravity": 3, "snap": true }, { "name": "Mouse X", "source": "mouseX",
    /// "sensitivity": 0.1 } ] }. Key names as in KeyNames ("space", "left shift", "mouse 0").
    /// </summary>
    public static List<AxisDefinition> Parse(string json, string file)
    {
        var r = new ContentReader(file);
        return r.Guard(() => Read(r, json));
    }

    /// <summary>
    /// Returns the complete list or throws at the first bad entry, so no partial setup reaches
    /// Configure.
    /// </summary>
    static List<AxisDefinition> Read(ContentReader r, string json)
    {
        var list = new List<AxisDefinition>();
        using var doc = r.Parse(json);
        r.Object(doc.RootElement, "(root)");
        if (!r.Array(doc.RootElement, "axes", "", out var axes)) throw r.Fail("", "needs an \"axes\" array");
        int i = 0;
        foreach (var a in axes.EnumerateArray())
        {
            // The index advances with each entry, so error messages point at the entry at fault,
            // counted from 0.
            string at = ContentReader.Index("axes", i++);
            r.Object(a, at);
            string name = r.String(a, "name", at, "");
            if (name.Length == 0) throw r.Fail(at, "missing \"name\"");
            var source = r.String(a, "source", at, "keys") switch
            {
                "keys" => AxisSource.Keys, "mouseX" => AxisSource.MouseX, "mouseY" => AxisSource.MouseY, "scroll" => AxisSource.Scroll,
                var other => throw r.Fail(at, $"unknown source \"{other}\" (keys, mouseX, mouseY, scroll)"),
            };
            // A missing or empty key name means an unused slot and gives None, while a name that
            // KeyNames does not know is an error.
            KeyCode Key(string prop)
            {
                var kn = r.String(a, prop, at, "");
                if (kn.Length == 0) return KeyCode.None;
                return KeyNames.TryParse(kn, out var code) ? code : throw r.Fail(ContentReader.Join(at, prop), $"unknown key \"{kn}\"");
            }
            list.Add(new AxisDefinition
            {
                Name = name, Source = source,
                Positive = Key("positive"), Negative = Key("negative"), AltPositive = Key("altPositive"), AltNegative = Key("altNegative"),
                Sensitivity = r.Float(a, "sensitivity", at, source == AxisSource.Keys ? 3f : 0.1f, -1000f, 1000f),
                Gravity = r.Float(a, "gravity", at, 3f, 0f, 1000f),
                Snap = r.Bool(a, "snap", at, true), Invert = r.Bool(a, "invert", at, false),
            });
        }
        return list;
    }
}
