/*
 * Starts healthToAdd at 10; the base class's Give applies it.
 */
namespace Amberfall;

public class DrinkPickup() : HealingPickup(10f);
