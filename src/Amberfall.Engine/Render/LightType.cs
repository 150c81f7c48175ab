/*
 * Tells how a light shines; zero is Directional, though Light starts as Point.
 */
namespace Amberfall.Engine;

public enum LightType { Directional, Point, Spot }
