using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>
/// Trunk colliders for the terrain's trees, named after the terrain so the tree probe knows them; rebuilt
/// whenever the tree list is written back (a felled tree loses its trunk).
/// </summary>
public sealed class TerrainTreeColliders : Behaviour
{
    public float trunkRadius = 0.35f;
    public float trunkHeight = 5f;

    Terrain? _terrain;
    TerrainData? _data;
    readonly List<GameObject> _trunks = new();

    public override void Start()
    {
        _terrain = GetComponent<Terrain>();
        _data = _terrain?.Data;
        if (_data is null) { Log.Warning($"TerrainTreeColliders on {Name} needs a Terrain with data"); return; }
        _data.TreesChanged += Rebuild;
        Rebuild(_data);
    }

    public override void OnDestroy()
    {
        if (_data is not null) _data.TreesChanged -= Rebuild;
    }

    void Rebuild(TerrainData data)
    {
        foreach (var t in _trunks) if (t.IsAlive()) Destroy(t);
        _trunks.Clear();
        var trees = data.TreeInstancesView;
        for (int i = 0; i < trees.Length; i++)
        {
            var trunk = new GameObject(Name);
            trunk.Transform.SetParent(Transform, keepWorldPose: false);
            var p = _terrain!.TreeWorldPosition(trees[i]);
            trunk.Transform.Position = p;
            var c = trunk.AddComponent<CapsuleCollider>();
            c.Radius = trunkRadius * trees[i].WidthScale;
            c.Height = trunkHeight * trees[i].HeightScale;
            c.Center = new System.Numerics.Vector3(0f, c.Height * 0.5f, 0f);
            _trunks.Add(trunk);
        }
    }
}
