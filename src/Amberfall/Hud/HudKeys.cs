using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>The touch layer's key queries the HUD reads.</summary>
internal static class HudKeys
{
    public static bool WheelKeyReleased() => TouchInput.GetKeyUp(KeyCode.J);
}
