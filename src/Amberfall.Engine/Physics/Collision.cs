namespace Amberfall.Engine;

/// <summary>Contact data handed to OnCollisionEnter/Stay/Exit.</summary>
public class Collision
{
    public Collider? Collider { get; init; }
    public GameObject? GameObject => Collider?.GameObject;
}

/// <summary>Hit data handed to OnControllerColliderHit.</summary>
public class ControllerColliderHit
{
    public Collider? Collider { get; init; }
    public GameObject? GameObject => Collider?.GameObject;
}
