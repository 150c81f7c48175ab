using System.Numerics;

namespace Amberfall.Engine;

/// <summary>The navigation mesh of the current world: queries, area table and costs, and baking.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int WalkableArea = 0;
    public const int NotWalkableArea = 1;
    public const int FixedAreaCount = 10;

    static readonly string[] FixedNames =
        ["Walkable", "Not Walkable", "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut"];

    /// <summary>The fixed number of one of the ten built-in area names, or -1.</summary>
    public static int FixedAreaNumber(string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < FixedNames.Length; i++) if (string.Equals(FixedNames[i], name, StringComparison.Ordinal)) return i;
        return name == "NotWalkable" ? NotWalkableArea : -1;
    }

    static NavMeshSystem? System => World.Current is { IsDisposed: false } w ? w.GetSystem<NavMeshSystem>() : null;

    /// <summary>Area number of a name (the ten fixed ones and those the scene adds), or -1.</summary>
    public static int GetAreaFromName(string name) => System?.AreaFromName(name) ?? FixedAreaNumber(name);

    public static void SetAreaCost(int areaIndex, float cost) => System?.SetAreaCost(areaIndex, cost);

    public static float GetAreaCost(int areaIndex) => System?.GetAreaCost(areaIndex) ?? 1f;

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        return System?.SamplePosition(sourcePosition, out hit, maxDistance, areaMask) ?? false;
    }

    /// <summary>Computes a path into <paramref name="path"/>; true when a complete or partial path was found.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        if (path is null) { Log.Warning("NavMesh.CalculatePath: no path object given"); return false; }
        var sys = System;
        if (sys is null) { path.ClearCorners(); return false; }
        return sys.CalculatePath(sourcePosition, targetPosition, areaMask, path);
    }

    /// <summary>Traces a line over the mesh surface; true when a border stops it before the target.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        return System?.Raycast(sourcePosition, targetPosition, out hit, areaMask) ?? false;
    }

    /// <summary>Bakes the active scene's static geometry now (scenes built in code, tests).</summary>
    public static void Bake() => System?.BakeActiveScene();

    /// <summary>Bakes from given triangles (with the given settings, or the current ones).</summary>
    public static void Bake(NavMeshBuildInput input, NavMeshSettings? settings = null) => System?.Bake(input, settings);

    public static bool IsBaked => System?.Mesh is { PolyCount: > 0 };

    /// <summary>Agent size and slope settings of the last bake; NavMesh.Bake() uses them again (change them before it).</summary>
    public static NavMeshSettings Settings => System?.Settings ?? new NavMeshSettings();

    /// <summary>The mesh polygons for debug drawing (rebuilt at each bake; empty without a mesh).</summary>
    public static IReadOnlyList<NavMeshDebugPolygon> DebugPolygons => System?.DebugPolygons ?? [];

    /// <summary>Every enabled agent, for debug drawing of paths.</summary>
    public static ComponentRegistry<NavMeshAgent>? Agents => System?.Agents;
}
