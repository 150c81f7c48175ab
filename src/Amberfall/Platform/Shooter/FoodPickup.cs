namespace Amberfall;

/// <summary>Food: heals as hunger-and-thirst relief.</summary>
public class FoodPickup : ShooterPickup
{
    public float healthToAdd = 15f;

    protected override bool Give(ShooterPlayer player)
    {
        if (player.hitPoints < 1f) return false;
        player.HealPlayer(healthToAdd, true);
        return true;
    }
}
