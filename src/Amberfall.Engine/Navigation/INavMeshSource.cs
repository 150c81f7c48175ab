using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A component on static geometry that gives the bake its world-space triangles (three corners each).
/// Colliders provide this once the physics layer exposes its shapes; tests and tools may add their own.
/// </summary>
public interface INavMeshSource
{
    void AppendNavTriangles(List<Vector3> corners);
}
