namespace Amberfall;

/// <summary>Tags the game's objects carry.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Usable = "Usable";
    public const string Untagged = "Untagged";
    public const string Weapon = "Weapon";
    public const string SfDoor = "SF_Door";
    public const string MainCamera = "MainCamera";
}

/// <summary>Names of the messages sent by method name.</summary>
public static class MessageNames
{
    public const string PickUpItem = "PickUpItem";
    public const string ActivateObject = "ActivateObject";
    public const string Die = "Die";
}
