using System.Numerics;

namespace Amberfall.Engine;

/// <summary>One polygon of the mesh for debug drawing: four corners (counter-clockwise seen from above) and the area.</summary>
public readonly struct NavMeshDebugPolygon
{
    public NavMeshDebugPolygon(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int area) { A = a; B = b; C = c; D = d; Area = area; }
    public Vector3 A { get; }
    public Vector3 B { get; }
    public Vector3 C { get; }
    public Vector3 D { get; }
    public int Area { get; }
}
