using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Turns to look at its target every frame.</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        // At the target's own position there is no direction to look along.
        if (target.IsAlive() && (target.Position - Transform.Position).LengthSquared() >= 1e-10f) Transform.LookAt(target);
    }
}
