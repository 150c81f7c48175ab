using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A named morph target: per-vertex position (and optional normal) offsets at full weight (100).</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name; DeltaVertices = deltaVertices; DeltaNormals = deltaNormals;
    }

    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    public Vector3[]? DeltaNormals { get; }
}
