/*
 * Starts healthToAdd at 15, healing through the inherited Give.
 */
namespace Amberfall;

public class FoodPickup() : HealingPickup(15f);
