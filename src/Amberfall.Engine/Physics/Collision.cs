using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// Contact data handed to OnCollisionEnter/Stay/Exit, describing the other side.
/// The physics layer reuses these objects from step to step: copy what you need to keep.
/// </summary>
public class Collision
{
    public Collider? Collider { get; internal set; }
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    /// <summary>Velocity of the other side relative to this one (before the step for an enter call), m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse of the contact over the last step, N·s.</summary>
    public Vector3 Impulse { get; internal set; }
    public ContactPoint[] Contacts { get; internal set; } = Array.Empty<ContactPoint>();
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];
}
