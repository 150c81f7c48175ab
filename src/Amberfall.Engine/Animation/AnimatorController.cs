/*
 * Defines the state machine asset that Animator plays and builds it from JSON. LoadAsset hands the
 * document to Parse, which reads the parameters first, then each layer's state names, then its
 * states, and last the transitions. That order matters because conditions and transitions name
 * their targets in JSON but store them as array indices. Unknown or repeated names raise an error
 * during parsing, so the finished controller holds only resolved indices. The two lookup tables
 * are filled at the end and give Animator a parameter's index by name or by hash.
 */
using System.Text.Json;

namespace Amberfall.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// Type decides which default counts: DefaultFloat for Float, DefaultInt for Int and DefaultBool
/// for Bool. Triggers use none of them and start unset.
/// </summary>
public sealed class AnimatorControllerParameter
{
    public required string Name { get; init; }
    public required AnimatorControllerParameterType Type { get; init; }
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }
    /// <summary>
    /// Hashed again on every read, with the same function that callers use to make ids; the
    /// controller stores it once in its lookup table.
    /// </summary>
    public int NameHash => Animator.StringToHash(Name);
}

public sealed class AnimatorCondition
{
    /// <summary>
    /// Index into the controller's Parameters, resolved from the JSON name by Parse. Reordering
    /// that array would break every condition.
    /// </summary>
    public required int Parameter { get; init; }
    public required AnimatorConditionMode Mode { get; init; }
    /// <summary>
    /// Held as a float for Int parameters as well; 0 when the JSON gives none.
    /// </summary>
    public float Threshold { get; init; }
}

public sealed class AnimatorStateTransition
{
    /// <summary>
    /// Index into the States of the layer that owns the transition, so a transition cannot lead to
    /// another layer.
    /// </summary>
    public required int Destination { get; init; }
    /// <summary>
    /// May be empty; Parse then gives the transition an exit time, so that it still has something
    /// to wait for.
    /// </summary>
    public required AnimatorCondition[] Conditions { get; init; }
    public bool HasExitTime { get; init; }
    /// <summary>Normalised time of the source state after which the transition may start.</summary>
    public float ExitTime { get; init; } = 1f;
    /// <summary>Blend length in seconds.</summary>
    public float Duration { get; init; } = 0.25f;
    /// <summary>Normalised start time in the destination state.</summary>
    public float Offset { get; init; }
    public bool CanTransitionToSelf { get; init; }
}

/// <summary>
/// One state of a layer. The hashes are computed once in Parse so that lookups compare integers
/// instead of strings.
/// </summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }
    /// <summary>
    /// Null for a state without a clip, which is allowed and still has a length.
    /// </summary>
    public AnimationClip? Clip { get; init; }
    public float Speed { get; init; } = 1f;
    public bool Loop { get; init; }
    public string Tag { get; init; } = "";
    public int FullPathHash { get; init; }
    public int ShortNameHash { get; init; }
    public int TagHash { get; init; }
    /// <summary>
    /// Not init-only because Parse creates all states of a layer first and fills this in with a
    /// second pass.
    /// </summary>
    public AnimatorStateTransition[] Transitions { get; internal set; } = Array.Empty<AnimatorStateTransition>();
    /// <summary>
    /// A state without a clip counts as length 1, so normalised time and cross-fade durations still
    /// work there. A clip of length 0 stays 0, and Animator reports normalised time 0 for it.
    /// </summary>
    public float Length => Clip?.Length ?? 1f;
}

public sealed class AnimatorControllerLayer
{
    public required string Name { get; init; }
    /// <summary>
    /// Parse sets this to 1 for the first layer and otherwise keeps it within 0..1.
    /// </summary>
    public float DefaultWeight { get; init; }
    /// <summary>Whether OnAnimatorIK runs for this layer.</summary>
    public bool IkPass { get; init; }
    /// <summary>
    /// Index into States; Animator enters this state at time 0 whenever its runtime is reset.
    /// </summary>
    public int DefaultState { get; init; }
    public required AnimatorState[] States { get; init; }
    /// <summary>
    /// Transitions that belong to the layer instead of to one state; their destinations are indices
    /// into the same States array.
    /// </summary>
    public AnimatorStateTransition[] AnyStateTransitions { get; init; } = Array.Empty<AnimatorStateTransition>();
}

