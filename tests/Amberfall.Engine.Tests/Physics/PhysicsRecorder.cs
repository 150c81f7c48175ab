/*
 * Turns the physics callbacks of one object into data that a test can assert on after stepping.
 * Calls grows in the order the callbacks arrive, while the Last fields and BrokenForce keep only
 * the latest event.
 */
using System.Numerics;
using Amberfall.Engine;
using static Amberfall.Engine.Tests.PhysicsLayer.PhysicsKit;

namespace Amberfall.Engine.Tests.PhysicsLayer;

/// <summary>Records the physics calls its object receives, as "Kind:OtherName".</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public float LastEnterSpeed;
    public Vector3 LastEnterNormal;
    public Rigidbody? LastEnterBody;
    /// <summary>
    /// Starts at -1, which no limit used in a test can match, so an unbroken joint is not mistaken
    /// for one that broke at zero force.
    /// </summary>
    public float BrokenForce = -1f;
    public readonly List<ControllerColliderHit> Hits = new();

    /// <summary>
    /// Compares the whole string, so the kind and the other object's name must both match.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.GameObject.Name);
    public override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.GameObject.Name);
    public override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.GameObject.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter:" + collision.GameObject!.Name);
        // Keeps only the length, so both sides of a contact can be compared without regard to
        // direction.
        LastEnterSpeed = collision.RelativeVelocity.Length();
        LastEnterBody = collision.Rigidbody;
        // Falls back to zero without contact points, which then fails any test on the normal's
        // direction.
        LastEnterNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
    }

    public override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.GameObject!.Name);
    public override void OnJointBreak(float force) { Calls.Add("JointBreak"); BrokenForce = force; }

    public override void OnControllerColliderHit(ControllerColliderHit hit)
        => Hits.Add(new ControllerColliderHit { Collider = hit.Collider, Normal = hit.Normal, Point = hit.Point, MoveDirection = hit.MoveDirection });
}
