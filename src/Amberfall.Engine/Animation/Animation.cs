namespace Amberfall.Engine;

/// <summary>
/// The simple clip player: a list of clips played by name, with cross-fades. The object's own
/// position curves move it directly (no root motion here). Evaluated with the animators.
/// </summary>
public sealed class Animation : Behaviour
{
    AnimationClip? _clip;
    AnimationClip[] _clips = Array.Empty<AnimationClip>();
    readonly List<AnimationClip> _all = new();
    Entry[] _entries = Array.Empty<Entry>();
    PoseBinding? _binding;
    bool _dirty = true;
    HashSet<string>? _missingEvents;     // event names already reported as having no receiver

    struct Entry
    {
        public float Time, PrevTime, Weight, Target, FadeRate;
        public bool Playing, Entered;
        public int[]? Map;
    }

    /// <summary>The default clip (played on enable and by Play()).</summary>
    public AnimationClip? Clip { get => _clip; set { _clip = value; _dirty = true; } }

    /// <summary>Clips by name, in order; the default clip counts first when it is not listed.</summary>
    public AnimationClip[] Clips { get => _clips; set { _clips = value ?? Array.Empty<AnimationClip>(); _dirty = true; } }

    public bool PlayOnEnable { get; set; } = true;

    public int ClipCount { get { Prepare(); return _all.Count; } }

    public AnimationClip GetClip(int index) { Prepare(); return _all[index]; }

    public AnimationClip? GetClip(string name) { Prepare(); int i = IndexOf(name); return i >= 0 ? _all[i] : null; }

    public bool IsPlaying { get { for (int i = 0; i < _entries.Length; i++) if (_entries[i].Playing) return true; return false; } }

    public bool IsPlayingClip(string name) { int i = IndexOf(name); return i >= 0 && _entries[i].Playing; }

    void Prepare()
    {
        if (!_dirty) return;
        _dirty = false;
        _all.Clear();
        if (_clip is not null && Array.IndexOf(_clips, _clip) < 0) _all.Add(_clip);
        foreach (var c in _clips) if (c is not null && !_all.Contains(c)) _all.Add(c);
        var old = _entries;
        _entries = new Entry[_all.Count];
        Array.Copy(old, _entries, Math.Min(old.Length, _entries.Length));
        _binding = null;
    }

    int IndexOf(string name)
    {
        Prepare();
        for (int i = 0; i < _all.Count; i++) if (_all[i].Name == name) return i;
        return -1;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        Prepare();
        var c = _clip ?? (_all.Count > 0 ? _all[0] : null);
        return c is not null && Play(c.Name);
    }

    /// <summary>Plays a clip at full weight, stopping the others; a clip already playing keeps its time.</summary>
    public bool Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Warning($"Animation on {Name} has no clip \"{name}\""); return false; }
        for (int k = 0; k < _entries.Length; k++)
        {
            ref var e = ref _entries[k];
            if (k == i) continue;
            e.Playing = false; e.Weight = 0f; e.Target = 0f;
        }
        ref var me = ref _entries[i];
        if (!me.Playing) Start(ref me);
        me.Weight = 1f; me.Target = 1f; me.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fade"/> seconds and the others out; never rewinds a clip already playing.</summary>
    public void CrossFade(string name, float fade = 0.3f)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Warning($"Animation on {Name} has no clip \"{name}\""); return; }
        if (!(fade > 0f)) { Play(name); return; }
        float rate = 1f / fade;
        for (int k = 0; k < _entries.Length; k++)
        {
            ref var e = ref _entries[k];
            e.Target = k == i ? 1f : 0f;
            e.FadeRate = rate;
        }
        ref var me = ref _entries[i];
        if (!me.Playing) { Start(ref me); me.Weight = 0f; }
    }

    static void Start(ref Entry e) { e.Playing = true; e.Entered = true; e.Time = 0f; e.PrevTime = -1e-5f; }

    public void Stop() { for (int k = 0; k < _entries.Length; k++) { _entries[k].Playing = false; _entries[k].Weight = 0f; } }

    public void Stop(string name) { int i = IndexOf(name); if (i >= 0) { _entries[i].Playing = false; _entries[i].Weight = 0f; } }

    /// <summary>Normalised time of a clip (0 when it is not playing).</summary>
    public float GetNormalizedTime(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _entries[i].Playing ? _entries[i].Time / _all[i].Length : 0f;
    }

    public override void OnEnable()
    {
        OwnerWorld?.GetSystem<AnimationSystem>()?.Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable() => OwnerWorld?.GetSystem<AnimationSystem>()?.Remove(this);
    public override void OnDestroy() => OwnerWorld?.GetSystem<AnimationSystem>()?.Remove(this);

    internal void Evaluate(float dt)
    {
        Prepare();
        if (_entries.Length == 0) return;
        _binding ??= new PoseBinding(Transform, _all, rootPositionIsMotion: false, n => Animator.FindDeep(Transform, n));
        var b = _binding;
        b.BeginFrame();
        b.BeginLayer();
        bool any = false;
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Playing) continue;
            var clip = _all[i];
            if (e.Entered) e.Entered = false; else e.PrevTime = e.Time;
            e.Time += dt;
            if (e.FadeRate > 0f)
            {
                e.Weight = MathX.MoveTowards(e.Weight, e.Target, e.FadeRate * dt);
                if (e.Weight <= 0f && e.Target <= 0f) { e.Playing = false; continue; }
            }
            float t = clip.Loop ? e.Time % clip.Length : MathF.Min(e.Time, clip.Length);
            e.Map ??= b.MapOf(clip);
            if (e.Map is not null) b.Accumulate(clip, e.Map, t, e.Weight);
            any = true;
        }
        if (!any) return;
        b.EndLayer(1f, first: true);
        b.Write();
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Playing) continue;
            var clip = _all[i];
            PoseBinding.FireEvents(GameObject, clip, e.PrevTime, e.Time, clip.Loop, ref _missingEvents);
            // A clip that plays once holds its last pose and stops.
            if (!clip.Loop && e.Time >= clip.Length) e.Playing = false;
        }
    }
}
