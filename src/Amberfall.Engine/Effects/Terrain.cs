using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A height-map terrain whose corner sits at the object's position (no rotation or scale). The last
/// enabled one is <see cref="ActiveTerrain"/>.
/// </summary>
public sealed class Terrain : Behaviour
{
    [StaticHandle] static Terrain? _active;

    TerrainData? _data;
    bool _listening;

    public TerrainData? Data
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            Unlisten();
            _data = value;
            if (IsActiveAndEnabled) { Listen(); SyncCollider(); }
        }
    }

    /// <summary>How the ground is drawn (grass, earth and rock blended by slope and height); null draws the window's default.</summary>
    public Material? Material { get; set; }

    /// <summary>Trunk radius and height of a tree at scale 1, for its collider.</summary>
    public float TreeRadius { get; set; } = 0.25f;
    public float TreeHeight { get; set; } = 4f;

    /// <summary>The terrain most recently enabled that is still enabled.</summary>
    public static Terrain? ActiveTerrain => _active.IsAlive() && _active.IsActiveAndEnabled ? _active : null;

    public Vector3 GetPosition() => Transform.Position;

    /// <summary>Terrain height at a world point's x/z, measured from the terrain's own base (0 when off the map).</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var d = Data;
        if (d is null) return 0f;
        var local = worldPoint - Transform.Position;
        float nx = local.X / d.Size.X, nz = local.Z / d.Size.Z;
        if (nx < 0f || nx > 1f || nz < 0f || nz > 1f) return 0f;
        return d.GetInterpolatedHeight(nx, nz);
    }

    /// <summary>World position of a tree instance.</summary>
    public Vector3 TreeWorldPosition(in TreeInstance tree)
    {
        var d = Data;
        if (d is null) return Transform.Position;
        var p = Transform.Position + new Vector3(tree.Position.X * d.Size.X, 0f, tree.Position.Z * d.Size.Z);
        p.Y = Transform.Position.Y + d.GetInterpolatedHeight(tree.Position.X, tree.Position.Z);
        return p;
    }

    public override void OnEnable()
    {
        if (Data is null) Log.Warning($"Terrain on {Name} has no data");
        _active = this;
        OwnerWorld?.GetSystem<EffectsSystem>()?.Add(this);
        Listen();
        SyncCollider();
    }

    // Again once every component of the object exists: the collider may come after this one.
    public override void Start() => SyncCollider();

    public override void OnDisable()
    {
        if (ReferenceEquals(_active, this)) _active = null;
        OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);
        Unlisten();
    }

    public override void OnDestroy() { OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this); Unlisten(); }

    void Listen()
    {
        if (_listening || _data is null) return;
        _data.HeightsChanged += OnDataChanged;
        _data.TreesChanged += OnDataChanged;
        _listening = true;
    }

    void Unlisten()
    {
        if (!_listening || _data is null) { _listening = false; return; }
        _data.HeightsChanged -= OnDataChanged;
        _data.TreesChanged -= OnDataChanged;
        _listening = false;
    }

    void OnDataChanged(TerrainData _) => SyncCollider();

    /// <summary>Hands the data (heights are read from it again) and the tree trunks to the TerrainCollider on this object.</summary>
    void SyncCollider()
    {
        var d = _data;
        if (d is null || GameObject.GetComponent<TerrainCollider>() is not { } col) return;
        col.TerrainData = d;
        var trees = d.TreeInstancesView;
        var bases = new Vector3[trees.Length];
        var radii = new float[trees.Length];
        var heights = new float[trees.Length];
        for (int i = 0; i < trees.Length; i++)
        {
            var p = trees[i].Position;
            bases[i] = new Vector3(p.X * d.Size.X, d.GetInterpolatedHeight(p.X, p.Z), p.Z * d.Size.Z);
            radii[i] = TreeRadius * MathF.Max(0.1f, trees[i].WidthScale);
            heights[i] = TreeHeight * MathF.Max(0.1f, trees[i].HeightScale);
        }
        col.SetTrees(bases, radii, heights);
    }
}
