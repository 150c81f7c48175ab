/*
 * Start takes the first two children as pointA and pointB; Update swings them on sines half a
 * period apart and copies their world positions to Joint_A and Joint_B where those are set.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Moves two chain ends back and forth in opposition along its local z (speed in radians per second).</summary>
public sealed class StretchTest : Behaviour
{
    public Transform? Joint_A;
    public Transform? Joint_B;
    public float range = 0.5f;
    public float offset;
    public float speed;
    [NotData] public Transform? pointA;
    [NotData] public Transform? pointB;

    public override void Start()
    {
        if (Transform.ChildCount < 2) { Log.Warning($"{Name}: StretchTest needs two children"); return; }
        pointA = Transform.GetChild(0);
        pointB = Transform.GetChild(1);
    }

    public override void Update()
    {
        if (pointA is null || pointB is null) return;
        double t = Time.Now;
        // With range 0.5 and offset 1, a sine of 1 puts A at 1 and B at -1; a sine of -1 brings
        // both to 0.
        pointA.LocalPosition = new Vector3(0, 0, range * (float)Math.Sin(t * speed) + 0.5f * offset);
        pointB.LocalPosition = new Vector3(0, 0, range * (float)Math.Sin(t * speed + Math.PI) - 0.5f * offset);
        if (Joint_A.IsAlive()) Joint_A.Position = pointA.Position;
        if (Joint_B.IsAlive()) Joint_B.Position = pointB.Position;
    }
}
