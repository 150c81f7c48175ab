using Amberfall.Engine;
using Amberfall.Platform.Touch;

namespace Amberfall.Player;

/// <summary>The touch layer's key queries the HUD reads.</summary>
internal static class HudKeys
{
    public static bool WheelKeyReleased() => TouchInputLayer.KeyReleasedThisFrame("J");
}
