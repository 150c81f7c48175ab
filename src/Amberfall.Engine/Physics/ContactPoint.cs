using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A contact point of a collision; the normal points away from the other collider.</summary>
public struct ContactPoint
{
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }
    public float Separation { get; set; }
    public Collider? ThisCollider { get; set; }
    public Collider? OtherCollider { get; set; }
}
