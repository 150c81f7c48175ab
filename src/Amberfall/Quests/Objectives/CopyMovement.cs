using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Moves its object by the target's displacement each frame (no rotation, not placed at the target).</summary>
public sealed class CopyMovement : Behaviour
{
    public GameObject? target;
    public Vector3 lastPosition;
    /// <summary>Metres per second over the last frame.</summary>
    public Vector3 velocity;

    public override void Start()
    {
        if (target.IsAlive()) lastPosition = target.Transform.Position;
    }

    public override void Update()
    {
        if (!target.IsAlive()) return;
        var now = target.Transform.Position;
        var moved = now - lastPosition;
        float dt = Time.Delta;
        if (dt > 0f) velocity = moved / dt;
        lastPosition = now;
        if (moved != Vector3.Zero) Transform.Position += moved;
    }
}
