using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Sends the use message to its own object when the player enters the trigger (a health pickup always gets the player).</summary>
public sealed class PickupOnTriggerEnter : Behaviour
{
    public bool sendUserObject;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(Tags.Player)) return;
        if (sendUserObject || GetComponent<HealthPickup>() is not null)
            SendMessage(MessageNames.PickUpItem, other.GameObject, requireReceiver: true);
        else
            SendMessage(MessageNames.PickUpItem, null, requireReceiver: true);
    }
}
