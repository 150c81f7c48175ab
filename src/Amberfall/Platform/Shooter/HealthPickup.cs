namespace Amberfall;

/// <summary>Heals the player who uses it; left in place while the player is at full health.</summary>
public class HealthPickup : ShooterPickup
{
    public float healthToAdd = 25f;

    protected override bool Give(ShooterPlayer player)
    {
        if (player.hitPoints < 1f || player.hitPoints >= player.maximumHitPoints) return false;
        player.HealPlayer(healthToAdd, false);
        return true;
    }
}
