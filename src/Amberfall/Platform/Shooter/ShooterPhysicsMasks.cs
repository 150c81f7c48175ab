namespace Amberfall;

/// <summary>Layer masks the shooter code uses.</summary>
public static class ShooterPhysicsMasks
{
    public const int All = -1;
    /// <summary>Every layer but 2 (ignore ray).</summary>
    public const int Default = ~(1 << 2);
}
