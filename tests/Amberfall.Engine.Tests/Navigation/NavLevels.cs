using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

/// <summary>Small test levels built from boxes and quads.</summary>
internal static class NavLevels
{
    public static NavMeshSettings Settings(float radius = 0.5f) => new() { AgentRadius = radius, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };

    /// <summary>A floor slab whose top is at <paramref name="y"/>.</summary>
    public static void Floor(NavMeshBuildInput input, float minX, float maxX, float minZ, float maxZ, float y = 0f, int area = NavMesh.WalkableArea)
        => Block(input, minX, maxX, y - 0.2f, y, minZ, maxZ, area);

    public static void Block(NavMeshBuildInput input, float minX, float maxX, float minY, float maxY, float minZ, float maxZ, int area = NavMesh.WalkableArea)
        => input.AddBox(new Vector3((minX + maxX) / 2, (minY + maxY) / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, maxY - minY, maxZ - minZ), area);

    /// <summary>A flat quad from (x0, y0) to (x1, y1) along x, over z0..z1.</summary>
    public static void Ramp(NavMeshBuildInput input, float x0, float y0, float x1, float y1, float z0, float z1)
    {
        var a = new Vector3(x0, y0, z0); var b = new Vector3(x1, y1, z0); var c = new Vector3(x1, y1, z1); var d = new Vector3(x0, y0, z1);
        input.AddTriangle(a, b, c); input.AddTriangle(a, c, d);
    }

    public static NavMeshPath Path(Vector3 from, Vector3 to, int mask = NavMesh.AllAreas)
    {
        var p = new NavMeshPath();
        NavMesh.CalculatePath(from, to, mask, p);
        return p;
    }
}
