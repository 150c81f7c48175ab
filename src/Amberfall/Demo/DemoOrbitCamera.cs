using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Circles the demo scene at a fixed height, always looking at the target point.</summary>
public sealed class DemoOrbitCamera : Behaviour
{
    public Vector3 Target = Vector3.Zero;
    public float Radius = 9f;
    public float Height = 4f;
    public float DegreesPerSecond = 12f;
    /// <summary>Start angle in degrees; 0 looks along +Z from behind the target.</summary>
    public float Angle;

    public override void LateUpdate()
    {
        Angle = MathX.Repeat360(Angle + DegreesPerSecond * Time.Delta);
        float a = Angle * MathX.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * -Radius, Height, MathF.Cos(a) * -Radius);
        Transform.LookAt(Target);
    }
}
