namespace Amberfall;

/// <summary>Food and drink: heal as hunger-and-thirst relief, never a player already down.</summary>
public abstract class HealingPickup : ShooterPickup
{
    public float healthToAdd;

    protected HealingPickup(float health) => healthToAdd = health;

    protected override bool Give(ShooterPlayer player)
    {
        if (player.hitPoints < 1f) return false;
        player.HealPlayer(healthToAdd, true);
        return true;
    }
}
