/*
 * Turns a press of E at a tree into a felled tree. Update probes ahead of RayOrigin, picks the
 * tree nearest the hit and, if the character is using the axe and isn't chopping yet, starts
 * ChopItDown. That routine waits, finds the tree again in TreeInstances, removes it, writes the
 * list back to the terrain data and spawns the falling prefab. Start must have copied the
 * terrain's trees first, since removal works on that copy.
 */
using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Fells the active terrain's trees with the survival character's axe.</summary>
public sealed class treeChop : Behaviour
{
    public GameObject? FallingTreePrefab;
    public Transform? RayOrigin;
    public AudioClip[] chopSounds = Array.Empty<AudioClip>();
    [NotData] public List<TreeInstance> TreeInstances = new();
    [NotData] public Vector3 choppingPoint;

    CharacterControl? _character;

    public override void Start()
    {
        _character = GameObject.FindWithTag("Player")?.GetComponent<CharacterControl>();
        var terrain = Terrain.ActiveTerrain;
        if (terrain?.Data is null) { Log.Warning($"treeChop on {Name}: no active terrain"); return; }
        TreeInstances = new List<TreeInstance>(terrain.Data.TreeInstances);
    }

    public override void Update()
    {
        var terrain = Terrain.ActiveTerrain;
        var data = terrain?.Data;
        if (data is null || !RayOrigin.IsAlive()) return;
        if (!Physics.Raycast(RayOrigin.Position + Vector3.UnitY, MathX.Normalized(RayOrigin.Forward), out var hit, 1.5f)) return;
        // Trunk colliders made by TerrainTreeColliders carry the terrain's name, so this test
        // passes trunks and ground alike; the height test below parts them.
        if (!hit.Collider.IsAlive() || hit.Collider.Name != terrain!.Name) return;
        // A hit above the ground is a tree's trunk.
        if (hit.Point.Y - terrain.SampleHeight(hit.Point) <= 0.01f) return;
        // The hit doesn't say which tree it belongs to, so the nearest tree position wins; squared
        // distances give the same order without a root.
        int closest = -1;
        float best = float.PositiveInfinity;
        Vector3 closestPos = default;
        var trees = data.TreeInstancesView;
        for (int i = 0; i < trees.Length; i++)
        {
            var p = TreeWorldPosition(terrain, data, trees[i]);
            float d = Vector3.DistanceSquared(p, hit.Point);
            if (d < best) { best = d; closest = i; closestPos = p; }
        }
        if (closest < 0) return;
        var c = _character;
        // chopTree doubles as a lock: it goes up before the routine starts, so further presses are
        // refused while it is set.
        if (c is null || !c.usingAxe || c.chopTree || !Input.GetKeyDown(KeyCode.E)) return;
        choppingPoint = hit.Point;
        c.chopTree = true;
        StartRoutine(ChopItDown(closest, data, closestPos));
    }

    internal static Vector3 TreeWorldPosition(Terrain terrain, TerrainData data, in TreeInstance tree)
    {
        var size = data.Size;
        // Tree positions are fractions of the terrain size: 0.5 on a side of 1000 with its origin
        // at -500 lands at 0.
        return tree.Position * size + terrain.GetPosition();
    }

    public IEnumerator ChopItDown(int closestTreeIndex, TerrainData terrainData, Vector3 closestTreePosition)
    {
        yield return Wait.Seconds(4f);
        // Another chop may have shortened the list during the wait: find the tree by its place again.
        int index = FindTree(terrainData, closestTreePosition, closestTreeIndex);
        // Felled already by an earlier chop of the same tree: nothing left to remove or to fall.
        if (index < 0) yield break;
        TreeInstances.RemoveAt(index);
        // Writing the array back is what makes TerrainTreeColliders rebuild its trunks.
        terrainData.TreeInstances = TreeInstances.ToArray();
        // Reading and writing an empty block tells the terrain its data changed.
        var heights = terrainData.GetHeights(0, 0, 0, 0);
        terrainData.SetHeights(0, 0, heights);
        if (FallingTreePrefab is not null) Instantiate(FallingTreePrefab, closestTreePosition, Quaternion.Identity);
    }

    int FindTree(TerrainData data, Vector3 position, int hint)
    {
        var terrain = Terrain.ActiveTerrain;
        if (terrain is null) return (uint)hint < (uint)TreeInstances.Count ? hint : -1;
        // The hint is tried first, as it holds unless the list has shifted. The uint cast turns a
        // negative index into a huge one, so one comparison covers both ends. A squared distance
        // of 1e-4 means 0.01 units.
        if ((uint)hint < (uint)TreeInstances.Count && Vector3.DistanceSquared(TreeWorldPosition(terrain, data, TreeInstances[hint]), position) < 1e-4f) return hint;
        for (int i = 0; i < TreeInstances.Count; i++)
            if (Vector3.DistanceSquared(TreeWorldPosition(terrain, data, TreeInstances[i]), position) < 1e-4f) return i;
        return -1;
    }

    /// <summary>Animation event of the chopping clip.</summary>
    public void treeChopSound()
    {
        if (chopSounds is null || chopSounds.Length == 0) return;
        CharacterControl.PlayAudioObject(chopSounds[GameRandom.Range(0, chopSounds.Length)], choppingPoint, null, 1f);
    }
}
