/*
 * Names layer numbers for comparison with an object's layer; they are indices, so a mask needs 1
 * shifted by them.
 */
namespace Amberfall;

/// <summary>Physics layers the shooter code tests.</summary>
public static class ShooterLayers
{
    public const int Props = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 11;
    public const int Characters = 13;
    public const int LeanCollider = 20;

    public static bool IsPlayer(int layer) => layer == Player || layer == LeanCollider;
}
