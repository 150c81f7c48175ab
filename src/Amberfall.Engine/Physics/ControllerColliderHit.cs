using System.Numerics;

namespace Amberfall.Engine;

/// <summary>
/// A hit of a character controller's move, handed to OnControllerColliderHit on the controller's object.
/// Reused by the controller from move to move: copy what you need to keep.
/// </summary>
public class ControllerColliderHit
{
    public Collider? Collider { get; internal set; }
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public CharacterController? Controller { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 MoveDirection { get; internal set; }
    public float MoveLength { get; internal set; }
}
