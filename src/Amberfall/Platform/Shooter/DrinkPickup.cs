namespace Amberfall;

/// <summary>A drink: heals as hunger-and-thirst relief.</summary>
public class DrinkPickup : ShooterPickup
{
    public float healthToAdd = 10f;

    protected override bool Give(ShooterPlayer player)
    {
        if (player.hitPoints < 1f) return false;
        player.HealPlayer(healthToAdd, true);
        return true;
    }
}
