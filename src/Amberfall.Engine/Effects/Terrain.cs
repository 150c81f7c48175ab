using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A height-map terrain whose corner sits at the object's position (no rotation or scale). The last
/// enabled one is <see cref="ActiveTerrain"/>.
/// </summary>
public sealed class Terrain : Behaviour
{
    [StaticHandle] static Terrain? _active;

    public TerrainData? Data { get; set; }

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
    }

    public override void OnDisable()
    {
        if (ReferenceEquals(_active, this)) _active = null;
        OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);
    }

    public override void OnDestroy() => OwnerWorld?.GetSystem<EffectsSystem>()?.Remove(this);
}
