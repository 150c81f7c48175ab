using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>One ray hit as the shooter code uses it: collider, point, normal, distance and the hit object.</summary>
public struct ShotHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The body's object when the collider belongs to a body, else the collider's object.</summary>
    public GameObject? HitObject;
    public GameObject? ColliderObject => Collider?.GameObject;
}
