using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo camera sweeping sideways between x = -54 and 54, with a narrow and a wide view zone.</summary>
public sealed class MoveCamera : Behaviour
{
    [NotData] public Camera? can;
    /// <summary>Units per frame (not per second).</summary>
    public float speed = 0.1f;
    [NotData] public bool Direction;

    public override void Start()
    {
        can = GetComponent<Camera>();
        Direction = true;
    }

    public override void Update()
    {
        float x = Transform.Position.X;
        if (x >= 54f) Direction = true;
        if (x <= -54f) Direction = false;
        Transform.Translate(new Vector3(Direction ? speed : -speed, 0f, 0f));
        x = Transform.Position.X;
        if (!can.IsAlive()) return;
        float f = Math.Clamp(0.25f * Time.Delta, 0f, 1f);
        if (x <= 16f) can.FieldOfView += (40f - can.FieldOfView) * f;
        else if (x >= 17f) can.FieldOfView += (60f - can.FieldOfView) * f;
    }
}
