using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Logs every contact with the other object's name.</summary>
public sealed class PlayerCollision : Behaviour
{
    public override void OnCollisionEnter(Collision collision) => Log.Info("Collided with: " + (collision.GameObject?.Name ?? ""));
}
