using System.Numerics;

namespace Amberfall.Engine;

/// <summary>Collects the bake input from a scene: active objects marked static, area from their navArea name.</summary>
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
                if (comps[c] is not INavMeshSource src) continue;
                if (comps[c] is Behaviour { Enabled: false }) continue;
                corners.Clear();
                try { src.AppendNavTriangles(corners); }
                catch (Exception e)
                {
                    Log.Error($"Navigation bake: {go.Name}/{comps[c].GetType().Name} failed to give its triangles: {e.Message}");
                    continue;
                }
                input.AddTriangles(corners, area);
            }
        }
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].GameObject, input, corners, areaFromName);
    }
}
