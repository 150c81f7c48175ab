/*
 * Each Update runs two steps on one transform: travel toward the current waypoint, then a turn
 * toward ObjectToLookAt that starts from the rotation the first step left. A speed of 0 skips the
 * whole waypoint step, facing included, while the look-at step goes on. PatrolOnce ends the run
 * that way, and NewSpeed with a non-zero value resumes it. The bound methods only change state
 * that the next Update reads.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Moves and turns its object along a cyclic list of waypoints; can keep turning toward another object.</summary>
public sealed class WaypointSystem : Behaviour
{
    public Transform?[] waypoints = Array.Empty<Transform?>();
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    [NotData] public int currentWaypointIndex;
    public bool FaceToWaypoint = true;
    public bool PatrolOnce;
    public bool MoveToWaypoint = true;
    public Transform? ObjectToLookAt;
    public float rotationSpeed = 5f;
    public bool IgnoreY = true;

    bool _warnedGap;

    public override void Update()
    {
        float dt = Time.Delta;
        var t = Transform;
        if (waypoints is { Length: > 0 } && speed != 0f)
        {
            int n = waypoints.Length;
            // The index is public and the array can change, so it is wrapped into 0 to n-1 before
            // use. The uint cast turns negatives into huge values, so one comparison catches both
            // ends. With n = 4, -1 becomes 3 and 6 becomes 2.
            if ((uint)currentWaypointIndex >= (uint)n) currentWaypointIndex = ((currentWaypointIndex % n) + n) % n;
            var wp = waypoints[currentWaypointIndex];
            if (!wp.IsAlive())
            {
                // An empty or destroyed entry: pass over it rather than stall or throw.
                if (!_warnedGap) { _warnedGap = true; Log.Warning($"{Name}: WaypointSystem waypoint {currentWaypointIndex} is not set; skipped"); }
                // Skipping a gap uses up this frame's waypoint step, so an array of nothing but
                // gaps cannot loop forever.
                currentWaypointIndex = (currentWaypointIndex + 1) % n;
            }
            else
            {
                var d = wp.Position - t.Position;
                float a = d.Length();
                // The turn covers a fraction of the remaining angle, capped at 1: 0.2 at a 0.02 s
                // frame gives 0.004. A near-zero d has no direction to face.
                if (FaceToWaypoint && d.LengthSquared() >= 1e-10f)
                    t.Rotation = MathX.Nlerp(t.Rotation, MathX.LookRotation(d, Vector3.UnitY), MathF.Min(dt * speedToFaceWaypoint, 1f));
                if (MoveToWaypoint)
                {
                    var dir = a > 0.00001f ? d / a : Vector3.Zero;
                    t.Position += dir * (speed * dt);
                }
                // Uses the distance measured before this frame's move, so arrival is noticed on
                // the following Update.
                if (a < 0.1f) currentWaypointIndex = (currentWaypointIndex + 1) % n;
                var last = waypoints[n - 1];
                // Uses the position after the move and tests the last entry, whichever waypoint is
                // current.
                if (PatrolOnce && last.IsAlive() && Vector3.Distance(t.Position, last.Position) < 0.1f) speed = 0f;
            }
        }
        if (ObjectToLookAt.IsAlive())
        {
            var e = ObjectToLookAt.Position - t.Position;
            if (IgnoreY) e.Y = 0f;
            // A target on the spot (or straight above or below with IgnoreY) gives no direction: keep the heading.
            if (e.LengthSquared() >= 1e-10f)
                t.Rotation = MathX.Slerp(t.Rotation, MathX.LookRotation(e, Vector3.UnitY), MathF.Min(rotationSpeed * dt, 1f));
        }
    }

    public void NewSpeed(float NewSpeedOnWaypoint) => speed = NewSpeedOnWaypoint;
    public void NewSpeedToFaceWaypoint(float NewSpeedToFaceWaypoint) => speedToFaceWaypoint = NewSpeedToFaceWaypoint;
    public void NewRotationSpeed(float NewRotationSpeed) => rotationSpeed = NewRotationSpeed;
    public void NewObjectToLookAt(Transform NewtargetObject) => ObjectToLookAt = NewtargetObject;
    public void NewObjectToLookAtNull() => ObjectToLookAt = null;

    public void NewtargetWayPoint(Transform NewtargetWayPoint)
    {
        if (waypoints is not { Length: > 0 }) { Log.Warning($"{Name}: WaypointSystem has no waypoints to replace"); return; }
        if ((uint)currentWaypointIndex >= (uint)waypoints.Length) currentWaypointIndex = 0;
        // Overwrites the array slot itself, so later rounds visit the new target too.
        waypoints[currentWaypointIndex] = NewtargetWayPoint;
    }

    public void PatrolOnceToggle() => PatrolOnce = !PatrolOnce;
}
