using Amberfall.Engine;

namespace Amberfall;

/// <summary>Static access to the current world's touch actions, and the touch layer's key queries.</summary>
public static class TouchInput
{
    static TouchActions A => World.Current?.GetSystem<TouchActions>() ?? throw new InvalidOperationException("No World is running");

    public static bool GetButton(string action) => A.GetButton(action);
    public static bool GetButtonDown(string action) => A.GetButtonDown(action);
    public static bool GetButtonUp(string action) => A.GetButtonUp(action);
    public static float GetAxis(string action) => A.GetAxis(action);

    /// <summary>Key queries of the touch layer: the key J is the weapon wheel's control.</summary>
    public static bool GetKey(KeyCode key) => KeyAction(key) is { } a && A.GetButton(a);
    public static bool GetKeyDown(KeyCode key) => KeyAction(key) is { } a && A.GetButtonDown(a);
    /// <summary>For example GetKeyUp(KeyCode.J): key J released this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => KeyAction(key) is { } a && A.GetButtonUp(a);

    static string? KeyAction(KeyCode key) => key switch
    {
        KeyCode.J => TouchActionNames.WeaponWheel,
        KeyCode.E => TouchActionNames.Use,
        KeyCode.Escape => TouchActionNames.Pause,
        _ => null,
    };
}
