using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Drags a body toward this point each physics step; the point jumps to a random place when the body reaches it.</summary>
public sealed class RandomPos : Behaviour
{
    public Rigidbody? targetBody;
    public float radius;
    public float speed;
    [NotData] public Vector3 initPos;
    bool _warned;

    public override void Start() => initPos = Transform.Position;

    public override void FixedUpdate()
    {
        if (!targetBody.IsAlive())
        {
            if (!_warned) { _warned = true; Log.Warning($"{Name}: RandomPos has no targetBody"); }
            return;
        }
        var from = targetBody.Position;
        // The engine applies the move during the step; test the position it was sent to.
        var to = from + speed * (Transform.Position - from);
        targetBody.MovePosition(to);
        if (Vector3.Distance(to, Transform.Position) < 0.1f)
            Transform.Position = initPos + GameRandom.InsideUnitSphere * radius;
    }
}
