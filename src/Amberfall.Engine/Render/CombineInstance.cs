using System.Numerics;

namespace Amberfall.Engine;

/// <summary>One part for Mesh.CombineMeshes: a mesh (all or one sub-mesh) and the matrix that places it.</summary>
public struct CombineInstance
{
    public Mesh? Mesh;
    public Matrix4x4 Transform;
    /// <summary>-1 for every sub-mesh of the part.</summary>
    public int SubMeshIndex;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = -1) { Mesh = mesh; Transform = transform; SubMeshIndex = subMeshIndex; }
}
