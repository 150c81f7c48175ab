using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A tree on a terrain: position normalised to the terrain's size (0..1 on each axis).</summary>
public struct TreeInstance
{
    public Vector3 Position;
    public int PrototypeIndex;
    public float WidthScale;
    public float HeightScale;
    public float RotationDegrees;
}