/// <summary>
/// A state machine asset: parameters, layers, states and transitions. JSON content:
/// <code>
/// {
///   "name": "Humanoid",
///   "parameters": [ { "name": "Speed", "type": "float", "default": 0 }, { "name": "Jump", "type": "trigger" },
///                   { "name": "Crouch", "type": "bool", "default": false }, { "name": "AttackId", "type": "int" } ],
///   "layers": [
///     { "name": "Base Layer", "weight": 1, "ikPass": true, "default": "Idle",
///       "states": [
///         { "name": "Idle", "clip": "animations/humanoid/idle.json", "speed": 1, "loop": true, "tag": "Calm",
///           "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 0.1 } ],
///                              "duration": 0.25 } ] },
///         { "name": "Wave", "clip": "animations/humanoid/wave.json",
///           "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0.2 } ] } ],
///       "anyState": [ { "to": "Die", "conditions": [ { "parameter": "Die", "mode": "if" } ], "duration": 0.1 } ] } ]
/// }
/// </code>
/// Condition modes: "if" / "ifNot" (bool or trigger), "greater" / "less" (float or int), "equals" / "notEqual" (int).
/// A transition has an exit time when "exitTime" is given (or it has no conditions, then exitTime defaults to 1).
/// Triggers in a transition's conditions are consumed when it starts. "duration" is seconds, "offset" the
/// normalised start time in the destination. "loop" defaults to the clip's own flag. The first layer's
/// weight is always 1; a state's full path is "&lt;layer name&gt;.&lt;state name&gt;".
/// </summary>
public sealed class AnimatorController : EngineObject, IContentAsset<AnimatorController>
{
    string _name = "";
    /// <summary>
    /// Ordinal comparison makes parameter names case-sensitive: "speed" does not find "Speed".
    /// </summary>
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a name hash to the same index that _parameterIndex gives for the name.
    /// </summary>
    readonly Dictionary<int, int> _parameterByHash = new();

    public override string Name { get => _name; set => _name = value ?? ""; }
    /// <summary>
    /// The private init leaves Parse as the place where these arrays are set, and the indices
    /// stored in conditions and transitions rely on their order.
    /// </summary>
    public AnimatorControllerParameter[] Parameters { get; private init; } = Array.Empty<AnimatorControllerParameter>();
    public AnimatorControllerLayer[] Layers { get; private init; } = Array.Empty<AnimatorControllerLayer>();

    /// <summary>Every clip the states use, once each.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; private init; } = Array.Empty<AnimationClip>();

    /// <summary>
    /// Returns -1 for an unknown or null name. Animator tests for that before it uses the index.
    /// </summary>
    public int ParameterIndex(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>
    /// Uses the file name without extension as the controller's name if the JSON has none, and
    /// loads each clip through the same Content.
    /// </summary>
    public static AnimatorController LoadAsset(Content content, string path)
        => ContentReader.Load(content, path, (_, root) => Parse(root, System.IO.Path.GetFileNameWithoutExtension(path), path, clipPath => content.Load<AnimationClip>(clipPath)));

    /// <summary>Builds a controller from JSON; clip paths are resolved by <paramref name="loadClip"/>.</summary>
    public static AnimatorController Parse(JsonElement e, string fallbackName, string where, Func<string, AnimationClip> loadClip)
    {
        var r = new ContentReader(where);
        r.Object(e, "(root)");
        // Filled before any layer is read, because conditions look their parameters up in this
        // list by position.
        var pars = new List<AnimatorControllerParameter>();
        if (r.Array(e, "parameters", "", out var ps, ContentBudgets.ClipEntries))
        {
            int pi = 0;
            foreach (var p in ps.EnumerateArray())
            {
                string at = ContentReader.Index("parameters", pi++);
                r.Object(p, at);
                string name = r.String(p, "name", at, "");
                string type = r.String(p, "type", at, "");
                // Type names must match exactly, lower case included; anything else stops the
                // load.
                var kind = type switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    _ => throw r.Fail(at, $"parameter \"{name}\" has unknown type \"{type}\""),
                };
                // Names have to be unique because a second entry would take over the first one's
                // place in the lookup table.
                if (name.Length == 0 || pars.Exists(x => x.Name == name)) throw r.Fail(at, $"parameter name \"{name}\" is empty or repeated");
                float defNumber = 0f;
                bool defBool = false;
                if (ContentReader.Has(p, "default", out var d))
                {
                    string dat = ContentReader.Join(at, "default");
                    // Only a JSON true or false sets the bool default; a number goes to the
                    // numeric defaults. A Bool parameter with "default": 1 therefore starts as
                    // false.
                    if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) defBool = d.ValueKind == JsonValueKind.True;
                    else if (kind == AnimatorControllerParameterType.Int) defNumber = r.Int(d, dat);
                    else defNumber = r.Float(d, dat);
                }
                // The number is stored both as float and as int, with the fraction cut off: 2.7
                // gives DefaultInt 2. Type later decides which of them is read.
                pars.Add(new AnimatorControllerParameter
                {
                    Name = name, Type = kind,
                    DefaultFloat = defNumber,
                    DefaultInt = (int)defNumber,
                    DefaultBool = defBool,
                });
            }
        }
        // Resolves a condition's parameter name to its position in pars, and fails the load when
        // the name is not declared.
        int Param(string name, string at)
        {
            int i = pars.FindIndex(x => x.Name == name);
            if (i < 0) throw r.Fail(at, $"uses unknown parameter \"{name}\"");
            return i;
        }

