using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Shared bits of the props' screen taps.</summary>
internal static class PropTaps
{
    /// <summary>Every physics layer except 2 ("Ignore Raycast").</summary>
    public const int TapMask = unchecked((int)0xFFFFFFFB);

    /// <summary>The primary pointer button (or first touch) went down this frame.</summary>
    public static bool TapDown => Input.GetMouseButtonDown(0);

    /// <summary>Casts the tap ray from the main camera through the pointer; false without a camera.</summary>
    public static bool CastFromPointer(out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var cam = Camera.Main;
        if (!cam.IsAlive()) return false;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out hit, maxDistance, TapMask);
    }

    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
