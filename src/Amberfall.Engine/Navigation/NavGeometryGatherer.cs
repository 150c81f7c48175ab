/*
 * Walks a scene's object tree from the roots and hands triangles with an area number to the bake
 * input. Visit takes each active object, works out its area if it is static, asks its usable
 * components for triangles, then recurses into the children. One corner list is shared by the
 * whole walk and cleared before each component.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Collects the bake input from a scene: the solid colliders (and other geometry sources) of active objects
/// marked static, each with the area its object's navArea names.
/// </summary>
internal static class NavGeometryGatherer
{
    public static void Gather(Scene scene, NavMeshBuildInput input, Func<string, int> areaFromName)
    {
        var corners = new List<Vector3>(64);
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], input, corners, areaFromName);
    }

    static void Visit(GameObject go, NavMeshBuildInput input, List<Vector3> corners, Func<string, int> areaFromName)
    {
        if (!go.ActiveInHierarchy || go.IsMarkedForDestroy) return;
        // The static mark counts for this object alone: a non-static one adds nothing, but its
        // children are still visited.
        if (go.IsStatic)
        {
            int area = NavMesh.WalkableArea;
            if (!string.IsNullOrEmpty(go.NavArea))
            {
                area = areaFromName(go.NavArea);
                if (area < 0)
                {
                    Log.Warning($"Navigation bake: {go.Name} has unknown navArea \"{go.NavArea}\"; baked as Walkable");
                    area = NavMesh.WalkableArea;
                }
            }
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp is Behaviour { Enabled: false } || comp.IsMarkedForDestroy) continue;
                // Static colliders give their surfaces; triggers and character capsules are not level geometry.
                bool collider = comp is Collider { IsTrigger: false } and not CharacterController;
                // A solid collider that is also an INavMeshSource is read as a collider, so its
                // surface is added once.
                if (!collider && comp is not INavMeshSource) continue;
                corners.Clear();
                try
                {
                    if (collider) ((Collider)comp).GetWorldTriangles(corners);
                    else ((INavMeshSource)comp).AppendNavTriangles(corners);
                }
                catch (Exception e)
                {
                    Log.Error($"Navigation bake: {go.Name}/{comp.GetType().Name} failed to give its triangles: {e.Message}");
                    // Triangles appended before the failure are dropped, since the list is cleared
                    // before its next use.
                    continue;
                }
                // The list is refilled for the next component, so AddTriangles must not hold on to
                // it.
                input.AddTriangles(corners, area);
            }
        }
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].GameObject, input, corners, areaFromName);
    }
}
