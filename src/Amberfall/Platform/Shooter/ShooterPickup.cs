using Amberfall.Engine;

namespace Amberfall;

/// <summary>Common part of the framework's pickups: the use message, the player found from the user, the sound and removal.</summary>
public abstract class ShooterPickup : Behaviour
{
    public AudioClip? pickupSound;
    /// <summary>Destroyed after use (else only hidden).</summary>
    public bool destroyOnPickup = true;
    [NotData] public bool used;

    /// <summary>The use message; user is the using player's object (a trigger relay may send none).</summary>
    public void PickUpItem(GameObject? user)
    {
        if (used) return;
        var player = FindPlayer(user);
        if (player is null) { Log.Info($"{GetType().Name} {GameObject.Name}: no shooter player to give to"); return; }
        if (!Give(player)) return;
        used = true;
        ShooterAudio.PlayAt(pickupSound, Transform.Position, 1f);
        if (destroyOnPickup) Destroy(GameObject); else GameObject.SetActive(false);
    }

    static ShooterPlayer? FindPlayer(GameObject? user)
    {
        if (user.IsAlive())
        {
            var p = user.GetComponent<ShooterPlayer>() ?? user.GetComponentInParent<ShooterPlayer>();
            if (p is not null) return p;
        }
        var tagged = GameObject.FindWithTag(Tags.Player);
        return tagged.IsAlive() ? tagged.GetComponent<ShooterPlayer>() : null;
    }

    /// <summary>Gives the pickup's contents; false leaves the pickup in place (nothing was taken).</summary>
    protected abstract bool Give(ShooterPlayer player);
}
