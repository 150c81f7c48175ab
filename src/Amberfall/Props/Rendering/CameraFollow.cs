using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Follows a target at an offset, smoothed per frame (not per second), and looks at it.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 5, -10);
    public float smoothSpeed = 0.125f;

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var p = Transform.Position;
        Transform.Position = p + (target.Position + offset - p) * Math.Clamp(smoothSpeed, 0f, 1f);
        if ((target.Position - Transform.Position).LengthSquared() >= 1e-10f) Transform.LookAt(target);
    }
}
