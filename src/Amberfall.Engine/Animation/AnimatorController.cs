using System.Text.Json;

namespace Amberfall.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorControllerParameter
{
    public required string Name { get; init; }
    public required AnimatorControllerParameterType Type { get; init; }
    public float DefaultFloat { get; init; }
    public int DefaultInt { get; init; }
    public bool DefaultBool { get; init; }
    public int NameHash => Animator.StringToHash(Name);
}

public sealed class AnimatorCondition
{
    public required int Parameter { get; init; }
    public required AnimatorConditionMode Mode { get; init; }
    public float Threshold { get; init; }
}

public sealed class AnimatorStateTransition
{
    public required int Destination { get; init; }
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

public sealed class AnimatorState
{
    public required string Name { get; init; }
    public AnimationClip? Clip { get; init; }
    public float Speed { get; init; } = 1f;
    public bool Loop { get; init; }
    public string Tag { get; init; } = "";
    public int FullPathHash { get; init; }
    public int ShortNameHash { get; init; }
    public int TagHash { get; init; }
    public AnimatorStateTransition[] Transitions { get; internal set; } = Array.Empty<AnimatorStateTransition>();
    public float Length => Clip?.Length ?? 1f;
}

public sealed class AnimatorControllerLayer
{
    public required string Name { get; init; }
    public float DefaultWeight { get; init; }
    /// <summary>Whether OnAnimatorIK runs for this layer.</summary>
    public bool IkPass { get; init; }
    public int DefaultState { get; init; }
    public required AnimatorState[] States { get; init; }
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
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> _parameterByHash = new();

    public override string Name { get => _name; set => _name = value ?? ""; }
    public AnimatorControllerParameter[] Parameters { get; private init; } = Array.Empty<AnimatorControllerParameter>();
    public AnimatorControllerLayer[] Layers { get; private init; } = Array.Empty<AnimatorControllerLayer>();

    /// <summary>Every clip the states use, once each.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; private init; } = Array.Empty<AnimationClip>();

    public int ParameterIndex(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public static AnimatorController LoadAsset(Content content, string path)
    {
        using var doc = JsonDocument.Parse(content.ReadText(path), AnimationJson.Options);
        return Parse(doc.RootElement, System.IO.Path.GetFileNameWithoutExtension(path), path, clipPath => content.Load<AnimationClip>(clipPath));
    }

    /// <summary>Builds a controller from JSON; clip paths are resolved by <paramref name="loadClip"/>.</summary>
    public static AnimatorController Parse(JsonElement e, string fallbackName, string where, Func<string, AnimationClip> loadClip)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"controller {where} must be a JSON object");
        var pars = new List<AnimatorControllerParameter>();
        if (e.TryGetProperty("parameters", out var ps))
        {
            foreach (var p in ps.EnumerateArray())
            {
                string name = AnimationJson.Str(p, "name", "");
                string type = AnimationJson.Str(p, "type", "");
                var kind = type switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "bool" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    _ => throw new ContentException($"controller {where}: parameter \"{name}\" has unknown type \"{type}\""),
                };
                if (name.Length == 0 || pars.Exists(x => x.Name == name)) throw new ContentException($"controller {where}: parameter name \"{name}\" is empty or repeated");
                p.TryGetProperty("default", out var d);
                pars.Add(new AnimatorControllerParameter
                {
                    Name = name, Type = kind,
                    DefaultFloat = d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0f,
                    DefaultInt = d.ValueKind == JsonValueKind.Number ? (int)d.GetDouble() : 0,
                    DefaultBool = d.ValueKind == JsonValueKind.True,
                });
            }
        }
        int Param(string name, string at)
        {
            int i = pars.FindIndex(x => x.Name == name);
            if (i < 0) throw new ContentException($"controller {where}: {at} uses unknown parameter \"{name}\"");
            return i;
        }

