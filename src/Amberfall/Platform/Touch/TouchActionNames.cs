namespace Amberfall;

/// <summary>Names of the actions the touch layer publishes; the same names the desktop keys feed.</summary>
public static class TouchActionNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "Look X";
    public const string LookY = "Look Y";
    public const string Fire = "Fire";
    public const string Use = "Use";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Sprint = "Sprint";
    public const string Reload = "Reload";
    public const string Zoom = "Zoom";
    public const string Grenade = "Grenade";
    public const string MeleeAttack = "Melee Attack";
    public const string WeaponWheel = "Weapon Wheel";
    public const string Pause = "Pause";

    /// <summary>Every button action, in the order the panel lays them out.</summary>
    public static readonly string[] Buttons =
        { Fire, Use, Jump, Crouch, Sprint, Reload, Zoom, Grenade, MeleeAttack, WeaponWheel, Pause };
}
