using System.Numerics;
using System.Reflection;

namespace Amberfall.Engine;

public sealed partial class Animator
{
    // Look-at goal, set from OnAnimatorIK for the frame; the weight is cleared after it was applied.
    Vector3 _lookAt;
    float _lookWeight, _lookBody, _lookHead = 1f, _lookEyes, _lookClamp = 0.5f;
    readonly List<Behaviour> _ikReceivers = new();
    HashSet<string>? _missingEvents;     // event names already reported as having no receiver
    // What the look-at turned last frame, undone before the next pose so unanimated bones do not wind up.
    readonly Transform?[] _ikBones = new Transform?[5];
    readonly Quaternion[] _ikBefore = new Quaternion[5], _ikAfter = new Quaternion[5];
    int _ikComponentCount = -1;

    public void SetLookAtPosition(Vector3 position) => _lookAt = position;

    /// <summary>
    /// Look-at weights: overall, then spine, head and eyes shares, and a clamp (0 lets the head turn
    /// up to a half turn, 1 keeps it within a quarter turn of the animated pose).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = MathX.Clamp01(weight);
        _lookBody = MathX.Clamp01(bodyWeight);
        _lookHead = MathX.Clamp01(headWeight);
        _lookEyes = MathX.Clamp01(eyesWeight);
        _lookClamp = MathX.Clamp01(clampWeight);
    }

    void EnterState(LayerRuntime rt, int state, float normalizedTime)
    {
        var s = LayerState(rt, state);
        rt.Current = state;
        rt.Time = normalizedTime * (s?.Length ?? 1f);
        // Just before the start, so an event at the entry time fires on the first evaluation.
        rt.PrevTime = rt.Time - 1e-5f;
        rt.Entered = true;
        rt.CurrentMap = null;
    }

    void StartTransition(LayerRuntime rt, int dest, float seconds, float offset)
    {
        if (seconds <= 0f) { rt.Next = -1; EnterState(rt, dest, offset); return; }
        var s = LayerState(rt, dest);
        rt.Next = dest;
        rt.NextTime = offset * (s?.Length ?? 1f);
        rt.NextPrevTime = rt.NextTime - 1e-5f;
        rt.NextEntered = true;
        rt.Elapsed = 0f;
        rt.Duration = seconds;
        rt.NextMap = null;
    }

    AnimatorState? LayerState(LayerRuntime rt, int state)
    {
        var c = _controller;
        if (c is null) return null;
        int l = Array.IndexOf(_layers, rt);
        return l >= 0 && (uint)state < (uint)c.Layers[l].States.Length ? c.Layers[l].States[state] : null;
    }

    void Bind()
    {
        _needsBind = false;
        _boneCache.Clear();
        _humanBones = null;
        if (_controller is null) { _binding = null; return; }
        _binding = new PoseBinding(Transform, _controller.Clips, rootPositionIsMotion: true, FindBone);
        _cullRenderers.Clear();
        GameObject.GetComponentsInChildren(_cullRenderers, true);
        _seenIndex = -2;
        _reach = -1f;
        foreach (var bone in _binding.Missing)
            ReportOnce("bone/" + bone, $"Animator on {Name}: no bone \"{bone}\" for controller {_controller.Name}");
        foreach (var rt in _layers) { rt.CurrentMap = null; rt.NextMap = null; }
    }

    /// <summary>One animation step: machines, root motion, pose, events, then the IK pass.</summary>
    internal void Evaluate(float dt)
    {
        var c = _controller;
        if (c is null) return;
        if (_needsBind) Bind();
        var binding = _binding!;
        float rate = _speed;
        bool pose = PoseThisFrame();
        if (pose) UndoLookAt();

        // State machines.
        for (int l = 0; l < _layers.Length; l++)
        {
            var rt = _layers[l];
            var layer = c.Layers[l];
            var cur = layer.States[rt.Current];
            // A state entered since the last step keeps its pre-start time so entry events fire.
            if (rt.Entered) rt.Entered = false; else rt.PrevTime = rt.Time;
            rt.Time += dt * rate * cur.Speed;
            if (rt.Next >= 0)
            {
                var next = layer.States[rt.Next];
                if (rt.NextEntered) rt.NextEntered = false; else rt.NextPrevTime = rt.NextTime;
                rt.NextTime += dt * rate * next.Speed;
                rt.Elapsed += dt * MathF.Abs(rate);
                if (rt.Elapsed >= rt.Duration)
                {
                    // The destination takes over, keeping its time and event window for this frame.
                    rt.Current = rt.Next; rt.Time = rt.NextTime; rt.PrevTime = rt.NextPrevTime; rt.CurrentMap = rt.NextMap;
                    rt.Next = -1;
                }
            }
            if (rt.Next < 0) CheckTransitions(rt, layer);
        }

        // Pose and root motion.
        var rootDelta = Vector3.Zero;
        if (!pose) rootDelta = RootDeltaOnly(c);
        else binding.BeginFrame();
        for (int l = 0; l < _layers.Length && pose; l++)
        {
            var rt = _layers[l];
            var layer = c.Layers[l];
            float lw = l == 0 ? 1f : _layerWeights[l];
            binding.BeginLayer();
            var cur = layer.States[rt.Current];
            float wNext = rt.Next >= 0 && rt.Duration > 0f ? MathX.Clamp01(rt.Elapsed / rt.Duration) : 0f;
            if (cur.Clip is { } clip)
            {
                rt.CurrentMap ??= binding.MapOf(clip);
                if (rt.CurrentMap is not null) binding.Accumulate(clip, rt.CurrentMap, ClipTime(cur, rt.Time), 1f - wNext);
                if (l == 0 && ApplyRootMotion) rootDelta += clip.RootDelta(rt.PrevTime, rt.Time, cur.Loop) * (1f - wNext);
            }
            if (rt.Next >= 0 && layer.States[rt.Next] is { Clip: { } nclip } next)
            {
                rt.NextMap ??= binding.MapOf(nclip);
                if (rt.NextMap is not null) binding.Accumulate(nclip, rt.NextMap, ClipTime(next, rt.NextTime), wNext);
                if (l == 0 && ApplyRootMotion) rootDelta += nclip.RootDelta(rt.NextPrevTime, rt.NextTime, next.Loop) * wNext;
            }
            binding.EndLayer(lw, l == 0);
        }
        if (pose) binding.Write();
        DeltaPosition = Vector3.Zero;
        if (ApplyRootMotion && rootDelta != Vector3.Zero) MoveRoot(rootDelta);

        // Events: clips of the current and next states of every layer, in layer order.
        var go = GameObject;
        for (int l = 0; l < _layers.Length && !go.IsMarkedForDestroy; l++)
        {
            var rt = _layers[l];
            var states = c.Layers[l].States;
            var cur = states[rt.Current];
            if (cur.Clip is { } clip) PoseBinding.FireEvents(go, clip, rt.PrevTime, rt.Time, cur.Loop, ref _missingEvents);
            if (rt.Next >= 0 && states[rt.Next].Clip is { } nclip) PoseBinding.FireEvents(go, nclip, rt.NextPrevTime, rt.NextTime, states[rt.Next].Loop, ref _missingEvents);
            if (_controller != c) return;       // an event swapped the controller
        }

        // IK pass: scripts set look-at goals in OnAnimatorIK, then they are applied over the pose.
        for (int l = 0; l < c.Layers.Length; l++)
        {
            if (!c.Layers[l].IkPass) continue;
            CallAnimatorIK(l);
            if (pose) ApplyLookAt();
        }
    }

    // Culling: the renderers under the animator, collected at bind; the pose frame counter; which of the
    // renderers the last render pass saw first (-1 none; -2 not known: bound again since).
    readonly List<Renderer> _cullRenderers = new();
    int _culledFrames;
    int _seenIndex = -1;
    // How far from the animator its renderers reach, measured once per binding; a cube of that size (with room
    // for the pose to swing) outside every view answers for all of them without building their boxes.
    float _reach = -1f;

    /// <summary>The render pass's answer for this animator: the first of its renderers any camera sees.</summary>
    internal void CullPass(RenderSystem render)
    {
        _seenIndex = -1;
        if (_needsBind) { _seenIndex = -2; return; }
        var origin = Transform.Position;
        if (_reach < 0f) _reach = RenderSystem.Reach(origin, _cullRenderers);
        else if (!render.CubeSeen(origin, _reach * 1.25f + 0.25f)) return;
        for (int i = 0; i < _cullRenderers.Count; i++)
        {
            var r = _cullRenderers[i];
            if (!r.IsDestroyed && render.SeenByPass(r)) { _seenIndex = i; return; }
        }
    }

    /// <summary>False on the frames a culled animator skips its pose (never in view of a camera since the last one).</summary>
    bool PoseThisFrame()
    {
        if (CullingMode == AnimatorCullingMode.AlwaysAnimate) return true;
        int seen = _seenIndex;
        RenderSystem? render = null;
        for (int i = 0; i < _cullRenderers.Count; i++)
        {
            var r = _cullRenderers[i];
            if (r.IsDestroyed) { _needsBind = true; return true; }     // hierarchy changed: collect again next frame
            bool visible;
            if (seen == -2) visible = (render ??= RenderSystem.Of(this)) is { } rs && rs.SeenAtLastPass(r);
            else if (i != seen) continue;
            else if (!(visible = r.Registered)) seen = -2;        // switched off since the pass: ask about the rest
            if (visible) { _culledFrames = 0; return true; }
        }
        if (_cullRenderers.Count == 0) return true;
        if (++_culledFrames >= CulledPoseInterval) { _culledFrames = 0; return true; }
        return false;
    }

    /// <summary>The root movement of the base layer's clips, exactly as the pose pass computes it.</summary>
    Vector3 RootDeltaOnly(AnimatorController c)
    {
        if (!ApplyRootMotion || _layers.Length == 0) return Vector3.Zero;
        var rt = _layers[0];
        var layer = c.Layers[0];
        var cur = layer.States[rt.Current];
        float wNext = rt.Next >= 0 && rt.Duration > 0f ? MathX.Clamp01(rt.Elapsed / rt.Duration) : 0f;
        var delta = Vector3.Zero;
        if (cur.Clip is { } clip) delta += clip.RootDelta(rt.PrevTime, rt.Time, cur.Loop) * (1f - wNext);
        if (rt.Next >= 0 && layer.States[rt.Next] is { Clip: { } nclip } next)
            delta += nclip.RootDelta(rt.NextPrevTime, rt.NextTime, next.Loop) * wNext;
        return delta;
    }

    static float ClipTime(AnimatorState s, float time)
    {
        float len = s.Length;
        if (s.Loop && len > 0f)
        {
            float t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    void MoveRoot(Vector3 localDelta)
    {
        // Horizontal only: height comes from gravity and the character's own movement.
        var world = Vector3.Transform(localDelta, Transform.Rotation) * Transform.LossyScale;
        world.Y = 0f;
        DeltaPosition = world;
        // Through the character controller when there is one, so walls stop the walk.
        if (GameObject.GetComponent<CharacterController>() is { IsActiveAndEnabled: true } cc) cc.Move(world);
        else Transform.Position += world;
    }

    void CheckTransitions(LayerRuntime rt, AnimatorControllerLayer layer)
    {
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == rt.Current && !t.CanTransitionToSelf) continue;
            if (TryTake(rt, layer, t)) return;
        }
        var own = layer.States[rt.Current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (TryTake(rt, layer, own[i])) return;
    }

    bool TryTake(LayerRuntime rt, AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        if (t.HasExitTime)
        {
            var cur = layer.States[rt.Current];
            float len = cur.Length;
            float n = len > 0f ? rt.Time / len : 0f;
            if (n < t.ExitTime) return false;
            // Below 1 on a looping state, the exit point comes round again each loop.
            if (t.ExitTime < 1f && cur.Loop)
            {
                float prev = len > 0f ? rt.PrevTime / len : 0f;
                bool wrapped = MathF.Floor(n) > MathF.Floor(prev);
                if (n - MathF.Floor(n) < t.ExitTime && !wrapped) return false;
            }
        }
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++) if (!Holds(conds[i])) return false;
        // Triggers the transition used are consumed as it starts.
        var pars = _controller!.Parameters;
        for (int i = 0; i < conds.Length; i++)
            if (pars[conds[i].Parameter].Type == AnimatorControllerParameterType.Trigger) _floats[conds[i].Parameter] = 0f;
        StartTransition(rt, t.Destination, t.Duration, t.Offset);
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        var type = _controller!.Parameters[c.Parameter].Type;
        float v = type == AnimatorControllerParameterType.Int ? _ints[c.Parameter] : _floats[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? _ints[c.Parameter] == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? _ints[c.Parameter] != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    void CallAnimatorIK(int layer)
    {
        var comps = GameObject.Components;
        if (comps.Count != _ikComponentCount)
        {
            _ikComponentCount = comps.Count;
            _ikReceivers.Clear();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && OverridesIK(b.GetType())) _ikReceivers.Add(b);
        }
        for (int i = 0; i < _ikReceivers.Count; i++)
        {
            var b = _ikReceivers[i];
            if (!b.IsActiveAndEnabled || b.IsMarkedForDestroy) continue;
            try { b.OnAnimatorIK(layer); }
            catch (Exception e) { OwnerWorld?.ReportException(b, nameof(OnAnimatorIK), e); }
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> IkOverrides = new();

    static bool OverridesIK(Type t) => IkOverrides.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod(nameof(Behaviour.OnAnimatorIK), BindingFlags.Public | BindingFlags.Instance, new[] { typeof(int) });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    });

    void ApplyLookAt()
    {
        float w = _lookWeight;
        if (w <= 0f) return;
        _lookWeight = 0f;
        float maxAngle = 180f - 90f * _lookClamp;
        Turn(0, GetBoneTransform(HumanBodyBones.Spine), w * _lookBody * 0.5f, maxAngle);
        Turn(1, GetBoneTransform(HumanBodyBones.Chest), w * _lookBody * 0.5f, maxAngle);
        Turn(2, GetBoneTransform(HumanBodyBones.Head), w * _lookHead, maxAngle);
        Turn(3, GetBoneTransform(HumanBodyBones.LeftEye), w * _lookEyes, maxAngle);
        Turn(4, GetBoneTransform(HumanBodyBones.RightEye), w * _lookEyes, maxAngle);
    }

    void UndoLookAt()
    {
        for (int i = _ikBones.Length - 1; i >= 0; i--)
        {
            var b = _ikBones[i];
            _ikBones[i] = null;
            if (b is not null && !b.IsDestroyed && b.LocalRotation == _ikAfter[i]) b.LocalRotation = _ikBefore[i];
        }
    }

    void Turn(int slot, Transform? bone, float weight, float maxAngle)
    {
        if (bone is null || weight <= 0f) return;
        if (_ikBones[slot] is null) { _ikBones[slot] = bone; _ikBefore[slot] = bone.LocalRotation; }
        var to = _lookAt - bone.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var fwd = bone.Forward;
        var q = MathX.FromToRotation(fwd, Vector3.Normalize(to));
        float angle = MathX.Angle(fwd, to);
        float allowed = MathF.Min(angle, maxAngle) * weight;
        if (angle > 1e-4f) q = MathX.Slerp(Quaternion.Identity, q, allowed / angle);
        bone.Rotation = q * bone.Rotation;
        _ikAfter[slot] = bone.LocalRotation;
    }
}