        var clips = new List<AnimationClip>();
        var layers = new List<AnimatorControllerLayer>();
        if (!e.TryGetProperty("layers", out var ls) || ls.GetArrayLength() == 0) throw new ContentException($"controller {where} has no layers");
        foreach (var l in ls.EnumerateArray())
        {
            string lname = AnimationJson.Str(l, "name", layers.Count == 0 ? "Base Layer" : "Layer " + layers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var stateEls = l.TryGetProperty("states", out var ss) ? ss.EnumerateArray().ToList() : new List<JsonElement>();
            if (stateEls.Count == 0) throw new ContentException($"controller {where}: layer \"{lname}\" has no states");
            var names = stateEls.Select(s => AnimationJson.Str(s, "name", "")).ToList();
            int StateIndex(string name, string at)
            {
                int i = names.IndexOf(name);
                if (i < 0) throw new ContentException($"controller {where}: {at} goes to unknown state \"{name}\" in layer \"{lname}\"");
                return i;
            }
            AnimatorStateTransition[] Transitions(JsonElement owner, string prop, string at)
            {
                if (!owner.TryGetProperty(prop, out var ts)) return Array.Empty<AnimatorStateTransition>();
                var list = new List<AnimatorStateTransition>();
                foreach (var t in ts.EnumerateArray())
                {
                    var conds = new List<AnimatorCondition>();
                    if (t.TryGetProperty("conditions", out var cs))
                    {
                        foreach (var c in cs.EnumerateArray())
                        {
                            string mode = AnimationJson.Str(c, "mode", "if");
                            var m = mode switch
                            {
                                "if" => AnimatorConditionMode.If, "ifNot" => AnimatorConditionMode.IfNot,
                                "greater" => AnimatorConditionMode.Greater, "less" => AnimatorConditionMode.Less,
                                "equals" => AnimatorConditionMode.Equals, "notEqual" => AnimatorConditionMode.NotEqual,
                                _ => throw new ContentException($"controller {where}: {at} has unknown condition mode \"{mode}\""),
                            };
                            conds.Add(new AnimatorCondition { Parameter = Param(AnimationJson.Str(c, "parameter", ""), at), Mode = m, Threshold = AnimationJson.Num(c, "threshold", 0f) });
                        }
                    }
                    bool exit = t.TryGetProperty("exitTime", out _) || conds.Count == 0;
                    list.Add(new AnimatorStateTransition
                    {
                        Destination = StateIndex(AnimationJson.Str(t, "to", ""), at),
                        Conditions = conds.ToArray(),
                        HasExitTime = exit,
                        ExitTime = AnimationJson.Num(t, "exitTime", 1f),
                        Duration = MathF.Max(0f, AnimationJson.Num(t, "duration", 0.25f)),
                        Offset = MathX.Clamp01(AnimationJson.Num(t, "offset", 0f)),
                        CanTransitionToSelf = AnimationJson.Bool(t, "canTransitionToSelf", false),
                    });
                }
                return list.ToArray();
            }

            var states = new AnimatorState[stateEls.Count];
            for (int i = 0; i < states.Length; i++)
            {
                var s = stateEls[i];
                string sname = names[i];
                if (sname.Length == 0 || names.IndexOf(sname) != i) throw new ContentException($"controller {where}: state name \"{sname}\" is empty or repeated in layer \"{lname}\"");
                AnimationClip? clip = null;
                string clipPath = AnimationJson.Str(s, "clip", "");
                if (clipPath.Length > 0)
                {
                    clip = loadClip(clipPath);
                    if (!clips.Contains(clip)) clips.Add(clip);
                }
                string tag = AnimationJson.Str(s, "tag", "");
                states[i] = new AnimatorState
                {
                    Name = sname, Clip = clip,
                    Speed = AnimationJson.Num(s, "speed", 1f),
                    Loop = AnimationJson.Bool(s, "loop", clip?.Loop ?? false),
                    Tag = tag,
                    FullPathHash = Animator.StringToHash(lname + "." + sname),
                    ShortNameHash = Animator.StringToHash(sname),
                    TagHash = Animator.StringToHash(tag),
                };
            }
            for (int i = 0; i < states.Length; i++) states[i].Transitions = Transitions(stateEls[i], "transitions", $"state \"{names[i]}\"");
            string def = AnimationJson.Str(l, "default", names[0]);
            layers.Add(new AnimatorControllerLayer
            {
                Name = lname,
                DefaultWeight = layers.Count == 0 ? 1f : MathX.Clamp01(AnimationJson.Num(l, "weight", 0f)),
                IkPass = AnimationJson.Bool(l, "ikPass", false),
                DefaultState = StateIndex(def, $"layer \"{lname}\" default"),
                States = states,
                AnyStateTransitions = Transitions(l, "anyState", $"any-state of layer \"{lname}\""),
            });
        }
        var ctrl = new AnimatorController { Name = AnimationJson.Str(e, "name", fallbackName), Parameters = pars.ToArray(), Layers = layers.ToArray(), Clips = clips };
        for (int i = 0; i < pars.Count; i++) { ctrl._parameterIndex[pars[i].Name] = i; ctrl._parameterByHash[pars[i].NameHash] = i; }
        return ctrl;
    }
}
