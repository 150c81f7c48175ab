using Amberfall.Engine;

namespace Amberfall;

/// <summary>On the player's lean collider: hits on the leaning head go to the player.</summary>
public class LeanColliderDamage : Behaviour
{
    public ShooterPlayer? ShooterPlayerComponent;

    public override void Awake() { if (!ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent = GetComponentInParent<ShooterPlayer>(); }

    public void ApplyDamage(float damage)
    {
        // The player's own object carries both the player and this forwarder only when they share an object.
        if (!ShooterPlayerComponent.IsAlive() || ReferenceEquals(ShooterPlayerComponent.GameObject, GameObject)) return;
        ShooterPlayerComponent.ApplyDamage(damage);
    }
}
