using System.Numerics;

namespace Amberfall.Engine;

/// <summary>One query hit: world point and normal, distance along the query, and who was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }
    public Collider? Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
    /// <summary>The body's object for a compound body, else the collider's object.</summary>
    public readonly GameObject? HitObject => Rigidbody is { } rb ? rb.GameObject : Collider?.GameObject;
    public readonly int Layer => Collider?.GameObject.Layer ?? 0;
}
