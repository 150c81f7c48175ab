using System.Numerics;

namespace Amberfall.Engine;

/// <summary>Result of a mesh query: the point found, its distance from the query point, and its area.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    /// <summary>For a raycast that hit: the border's normal (horizontal, pointing back into the mesh).</summary>
    public Vector3 Normal;
    public float Distance;
    /// <summary>Area bit of the polygon at <see cref="Position"/> (1 &lt;&lt; area).</summary>
    public int Mask;
    public bool Hit;
}
