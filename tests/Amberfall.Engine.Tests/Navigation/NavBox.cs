using System.Numerics;

namespace Amberfall.Engine.Tests.Navigation;

/// <summary>A box of static level geometry for bake tests (what a box collider gives the bake).</summary>
public sealed class NavBox : Behaviour, INavMeshSource
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public void AppendNavTriangles(List<Vector3> corners)
    {
        var input = new NavMeshBuildInput();
        input.AddBox(Transform.TransformPoint(Center), Size * Transform.LossyScale, Transform.Rotation);
        for (int i = 0; i < input.TriangleCount * 3; i++) corners.Add(input.Vertices[i]);
    }
}
