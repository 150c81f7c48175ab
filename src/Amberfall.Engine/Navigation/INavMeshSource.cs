using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A component on static geometry, other than a collider, that gives the bake world-space triangles
/// (three corners each). Static colliders are read directly; this is for geometry without one.
/// </summary>
public interface INavMeshSource
{
    void AppendNavTriangles(List<Vector3> corners);
}
