using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A prop that any physics body hitting it replaces by its exploding broken version.</summary>
public sealed class DestroyOnHit : BreakableProp
{
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is null) return;       // bodies without a rigid body (the player) leave it whole
        Break();
    }
}
