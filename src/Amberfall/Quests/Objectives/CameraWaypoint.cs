using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A path of waypoints, the direct children of its object in child order, drawn in the debug overlay.</summary>
public sealed class CameraWaypoint : Behaviour
{
    public bool drawWaypoints = true;
    public List<Transform?> wayPoints = new();
    public Transform? myTransform;

    public override void Start() => Build();

    void Build()
    {
        myTransform = Transform;
        wayPoints.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) wayPoints.Add(children[i]);
    }

    public override void OnDrawGizmos()
    {
        if (!drawWaypoints) return;
        Build();
        for (int i = 0; i < wayPoints.Count; i++)
        {
            var wp = wayPoints[i];
            if (!wp.IsAlive()) continue;
            Gizmos.Color = Color.Green;
            Gizmos.DrawWireSphere(wp.Position, 0.3f);
            if (wayPoints.Count < 2 || i + 1 >= wayPoints.Count) continue;
            var next = wayPoints[i + 1];
            if (!next.IsAlive()) continue;
            // Red where the path runs into something.
            Gizmos.Color = Physics.Linecast(wp.Position, next.Position) ? Color.Red : Color.Green;
            Gizmos.DrawLine(wp.Position, next.Position);
        }
    }
}