        // Shared by all layers, so a clip used in several states or layers is listed once, in
        // order of first use.
        var clips = new List<AnimationClip>();
        var layers = new List<AnimatorControllerLayer>();
        // At least one layer is required; a missing and an empty list fail alike.
        if (!r.Array(e, "layers", "", out var ls, ContentBudgets.ClipEntries) || ls.GetArrayLength() == 0) throw r.Fail("", "the controller has no layers");
        int li = 0;
        foreach (var l in ls.EnumerateArray())
        {
            string lat = ContentReader.Index("layers", li++);
            r.Object(l, lat);
            // layers.Count is the number of layers finished so far, so unnamed layers become "Base
            // Layer", "Layer 1", "Layer 2". The name matters beyond display, as it is part of each
            // state's full path hash.
            string lname = r.String(l, "name", lat, layers.Count == 0 ? "Base Layer" : "Layer " + layers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The elements are gathered before any state is built, because a transition may name a
            // state that comes later in the list.
            var stateEls = new List<JsonElement>();
            if (r.Array(l, "states", lat, out var ss, ContentBudgets.ClipEntries))
                foreach (var st in ss.EnumerateArray()) stateEls.Add(r.Object(st, ContentReader.Index(lat + ".states", stateEls.Count)));
            // Guarantees that state index 0 exists, so every layer has a state it can start in.
            if (stateEls.Count == 0) throw r.Fail(lat, $"layer \"{lname}\" has no states");
            // Position in this list equals position in the states array, so an index found here
            // can be stored directly as a destination.
            var names = new List<string>(stateEls.Count);
            for (int i = 0; i < stateEls.Count; i++) names.Add(r.String(stateEls[i], "name", ContentReader.Index(lat + ".states", i), ""));
            // Looks only among the current layer's names; the same state name in another layer is
            // not found.
            int StateIndex(string name, string at)
            {
                int i = names.IndexOf(name);
                if (i < 0) throw r.Fail(at, $"goes to unknown state \"{name}\" in layer \"{lname}\"");
                return i;
            }
            // Reads a transition list from a state or from the layer itself, keeping the JSON
            // order. A missing list gives an empty array, not an error.
            AnimatorStateTransition[] Transitions(JsonElement owner, string prop, string ownerAt)
            {
                if (!r.Array(owner, prop, ownerAt, out var ts, ContentBudgets.ClipEntries)) return Array.Empty<AnimatorStateTransition>();
                var list = new List<AnimatorStateTransition>();
                foreach (var t in ts.EnumerateArray())
                {
                    string at = ContentReader.Index(ContentReader.Join(ownerAt, prop), list.Count);
                    r.Object(t, at);
                    var conds = new List<AnimatorCondition>();
                    if (r.Array(t, "conditions", at, out var cs, ContentBudgets.ClipEntries))
                    {
                        foreach (var c in cs.EnumerateArray())
                        {
                            string cat = ContentReader.Index(at + ".conditions", conds.Count);
                            r.Object(c, cat);
                            // Without a mode the condition means "if", which suits bools and
                            // triggers.
                            string mode = r.String(c, "mode", cat, "if");
                            var m = mode switch
                            {
                                "if" => AnimatorConditionMode.If, "ifNot" => AnimatorConditionMode.IfNot,
                                "greater" => AnimatorConditionMode.Greater, "less" => AnimatorConditionMode.Less,
                                "equals" => AnimatorConditionMode.Equals, "notEqual" => AnimatorConditionMode.NotEqual,
                                _ => throw r.Fail(cat, $"unknown condition mode \"{mode}\""),
                            };
                            conds.Add(new AnimatorCondition { Parameter = Param(r.String(c, "parameter", cat, ""), cat), Mode = m, Threshold = r.Float(c, "threshold", cat, 0f) });
                        }
                    }
                    // The flag depends on the key being present, not on its value. Conditions
                    // without "exitTime" give false, "exitTime": 0.9 gives true, and a transition
                    // with neither gives true with the default time of 1.
                    bool exit = ContentReader.Has(t, "exitTime", out _) || conds.Count == 0;
                    list.Add(new AnimatorStateTransition
                    {
                        Destination = StateIndex(r.String(t, "to", at, ""), ContentReader.Join(at, "to")),
                        Conditions = conds.ToArray(),
                        HasExitTime = exit,
                        ExitTime = r.Float(t, "exitTime", at, 1f, 0f),
                        Duration = r.Float(t, "duration", at, 0.25f, 0f),
                        Offset = r.Float(t, "offset", at, 0f, 0f, 1f),
                        CanTransitionToSelf = r.Bool(t, "canTransitionToSelf", at, false),
                    });
                }
                return list.ToArray();
            }

            var states = new AnimatorState[stateEls.Count];
            for (int i = 0; i < states.Length; i++)
            {
                var s = stateEls[i];
                string sat = ContentReader.Index(lat + ".states", i);
                string sname = names[i];
                // IndexOf returns the first occurrence, so a repeat shows up at its second place:
                // with Idle, Walk, Idle, index 2 finds 0 and fails. Unique names keep StateIndex
                // and the state hashes tied to one state.
                if (sname.Length == 0 || names.IndexOf(sname) != i) throw r.Fail(sat, $"state name \"{sname}\" is empty or repeated in layer \"{lname}\"");
                AnimationClip? clip = null;
                string clipPath = r.String(s, "clip", sat, "");
                if (clipPath.Length > 0)
                {
                    // The path is resolved by the caller's delegate, which lets Parse run without
                    // a Content.
                    clip = loadClip(clipPath);
                    if (!clips.Contains(clip)) clips.Add(clip);
                }
                string tag = r.String(s, "tag", sat, "");
                // "loop" in the state overrides the clip's own flag, and a state without a clip
                // does not loop by default. For "Idle" in "Base Layer" the full path hashed is
                // "Base Layer.Idle", the form that Play accepts beside the short name.
                states[i] = new AnimatorState
                {
                    Name = sname, Clip = clip,
                    Speed = r.Float(s, "speed", sat, 1f),
                    Loop = r.Bool(s, "loop", sat, clip?.Loop ?? false),
                    Tag = tag,
                    FullPathHash = Animator.StringToHash(lname + "." + sname),
                    ShortNameHash = Animator.StringToHash(sname),
                    TagHash = Animator.StringToHash(tag),
                };
            }
            // Runs after the loop above has rejected empty and repeated names, so each destination
            // name stands for exactly one state.
            for (int i = 0; i < states.Length; i++) states[i].Transitions = Transitions(stateEls[i], "transitions", ContentReader.Index(lat + ".states", i));
            // A layer that names no default starts in the first state listed; a name that is not
            // in the layer fails in StateIndex.
            string def = r.String(l, "default", lat, names[0]);
            // The first layer ignores "weight" altogether. Any other layer without one starts at 0
            // and keeps that until SetLayerWeight raises it.
            layers.Add(new AnimatorControllerLayer
            {
                Name = lname,
                DefaultWeight = layers.Count == 0 ? 1f : r.Float(l, "weight", lat, 0f, 0f, 1f),
                IkPass = r.Bool(l, "ikPass", lat, false),
                DefaultState = StateIndex(def, ContentReader.Join(lat, "default")),
                States = states,
                AnyStateTransitions = Transitions(l, "anyState", lat),
            });
        }
        var ctrl = new AnimatorController { Name = r.String(e, "name", "", fallbackName), Parameters = pars.ToArray(), Layers = layers.ToArray(), Clips = clips };
        // Filled here because the tables are private fields, not init properties. If two names had
        // the same hash, the later parameter would own it in the hash table, while lookup by name
        // would still tell them apart.
        for (int i = 0; i < pars.Count; i++) { ctrl._parameterIndex[pars[i].Name] = i; ctrl._parameterByHash[pars[i].NameHash] = i; }
        return ctrl;
    }
}
