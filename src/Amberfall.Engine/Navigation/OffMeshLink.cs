namespace Amberfall.Engine;

/// <summary>
/// A hand-placed connection between two points of the mesh (a jump, a ladder, a swim): its two end
/// transforms, an area, one-way or both ways, and an activated flag. Agents cross it as part of a path.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    bool _activated = true, _biDirectional = true;
    int _area;
    float _costOverride = -1f;

    public Transform? StartTransform { get; set; }
    public Transform? EndTransform { get; set; }

    /// <summary>Area number 0-31 (see NavMesh.GetAreaFromName).</summary>
    public int Area
    {
        get => _area;
        set
        {
            if (value is < 0 or > 31) { Log.Warning($"OffMeshLink on {Name}: area {value} is outside 0-31; ignored"); return; }
            _area = value; Changed();
        }
    }

    public bool BiDirectional { get => _biDirectional; set { _biDirectional = value; Changed(); } }
    public bool Activated { get => _activated; set { _activated = value; Changed(); } }
    /// <summary>Cost per metre on this link; below 0 uses the area's cost.</summary>
    public float CostOverride { get => _costOverride; set { _costOverride = value; Changed(); } }

    internal NavLink? Link;

    void Changed() { if (Link is not null) OwnerWorld?.GetSystem<NavMeshSystem>()?.RefreshLink(this); }

    public override void OnEnable() => OwnerWorld?.GetSystem<NavMeshSystem>()?.AddLink(this);
    public override void OnDisable() => OwnerWorld?.GetSystem<NavMeshSystem>()?.RemoveLink(this);

    public override void OnDrawGizmos()
    {
        NavMeshGizmos.DrawMeshOnce(OwnerWorld);
        NavMeshGizmos.DrawLink(this);
    }

    /// <summary>Re-reads the end transforms (they are also followed every frame).</summary>
    public void UpdatePositions() => OwnerWorld?.GetSystem<NavMeshSystem>()?.RefreshLink(this);
}
