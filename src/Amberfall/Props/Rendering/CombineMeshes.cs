/*
 * Start works in three passes: collect the distinct materials, sort each mesh into the list for
 * its renderer's first material, then build one child object per material. materials[i] and
 * parts[i] belong together by index, so they must grow in step. The merge happens once, so later
 * movement of a source mesh does not show.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>At level start merges the meshes under its object into one renderer per material, to cut draw calls.</summary>
public sealed class CombineMeshes : Behaviour
{
    public override void Start()
    {
        var toLocal = Transform.WorldToLocalMatrix;
        var materials = new List<Material>();
        var parts = new List<List<CombineInstance>>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
            foreach (var m in r.SharedMaterials)
                if (m is not null && !materials.Contains(m)) { materials.Add(m); parts.Add(new List<CombineInstance>()); }

        foreach (var f in GetComponentsInChildren<MeshFilter>())
        {
            if (f.SharedMesh is null) continue;
            var r = f.GameObject.GetComponent<MeshRenderer>();
            var first = r?.SharedMaterial;
            int index = first is null ? -1 : materials.IndexOf(first);
            if (r is null || index < 0)
            {
                Log.Warning($"{Name}: CombineMeshes skipped \"{f.GameObject.Name}\": its mesh has no renderer with a material");
                continue;
            }
            // Row vectors: the filter's local-to-world first, then into this object's space.
            parts[index].Add(new CombineInstance(f.SharedMesh, f.Transform.LocalToWorldMatrix * toLocal));
            // The merged copy replaces this renderer; leaving it on would draw the mesh twice. Its
            // object and filter stay.
            r.Enabled = false;
        }

        // Runs after both scans, so the new objects are not picked up as sources.
        for (int i = 0; i < materials.Count; i++)
        {
            var go = new GameObject("Combined mesh");
            go.Transform.SetParent(Transform, keepWorldPose: false);
            // The vertices are already in this object's space, so the child needs an identity
            // local pose; any other would shift them a second time.
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var mesh = new Mesh("Combined mesh");
            mesh.CombineMeshes(parts[i].ToArray());
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i];
        }
    }
}
