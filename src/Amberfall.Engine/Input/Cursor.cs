namespace Amberfall.Engine;

/// <summary>Cursor lock and visibility. The window frees a locked cursor on Escape, outside the game's logic.</summary>
public static class Cursor
{
    static InputState S => World.Require().Input;

    public static CursorLockMode LockState
    {
        get => S.CursorLocked ? CursorLockMode.Locked : CursorLockMode.None;
        set => S.CursorLocked = value != CursorLockMode.None;
    }

    public static bool Visible { get => S.CursorVisible; set => S.CursorVisible = value; }
}
