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
    // A pair touches at four points at most; the buffer is filled in place every step.
    internal readonly ContactPoint[] Buffer = new ContactPoint[4];
    public int ContactCount { get; internal set; }
    public ReadOnlySpan<ContactPoint> Contacts => Buffer.AsSpan(0, ContactCount);
    public ContactPoint GetContact(int index)
        => (uint)index < (uint)ContactCount ? Buffer[index] : throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {ContactCount}");

    /// <summary>Drops the contact points (they name colliders that may be gone).</summary>
    internal void ClearContacts()
    {
        Array.Clear(Buffer);
        ContactCount = 0;
    }
}
