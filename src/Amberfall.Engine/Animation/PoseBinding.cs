/*
 * Blends sampled animation curves into one pose per frame and writes it to a hierarchy. The
 * constructor resolves each curve to a shared target slot, and the parallel arrays are indexed by
 * that slot. A frame runs BeginFrame, then for each layer BeginLayer, Accumulate per playing clip
 * and EndLayer, and finally Write. Accumulate needs the slot map that MapOf returns for the same
 * clip. Event firing is static and uses none of this pose state.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// The bones and properties a set of clips animate under one root, and the frame's blended pose.
/// Only targets some active clip touched this frame are written, so bones no clip animates stay
/// free for scripts (eye joints, held props).
/// </summary>
internal sealed class PoseBinding
{
    /// <summary>
    /// One animated property of one bone. Renderer and Shape are filled in only for blend shapes;
    /// otherwise they stay null and -1.
    /// </summary>
    struct Target
    {
        public Transform Bone;
        public CurveProperty Property;
        /// <summary>
        /// Value read at bind time, which stands in wherever the blend weights don't add up to 1.
        /// </summary>
        public Vector4 Rest;
        public SkinnedMeshRenderer? Renderer;
        public int Shape;
    }

    readonly Target[] _targets;
    /// <summary>
    /// For each clip, curve index to target index, with -1 for a curve that drives nothing.
    /// </summary>
    readonly Dictionary<AnimationClip, int[]> _curveTargets = new();
    /// <summary>
    /// _acc holds the current layer's weighted sums, while _final carries the result from layer to
    /// layer.
    /// </summary>
    readonly Vector4[] _acc, _final;
    readonly float[] _wsum;
    readonly bool[] _touched;

    /// <summary>Bones that a clip names but the hierarchy lacks (reported once at bind).</summary>
    public readonly List<string> Missing = new();

    public PoseBinding(Transform root, IReadOnlyList<AnimationClip> clips, bool rootPositionIsMotion, Func<string, Transform?> findBone)
    {
        var targets = new List<Target>();
        var index = new Dictionary<(Transform, CurveProperty, string), int>();
        foreach (var clip in clips)
        {
            if (_curveTargets.ContainsKey(clip)) continue;
            var map = new int[clip.Curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var c = clip.Curves[i];
                map[i] = -1;
                // The root's own position is left out of the pose when it serves as motion; its
                // map entry stays -1, so Accumulate skips it.
                if (c.Bone.Length == 0 && c.Property == CurveProperty.Position && rootPositionIsMotion) continue;
                var bone = c.Bone.Length == 0 ? root : findBone(c.Bone);
                if (bone is null) { if (!Missing.Contains(c.Bone)) Missing.Add(c.Bone); continue; }
                SkinnedMeshRenderer? renderer = null;
                int shape = -1;
                if (c.Property == CurveProperty.BlendShape)
                {
                    renderer = bone.GameObject.GetComponent<SkinnedMeshRenderer>();
                    shape = renderer?.SharedMesh?.GetBlendShapeIndex(c.ShapeName) ?? -1;
                    if (shape < 0) { string miss = c.Bone + " (blend shape " + c.ShapeName + ")"; if (!Missing.Contains(miss)) Missing.Add(miss); continue; }
                }
                // Curves of different clips that drive the same property of the same bone get one
                // slot, which is what lets them blend with each other.
                if (!index.TryGetValue((bone, c.Property, c.ShapeName), out int ti))
                {
                    ti = targets.Count;
                    index[(bone, c.Property, c.ShapeName)] = ti;
                    var rest = renderer is not null ? new Vector4(renderer.GetBlendShapeWeight(shape), 0, 0, 0) : Read(bone, c.Property);
                    targets.Add(new Target { Bone = bone, Property = c.Property, Rest = rest, Renderer = renderer, Shape = shape });
                }
                map[i] = ti;
            }
            _curveTargets[clip] = map;
        }
        _targets = targets.ToArray();
        _acc = new Vector4[_targets.Length];
        _final = new Vector4[_targets.Length];
        _wsum = new float[_targets.Length];
        _touched = new bool[_targets.Length];
    }

    public int TargetCount => _targets.Length;

    /// <summary>
    /// Null for a clip that was not in the list given to the constructor.
    /// </summary>
    public int[]? MapOf(AnimationClip clip) => _curveTargets.TryGetValue(clip, out var m) ? m : null;

    static Vector4 Read(Transform t, CurveProperty p) => p switch
    {
        CurveProperty.Position => new Vector4(t.LocalPosition, 0f),
        CurveProperty.Rotation => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        CurveProperty.Scale => new Vector4(t.LocalScale, 0f),
        _ => new Vector4(t.GameObject.ActiveSelf ? 1f : 0f, 0, 0, 0),
    };

    /// <summary>
    /// Clears only the flags. _final keeps old values, so an entry may be read only once its flag
    /// is set in this frame.
    /// </summary>
    public void BeginFrame() => Array.Clear(_touched);

    public void BeginLayer()
    {
        Array.Clear(_acc);
        Array.Clear(_wsum);
    }

    /// <summary>Adds a clip sampled at clip time <paramref name="t"/> with a blend weight.</summary>
    public void Accumulate(AnimationClip clip, int[] map, float t, float weight)
    {
        if (weight <= 0f) return;
        var curves = clip.Curves;
        for (int i = 0; i < map.Length; i++)
        {
            int ti = map[i];
            if (ti < 0) continue;
            var v = curves[i].Sample(t);
            // A quaternion and its negation are the same rotation, so the sample is flipped to the
            // sum's side; otherwise the two would partly cancel out.
            if (_targets[ti].Property == CurveProperty.Rotation && _wsum[ti] > 0f && Vector4.Dot(_acc[ti], v) < 0f) v = -v;
            _acc[ti] += v * weight;
            _wsum[ti] += weight;
        }
    }

    /// <summary>Folds the layer into the frame's pose; layers after the first override by their weight.</summary>
    public void EndLayer(float layerWeight, bool first)
    {
        // The first layer ignores its weight and is taken in full, as there is nothing beneath it.
        if (!first && layerWeight <= 0f) return;
        for (int ti = 0; ti < _targets.Length; ti++)
        {
            float w = _wsum[ti];
            if (w <= 0f) continue;
            ref var target = ref _targets[ti];
            Vector4 v;
            // Weight short of 1 is made up from the rest value: position 8 at weight 0.25 over
            // rest 4 gives 2 + 4 * 0.75 = 5. Larger sums are averaged instead: 2 and 4, each at
            // 0.75, give 4.5 / 1.5 = 3.
            if (w < 1f)
            {
                var rest = target.Rest;
                if (target.Property == CurveProperty.Rotation && Vector4.Dot(_acc[ti], rest) < 0f) rest = -rest;
                v = _acc[ti] + rest * (1f - w);
            }
            else v = _acc[ti] / w;
            if (target.Property == CurveProperty.Active) v = new Vector4(v.X >= 0.5f ? 1f : 0f, 0, 0, 0);
            if (first || layerWeight >= 1f) _final[ti] = v;
            else
            {
                // If no lower layer touched this target in the frame, the layer fades in from the
                // rest value, not from a stale _final.
                var under = _touched[ti] ? _final[ti] : target.Rest;
                if (target.Property == CurveProperty.Rotation && Vector4.Dot(under, v) < 0f) v = -v;
                // On/off can't be interpolated, so the upper layer takes over at half weight.
                _final[ti] = target.Property == CurveProperty.Active ? (layerWeight >= 0.5f ? v : under) : Vector4.Lerp(under, v, layerWeight);
            }
            _touched[ti] = true;
        }
    }

    public void Write()
    {
        // Bones raw, each changed one invalidated (a bone under one already walked stops at once);
        // activity and blend shapes, whose callbacks may read transforms, only after every bone is set.
        bool deferred = false;
        for (int ti = 0; ti < _targets.Length; ti++)
        {
            if (!_touched[ti] || _targets[ti].Bone.IsDestroyed) continue;
            var bone = _targets[ti].Bone;
            var v = _final[ti];
            bool changed;
            switch (_targets[ti].Property)
            {
                case CurveProperty.Position: changed = bone.SetLocalPositionRaw(new Vector3(v.X, v.Y, v.Z)); break;
                // Weighted sums and lerps of quaternions lose unit length, so it is restored here,
                // once, after all layers.
                case CurveProperty.Rotation: changed = bone.SetLocalRotationRaw(Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W))); break;
                case CurveProperty.Scale: changed = bone.SetLocalScaleRaw(new Vector3(v.X, v.Y, v.Z)); break;
                default: deferred = true; continue;
            }
            if (changed) bone.Invalidate();
        }
        if (!deferred) return;
        for (int ti = 0; ti < _targets.Length; ti++)
        {
            ref var t = ref _targets[ti];
            // Checked again for each target because a SetActive callback earlier in this loop may
            // have destroyed the bone.
            if (!_touched[ti] || t.Bone.IsDestroyed) continue;
            if (t.Property == CurveProperty.Active)
            {
                bool on = _final[ti].X >= 0.5f;
                if (t.Bone.GameObject.ActiveSelf != on) t.Bone.GameObject.SetActive(on);
            }
            else if (t.Property == CurveProperty.BlendShape && t.Renderer is { IsDestroyed: false } r) r.SetBlendShapeWeight(t.Shape, _final[ti].X);
        }
    }

    /// <summary>Fires the events of a clip whose times fall in (from, to] of unwrapped clip time.</summary>
    public static void FireEvents(GameObject target, AnimationClip clip, float from, float to, bool loop, ref HashSet<string>? reported)
    {
        var events = clip.Events;
        // A step that stands still or runs backwards fires nothing.
        if (events.Count == 0 || !(to > from)) return;
        float len = clip.Length;
        if (!loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var ev = events[i];
                // Open at the start and closed at the end, so an event exactly on the border of
                // two consecutive steps fires once.
                if (ev.Time > from && ev.Time <= to) Send(target, clip, ev, ref reported);
            }
            return;
        }
        // Loop numbers at both ends of the step. With length 2, from 1.5 and to 4.5 they are 0 and
        // 2; an event at 0.5 is tried at 0.5, 2.5 and 4.5, and fires for the last two.
        float c0 = MathF.Floor(from / len), c1 = MathF.Floor(to / len);
        // Keeps the latest loops: a step from loop 0 to loop 10 checks 6 to 10 and drops the
        // earlier events.
        if (c1 - c0 > 4f) c0 = c1 - 4f;        // a huge step (hitch) fires at most a few loops' worth
        for (float c = c0; c <= c1; c++)
        {
            float b = c * len;
            for (int i = 0; i < events.Count; i++)
            {
                var ev = events[i];
                float t = b + ev.Time;
                if (t > from && t <= to) Send(target, clip, ev, ref reported);
            }
        }
    }

    static void Send(GameObject target, AnimationClip clip, AnimationEvent ev, ref HashSet<string>? reported)
    {
        // Tested per event, so a handler that destroys or deactivates the target also stops the
        // remaining events of the step.
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        bool any = false;
        for (int i = 0; i < comps.Count && !any; i++) any = Messages.FindReceiver(comps[i].GetType(), ev.FunctionName) is not null;
        if (!any)
        {
            // Once per player and name: a missing receiver is a content fault, not worth a line per step.
            reported ??= new HashSet<string>(StringComparer.Ordinal);
            // Add returns false for a name already in the set. The caller holds the set, so it
            // must pass the same one each time to keep the warning from repeating.
            if (reported.Add(ev.FunctionName))
                Log.Warning($"Animation event {ev.FunctionName} of clip {clip.Name} has no receiver on {target.Name}");
            return;
        }
        target.SendMessage(ev.FunctionName, ev.Argument);
    }
}
