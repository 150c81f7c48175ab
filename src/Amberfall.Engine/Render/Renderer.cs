namespace Amberfall.Engine;

/// <summary>
/// Base of everything drawn in the world. SharedMaterial(s) are the assets as assigned; reading
/// Material(s) swaps in own copies once, so edits stay on this renderer.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material?[] _materials = new Material?[1];
    bool[] _owned = new bool[1];
    int _neighboursVersion = -1;
    Outline? _outline;
    VideoPlayer? _video;

    /// <summary>True while any enabled camera sees the renderer's bounds (set before drawing).</summary>
    [NotData]
    public bool IsVisible
    {
        get
        {
            if (!IsWatched) WatchForReader();
            return _visible;
        }
        internal set => _visible = value;
    }

    // The visibility pass keeps the flag only for renderers someone asks about: a behaviour on the object
    // with visibility calls, or a reader of IsVisible. The others, the many parts of posed bodies (whose
    // animators ask the pass for their group as a whole), cost it nothing: no world box, no matrix rebuilt.
    bool _visible, _listenersKnown, _hasListeners, _readWatched;

    /// <summary>The flag as the last pass left it, without starting to track it.</summary>
    internal bool VisibleFlag => _visible;

    /// <summary>Enabled in an active object, so in the render system's list.</summary>
    internal bool Registered;

    internal bool IsWatched
    {
        get
        {
            if (!_listenersKnown) ScanListeners();
            return _hasListeners || _readWatched;
        }
    }

    internal void ListenersChanged() => _listenersKnown = false;

    void ScanListeners()
    {
        _listenersKnown = true;
        bool was = _hasListeners || _readWatched;
        _hasListeners = false;
        var list = GameObject.ComponentList;
        for (int i = 0; i < list.Count && !_hasListeners; i++)
            if (list[i] is Behaviour b && ScriptInfo.For(b.GetType()).HasVisibility) _hasListeners = true;
        if (was && !_hasListeners && !_readWatched) _visible = false;     // untracked from here: the flag would go stale
    }

    // First read: what the last pass would have found (its cameras, the box as it is now); kept by every pass after.
    void WatchForReader()
    {
        _readWatched = true;
        _visible = RenderSystem.Of(this)?.SeenAtLastPass(this) ?? false;
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>A first-person model: drawn after the world in a depth range of its own, so it never sinks into walls; casts no shadow.</summary>
    public bool ViewModel { get; set; }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _owned = new bool[1]; }
            _materials[0] = value; _owned[0] = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Material slot i without copying (drawing code).</summary>
    public Material? GetSharedMaterial(int index) => index >= 0 && index < _materials.Length ? _materials[index] : null;

    /// <summary>This renderer's own copy of the first material, made on first access.</summary>
    [NotData]
    public Material? Material
    {
        get => Own(0);
        set => SharedMaterial = value;
    }

    [NotData]
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    Material? Own(int i)
    {
        if (i >= _materials.Length) return null;
        if (!_owned[i] && _materials[i] is { } shared)
        {
            _materials[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
            _owned[i] = true;
        }
        return _materials[i];
    }

    /// <summary>World-space box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    // World box cache: carried again only when the transform (or an ancestor) or the local box changed,
    // so the render pass over still objects costs a compare, not a matrix rebuild.
    bool _worldBoundsValid;
    uint _worldBoundsVersion;
    Bounds _worldBoundsLocal;
    Bounds _worldBounds;

    /// <summary>How often the world box was carried again (tests read it to see the cache hold).</summary>
    internal int WorldBoundsRecomputes { get; private set; }

    /// <summary><paramref name="local"/> carried into world space, cached against the transform's version.</summary>
    protected Bounds WorldBounds(in Bounds local)
    {
        var t = Transform;
        if (_worldBoundsValid && _worldBoundsVersion == t.Version
            && _worldBoundsLocal.Center.Equals(local.Center) && _worldBoundsLocal.Extents.Equals(local.Extents))
            return _worldBounds;
        _worldBounds = local.Transformed(t.LocalToWorldMatrix);
        _worldBoundsLocal = local;
        _worldBoundsVersion = t.Version;
        _worldBoundsValid = true;
        WorldBoundsRecomputes++;
        return _worldBounds;
    }

    public override void OnEnable() => RenderSystem.Of(this)?.Register(this);
    public override void OnDisable() => RenderSystem.Of(this)?.Unregister(this);

    internal void CopyMaterialsFrom(Renderer other)
    {
        _materials = (Material?[])other._materials.Clone();
        _owned = new bool[_materials.Length];
    }

    /// <summary>The object's outline and video player, looked up again only when its components change.</summary>
    internal void Neighbours(out Outline? outline, out VideoPlayer? video)
    {
        var go = GameObject;
        if (_neighboursVersion != go.ComponentVersion)
        {
            _outline = go.GetComponent<Outline>();
            _video = go.GetComponent<VideoPlayer>();
            _neighboursVersion = go.ComponentVersion;
        }
        outline = _outline;
        video = _video;
    }
}
