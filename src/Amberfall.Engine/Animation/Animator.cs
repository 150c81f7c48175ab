/*
 * Plays an AnimatorController on an object: it holds the live parameter values, layer weights and
 * per-layer state positions, while the controller asset holds the definitions. Assigning a
 * controller, or enabling after a disable, goes through ResetRuntime, which sizes the arrays to
 * the controller's parameters and layers. Parameter calls resolve a name or hash to an index
 * through Param and Check; Play and the cross-fades resolve a state through Locate and then change
 * that layer's LayerRuntime. A failed lookup logs one warning per key and leaves the state as it
 * was. Bone lookups are cached until Rebind, and CopyPose works on two hierarchies without any
 * controller.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's hierarchy: parameters, layers, states,
/// transitions, root motion, events and look-at IK. Evaluated in the frame's animation step, after
/// Update and routines and before LateUpdate (which sees the posed skeleton).
/// </summary>
public sealed partial class Animator : Behaviour
{
    AnimatorController? _controller;
    float _speed = 1f;

    // Parameter values by controller parameter index; bools and triggers are 0/1.
    float[] _floats = Array.Empty<float>();
    /// <summary>
    /// Has the same length as _floats, so one parameter index fits both arrays. The accessors use
    /// this one for Int parameters and _floats for the other types.
    /// </summary>
    int[] _ints = Array.Empty<int>();
    /// <summary>
    /// Indexed like the controller's Layers. SetLayerWeight keeps values in 0..1 and leaves index 0
    /// at its default.
    /// </summary>
    float[] _layerWeights = Array.Empty<float>();
    /// <summary>
    /// Parallel to the controller's Layers and replaced as a whole by ResetRuntime, so a
    /// LayerRuntime reference must not be held across a controller change.
    /// </summary>
    LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    PoseBinding? _binding;
    /// <summary>
    /// Raised by ResetRuntime and Rebind to ask for a new binding; only ResetRuntime also drops the
    /// current _binding and restarts the states.
    /// </summary>
    bool _needsBind = true;
    /// <summary>
    /// Tells a first enable from a re-enable: only the latter resets the state machine, so
    /// parameters set before the first enable survive it.
    /// </summary>
    bool _wasDisabled;
    /// <summary>
    /// Keys of the warnings already logged by this instance, created on the first one. A controller
    /// change does not empty it.
    /// </summary>
    HashSet<string>? _reported;
    /// <summary>
    /// Holds failed lookups too, as null values. A bone added after a miss is therefore found by
    /// name only once Rebind has cleared the cache.
    /// </summary>
    readonly Dictionary<string, Transform?> _boneCache = new(StringComparer.Ordinal);
    Transform?[]? _humanBones;

    /// <summary>
    /// Playback position of one layer: the state being played and, during a transition, the state
    /// being blended to.
    /// </summary>
    internal sealed class LayerRuntime
    {
        /// <summary>
        /// Both are indices into the layer's States array. Next is -1 when no transition runs, and
        /// IsInTransition tests exactly that.
        /// </summary>
        public int Current, Next = -1;
        /// <summary>
        /// Times count in the unit of the state's Length and are not normalised; Info divides by
        /// the length when it reports them.
        /// </summary>
        public float Time, PrevTime, NextTime, NextPrevTime;
        public float Elapsed, Duration;
        public bool Entered, NextEntered;
        public int[]? CurrentMap, NextMap;
    }

    /// <summary>
    /// Assigning the controller already in use does nothing, so running states and parameter values
    /// are kept. Any other value, null included, discards them through ResetRuntime.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            ResetRuntime();
        }
    }

    /// <summary>Playback rate of every layer (1 = authored speed).</summary>
    public float Speed { get => _speed; set => _speed = float.IsFinite(value) ? value : 1f; }

    /// <summary>With root motion on, the clip's horizontal root movement moves this object.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Whether the pose may be written less often while the animated model is out of view.</summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>Frames between pose writes while culled (with <see cref="AnimatorCullingMode.ReducePoseWhenCulled"/>).</summary>
    public const int CulledPoseInterval = 4;

    public int LayerCount => _controller?.Layers.Length ?? 0;
    public int ParameterCount => _controller?.Parameters.Length ?? 0;
    public bool HasController => _controller is not null;

    /// <summary>Root displacement (world space) applied in the last evaluation.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>
    /// Parameter ids and state hashes both come from this function, so callers can compute a hash
    /// once and pass it to the int overloads.
    /// </summary>
    public static int StringToHash(string name) => AnimatorHash.Hash(name);

    /// <summary>
    /// Rebuilds all per-controller state from the asset's defaults. The arrays must match the
    /// current controller in length, because the accessors index them with positions taken from
    /// that controller.
    /// </summary>
    void ResetRuntime()
    {
        var c = _controller;
        _needsBind = true;
        _binding = null;
        if (c is null)
        {
            // Empty arrays make the layer range checks fail for every index, so no layer call
            // reaches a controller that is not there.
            _floats = Array.Empty<float>(); _ints = Array.Empty<int>(); _layerWeights = Array.Empty<float>(); _layers = Array.Empty<LayerRuntime>();
            return;
        }
        _floats = new float[c.Parameters.Length];
        _ints = new int[c.Parameters.Length];
        for (int i = 0; i < c.Parameters.Length; i++)
        {
            var p = c.Parameters[i];
            // Ints and triggers get 0 here: an Int reads its value from _ints, and a trigger
            // starts out unset.
            _floats[i] = p.Type switch { AnimatorControllerParameterType.Float => p.DefaultFloat, AnimatorControllerParameterType.Bool => p.DefaultBool ? 1f : 0f, _ => 0f };
            // Copied for every type to keep the loop simple; Check lets only Int parameters reach
            // this array.
            _ints[i] = p.DefaultInt;
        }
        _layerWeights = new float[c.Layers.Length];
        _layers = new LayerRuntime[c.Layers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            _layerWeights[l] = c.Layers[l].DefaultWeight;
            // DefaultState is an index into the layer's States, so the layer has a valid Current
            // from the start and the info methods can index with it directly.
            _layers[l] = new LayerRuntime { Current = c.Layers[l].DefaultState };
            EnterState(_layers[l], c.Layers[l].DefaultState, 0f);
        }
    }

    /// <summary>Binds the clips' bones again (after the hierarchy changed) and keeps the state machine.</summary>
    public void Rebind() { _needsBind = true; _boneCache.Clear(); _humanBones = null; }

    // Lifecycle -------------------------------------------------------------------------

    public override void OnEnable()
    {
        // Re-activation starts the machine over from the default states and parameter values.
        if (_wasDisabled) ResetRuntime();
        _wasDisabled = false;
        // Registration with the world's AnimationSystem is paired with the removal in OnDisable
        // and OnDestroy. Without a world or that system the call is skipped.
        OwnerWorld?.GetSystem<AnimationSystem>()?.Add(this);
    }

    public override void OnDisable()
    {
        // Parameter values and states stay readable while disabled; the reset happens only at the
        // next OnEnable.
        _wasDisabled = true;
        OwnerWorld?.GetSystem<AnimationSystem>()?.Remove(this);
    }

    public override void OnDestroy() => OwnerWorld?.GetSystem<AnimationSystem>()?.Remove(this);

    // Parameters ------------------------------------------------------------------------

    public void SetFloat(string name, float value) { int i = Param(name, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    /// <summary>
    /// The id is a hash from StringToHash, not an index. As in all these accessors, a failed lookup
    /// gives -1, which makes a setter do nothing and a getter return 0 or false.
    /// </summary>
    public void SetFloat(int id, float value) { int i = Param(id, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }

    public void SetInteger(string name, int value) { int i = Param(name, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Param(id, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public int GetInteger(int id) { int i = Param(id, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }

    /// <summary>
    /// Stored as 1 or 0 in _floats, and read back as "not 0".
    /// </summary>
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorControllerParameterType.Bool); if (i >= 0) _floats[i] = value ? 1f : 0f; }
    public void SetBool(int id, bool value) { int i = Param(id, AnimatorControllerParameterType.Bool); if (i >= 0) _floats[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorControllerParameterType.Bool); return i >= 0 && _floats[i] != 0f; }
    public bool GetBool(int id) { int i = Param(id, AnimatorControllerParameterType.Bool); return i >= 0 && _floats[i] != 0f; }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _floats[i] = 1f; }
    public void SetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _floats[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _floats[i] = 0f; }
    public void ResetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _floats[i] = 0f; }
    /// <summary>Whether a trigger is still waiting to be consumed.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); return i >= 0 && _floats[i] != 0f; }

    /// <summary>
    /// Turns a name into an index that is valid for _floats and _ints, or -1 after a warning.
    /// Callers must test for -1 before indexing.
    /// </summary>
    int Param(string name, AnimatorControllerParameterType type)
    {
        // All calls made without a controller share one key, so a script that sets ten parameters
        // logs a single warning.
        if (_controller is null) { ReportOnce("", $"Animator on {Name} has no controller; parameter \"{name}\" ignored"); return -1; }
        int i = _controller.ParameterIndex(name);
        return Check(i, name, type);
    }

    int Param(int id, AnimatorControllerParameterType type)
    {
        if (_controller is null) { ReportOnce("", $"Animator on {Name} has no controller; parameter ignored"); return -1; }
        int i = _controller.ParameterIndex(id);
        // The index is tested before Parameters is read. An unknown hash has no name to show, so
        // the message prints it as "#" and the number.
        return Check(i, i >= 0 ? _controller.Parameters[i].Name : "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), type);
    }

    /// <summary>
    /// Accepts an index only if the parameter has exactly the requested type; nothing is converted,
    /// so SetFloat on an Int parameter is ignored. Both callers have already ruled out a null
    /// controller.
    /// </summary>
    int Check(int i, string name, AnimatorControllerParameterType type)
    {
        if (i < 0) { ReportOnce(name, $"Animator on {Name}: controller {_controller!.Name} has no parameter \"{name}\""); return -1; }
        var actual = _controller!.Parameters[i].Type;
        // The key includes the requested type, so using "Speed" wrongly as Int and as Bool gives
        // two warnings, "Speed/Int" and "Speed/Bool".
        if (actual != type) { ReportOnce(name + "/" + type, $"Animator on {Name}: parameter \"{name}\" is {actual}, not {type}; ignored"); return -1; }
        return i;
    }

    /// <summary>
    /// HashSet.Add returns false for a key it already holds, which keeps a mistake repeated every
    /// frame from flooding the log.
    /// </summary>
    void ReportOnce(string key, string text)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(text);
    }

    // Layers and states -----------------------------------------------------------------

    public void SetLayerWeight(int layer, float weight)
    {
        // The cast to uint turns a negative index into a very large number (-1 becomes
        // 4294967295), so one comparison rejects both ends of the range.
        if ((uint)layer >= (uint)_layerWeights.Length) { ReportOnce("layer" + layer, $"Animator on {Name} has no layer {layer}"); return; }
        if (layer == 0) return;    // the base layer always counts fully
        _layerWeights[layer] = MathX.Clamp01(weight);
    }

    /// <summary>
    /// Unlike the setter, an index out of range gives 0 without a warning.
    /// </summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layerWeights.Length ? _layerWeights[layer] : 0f;

    /// <summary>
    /// Compares names exactly, including case, and returns the first match; -1 means no such layer
    /// or no controller.
    /// </summary>
    public int GetLayerIndex(string layerName)
    {
        if (_controller is null) return -1;
        for (int i = 0; i < _controller.Layers.Length; i++) if (_controller.Layers[i].Name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layer) => _controller is not null && (uint)layer < (uint)_controller.Layers.Length ? _controller.Layers[layer].Name : "";

    /// <summary>
    /// During a transition this still describes the state being left; GetNextAnimatorStateInfo
    /// describes the destination.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var rt = _layers[layer];
        return Info(_controller!.Layers[layer].States[rt.Current], rt.Time);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var rt = _layers[layer];
        // With no transition running the result is a default struct, so callers should ask
        // IsInTransition to tell the two cases apart.
        return rt.Next < 0 ? default : Info(_controller!.Layers[layer].States[rt.Next], rt.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    /// <summary>
    /// A missing state gives a plain false, but a layer out of range also logs a warning through
    /// ValidLayer.
    /// </summary>
    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && FindState(_controller!.Layers[layer], stateHash) >= 0;

    /// <summary>
    /// Converts a raw playback time into the public info. NormalizedTime is time over length, so
    /// time 3 in a state of length 2 gives 1.5. Length is the duration at the effective rate:
    /// length 2 with state speed 2 and animator speed 2 reports 0.5.
    /// </summary>
    AnimatorStateInfo Info(AnimatorState s, float time)
    {
        float len = s.Length;
        // The absolute value keeps the reported length positive for negative speeds. A rate near
        // zero would make the division explode, so the unscaled length is reported then.
        float rate = MathF.Abs(s.Speed * _speed);
        return new AnimatorStateInfo
        {
            FullPathHash = s.FullPathHash, ShortNameHash = s.ShortNameHash, TagHash = s.TagHash,
            NormalizedTime = len > 0f ? time / len : 0f,
            Length = rate > 1e-6f ? len / rate : len,
            Speed = s.Speed, Loop = s.Loop,
        };
    }

    /// <summary>
    /// Must pass before _layers or _controller is indexed: it checks that a controller is set and
    /// that the layer exists, and warns otherwise.
    /// </summary>
    bool ValidLayer(int layer)
    {
        if (_controller is not null && (uint)layer < (uint)_layers.Length) return true;
        ReportOnce("layer" + layer, $"Animator on {Name} has no layer {layer}");
        return false;
    }

    /// <summary>
    /// Matches either the full path hash or the short name hash, in state order, and returns the
    /// first index found or -1.
    /// </summary>
    static int FindState(AnimatorControllerLayer layer, int hash)
    {
        var states = layer.States;
        for (int i = 0; i < states.Length; i++) if (states[i].FullPathHash == hash || states[i].ShortNameHash == hash) return i;
        return -1;
    }

    /// <summary>
    /// Finds the layer and state for a hash. A negative layer searches all layers, and the lowest
    /// layer holding the state wins, so a short name present in layers 0 and 2 resolves to 0. On
    /// failure both outputs stay -1 and callers return without touching any layer.
    /// </summary>
    bool Locate(int hash, int layer, string label, out int layerIndex, out int state)
    {
        layerIndex = -1; state = -1;
        if (_controller is null) { ReportOnce("", $"Animator on {Name} has no controller"); return false; }
        for (int l = 0; l < _controller.Layers.Length; l++)
        {
            // A layer index beyond the last skips every pass, so it ends in the "no state" warning
            // below.
            if (layer >= 0 && l != layer) continue;
            int s = FindState(_controller.Layers[l], hash);
            if (s >= 0) { layerIndex = l; state = s; return true; }
        }
        ReportOnce("state" + label, $"Animator on {Name}: no state \"{label}\" in controller {_controller.Name}");
        return false;
    }

    /// <summary>Jumps to a state ("Idle" or "Base Layer.Idle") at a normalised time, cancelling any transition.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, "#" + stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void Play(int hash, int layer, float normalizedTime, string label)
    {
        if (!Locate(hash, layer, label, out int l, out int s)) return;
        var rt = _layers[l];
        // Cleared first, so the layer no longer counts as in transition once the new state is
        // entered.
        rt.Next = -1;
        EnterState(rt, s, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Blends to a state over a duration given in lengths of the current state.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Locate(StringToHash(stateName), layer, stateName, out int l, out int s)) return;
        var rt = _layers[l];
        // Uses the length of the state now playing, not of the destination: 0.25 with a current
        // length of 2 blends over 0.5. Playback speed is not taken into account.
        float len = _controller!.Layers[l].States[rt.Current].Length;
        StartTransition(rt, s, MathF.Max(0f, normalizedDuration) * len, normalizedTimeOffset);
    }

    /// <summary>Blends to a state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Locate(StringToHash(stateName), layer, stateName, out int l, out int s)) return;
        // The duration is passed on as given, with negative values raised to 0; state lengths play
        // no part here.
        StartTransition(_layers[l], s, MathF.Max(0f, seconds), normalizedTimeOffset);
    }

    // Bones -----------------------------------------------------------------------------

    /// <summary>A bone by object name anywhere under this object (or a '/'-path from it); null when absent.</summary>
    public Transform? FindBone(string name)
    {
        if (string.IsNullOrEmpty(name)) return Transform;
        // A cached null is accepted as an answer, which spares a full search for absent bones. A
        // destroyed transform is not, and is looked up again.
        if (_boneCache.TryGetValue(name, out var t) && (t is null || !t.IsDestroyed)) return t;
        // Neither a plain name nor a path can match this object itself, because both searches
        // start at its children.
        t = name.Contains('/') ? FindPath(Transform, name) : FindDeep(Transform, name);
        _boneCache[name] = t;
        return t;
    }

    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        // One slot per enum value, indexed by the value itself; a value outside the array gives
        // null.
        _humanBones ??= new Transform?[Enum.GetValues<HumanBodyBones>().Length];
        int i = (int)bone;
        if ((uint)i >= (uint)_humanBones.Length) return null;
        var t = _humanBones[i];
        // The enum member's name is used as the bone's object name. An empty slot asks FindBone
        // again each time, and that answers from its own cache.
        if (t is null || t.IsDestroyed) _humanBones[i] = t = FindBone(bone.ToString());
        return t;
    }

    /// <summary>
    /// Tests all direct children before descending, then searches each subtree in turn. That is not
    /// strictly nearest first: with A/x/Hand and B/Hand, where A comes before B, the result is
    /// A/x/Hand.
    /// </summary>
    internal static Transform? FindDeep(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].GameObject.Name == name) return children[i];
        for (int i = 0; i < children.Count; i++) { var f = FindDeep(children[i], name); if (f is not null) return f; }
        return null;
    }

    static Transform? FindPath(Transform root, string path)
    {
        var t = root;
        foreach (var part in path.Split('/'))
        {
            // Each path part must be found from the transform reached so far; one missing part
            // makes the whole path null.
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>
    /// Copies local poses from one hierarchy onto another by bone name (the dead-body swap); bones
    /// missing on either side are left as they are. Returns how many bones were copied.
    /// </summary>
    public static int CopyPose(Transform source, Transform target)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(source, byName);
        return CopyInto(target, byName);

        static void Collect(Transform t, Dictionary<string, Transform> into)
        {
            // The source root counts as a bone too. If a name occurs more than once, TryAdd keeps
            // the first one met, parents before children.
            into.TryAdd(t.GameObject.Name, t);
            foreach (var c in t.Children) Collect(c, into);
        }
        static int CopyInto(Transform t, Dictionary<string, Transform> from)
        {
            int n = 0;
            // Each target transform looks up its own name, so the two hierarchies may be nested
            // differently. Several targets with one name all receive the same source pose and each
            // adds to the count.
            if (from.TryGetValue(t.GameObject.Name, out var s))
            {
                t.SetLocalPositionAndRotation(s.LocalPosition, s.LocalRotation);
                t.LocalScale = s.LocalScale;
                n++;
            }
            foreach (var c in t.Children) n += CopyInto(c, from);
            return n;
        }
    }
}
