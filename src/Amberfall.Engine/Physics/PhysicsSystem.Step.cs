/*
 * Runs one fixed physics step. SyncIn carries transform writes, kinematic targets and stored
 * forces into Jitter, JWorld.Step simulates, and SyncOut writes the poses back. SyncedVersion
 * links the two: it holds the transform version last exchanged, so a different version means
 * someone else wrote the transform. Joint loads are measured right after the step, but overloaded
 * joints are removed only after trigger and contact events have been dispatched.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

// The physics step: transforms in, Jitter step, transforms out, joints, then trigger and contact calls.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Filled by CheckJoints and emptied by BreakJoints in the same step.
    /// </summary>
    readonly List<(Joint Joint, float Force)> _broken = new();

    public override void FixedStep(float dt)
    {
        // Written this way round so that NaN is rejected along with zero and negative steps.
        if (!(dt > 0f)) return;
        // Damping is a per-step factor, so a new step length makes the old values wrong for each
        // body.
        if (dt != _lastDt)
        {
            _lastDt = dt;
            foreach (var rb in _bodies) ApplyDamping(rb);
        }
        BuildPendingJoints();
        SyncIn(dt);
        // Must be emptied before the step, because the narrow-phase filter adds overlaps to it
        // while Jitter runs.
        _triggersNow.Clear();
        // False keeps the step on the calling thread, so the filter's writes to _triggersNow need
        // no lock.
        JWorld.Step(dt, false);
        SyncOut();
        CheckJoints(dt);
        FindMoverTriggers();
        CollectTriggerEvents();
        CollectContactEvents();
        DispatchEvents();
        BreakJoints();
    }

    /// <summary>Transform writes since the last step move bodies; kinematic ones travel there during the step.</summary>
    void SyncIn(float dt)
    {
        float inv = 1f / dt;
        var colliders = _colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            // On its body's own object a collider just rides along; its scale is checked with the body.
            if (c.Body is { } own && ReferenceEquals(own.GameObject, c.GameObject)) continue;
            if (!ReferenceEquals(t.Parent, c.LastParent)) Rehome(c);
            // Read after Rehome, which may have given the collider a different holder.
            var holder = c.Holder;
            if (holder is null) continue;
            if (c.OwnsHolder)
            {
                if (c is not CharacterController && c.BuiltScale != t.LossyScale) RebuildCollider(c);
                // Called twice on purpose: here for bodies resting at the old place, and again
                // after RefreshProxies has moved the boxes for those at the new one.
                WakeAround(c);
                holder.Position = t.Position;
                if (c is not CharacterController) holder.Orientation = t.Rotation;
                RefreshProxies(holder);
                WakeAround(c);
            }
            else if (c.Body is { } rb && !ReferenceEquals(c.GameObject, rb.GameObject))
            {
                // A child collider of a compound body: rebuild when it moved relative to the body.
                var oldPos = c.RelPos; var oldRot = c.RelRot;
                ComputeRelativePose(c, rb);
                // The limits ignore rounding noise: 1e-10 squared is a distance of 0.00001, and
                // the dot product allows about 0.16 degrees. Abs is needed because q and -q are
                // the same rotation.
                bool moved = Vector3.DistanceSquared(oldPos, c.RelPos) > 1e-10f || MathF.Abs(Quaternion.Dot(oldRot, c.RelRot)) < 0.999999f
                    || c.BuiltScale != t.LossyScale;
                if (moved) RebuildCollider(c);
            }
        }

        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion) CheckScale(rb);
            if (rb.IsKinematic)
            {
                // A target that is already set wins over a transform write.
                if (t.Version != rb.SyncedVersion && !rb.HasTarget)
                {
                    rb.HasTarget = true;
                    rb.TargetPosition = t.Position;
                    rb.TargetRotation = t.Rotation;
                }
                if (rb.HasTarget)
                {
                    // The speed that covers the distance in exactly one step: 0.1 units at a step
                    // of 0.02 gives 5 units per second.
                    body.Velocity = (rb.TargetPosition - (Vector3)body.Position) * inv;
                    body.AngularVelocity = AngularVelocityTo(body.Orientation, rb.TargetRotation, inv);
                    body.SetActivationState(true);
                }
                rb.PendingForce = rb.PendingTorque = Vector3.Zero;    // forces do not move a kinematic body
                rb.PreStepVelocity = body.Velocity;
                continue;
            }
            // A write to a dynamic body's transform is a jump; its velocity is kept.
            if (t.Version != rb.SyncedVersion)
            {
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                body.SetActivationState(true);
            }
            if (rb.PendingForce != Vector3.Zero)
            {
                // Force times time over mass: force 10 on mass 2 for 0.02 s adds 0.1 to the speed.
                // Clearing it afterwards makes each force count for one step.
                body.Velocity = body.Velocity + (JVector)(rb.PendingForce * (dt / rb.Mass));
                rb.PendingForce = Vector3.Zero;
            }
            if (rb.PendingTorque != Vector3.Zero)
            {
                var invI = body.InverseInertia.ToMatrix();
                body.AngularVelocity = body.AngularVelocity + JVector.Transform(rb.PendingTorque * dt, invI);
                rb.PendingTorque = Vector3.Zero;
            }
            rb.PreStepVelocity = body.IsActive ? body.Velocity : Vector3.Zero;
        }
    }

    /// <summary>Someone wrote the body's transform: a new scale rebuilds the colliders on its object.</summary>
    void CheckScale(Rigidbody rb)
    {
        // Covers only colliders on the body's own object, which SyncIn's collider loop passes
        // over; child colliders have their scale checked there.
        var cs = rb.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (ReferenceEquals(c.GameObject, rb.GameObject) && c.BuiltScale != c.Transform.LossyScale) RebuildCollider(c);
        }
    }

    /// <summary>A re-parented collider joins the body now nearest above it (or becomes static).</summary>
    void Rehome(Collider c)
    {
        // Recorded before the early returns, so one change of parent is handled once.
        c.LastParent = c.Transform.Parent;
        if (c.StaticOnly || c is CharacterController) return;
        var next = c.FindBody();
        if (ReferenceEquals(next, c.Body)) return;
        var old = c.Body;
        Detach(c);
        if (old is not null) UpdateMass(old);
        Attach(c, next);
        if (next is not null) UpdateMass(next);
    }

    static JVector AngularVelocityTo(JQuaternion from, Quaternion to, float inv)
    {
        var q = to * Quaternion.Inverse(from);
        // Takes the shorter way round: a 270 degree turn becomes 90 degrees the other way.
        if (q.W < 0f) q = -q;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        // With almost no turn the axis is undefined, and dividing by s would blow up.
        if (s < 1e-6f) return JVector.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        // The vector part over s is the unit axis. A 90 degree turn in 0.02 s gives 1.571 * 50,
        // about 78.5 radians per second.
        return new Vector3(q.X, q.Y, q.Z) / s * (angle * inv);
    }

    /// <summary>Bodies write their poses back; kinematic bodies land exactly on their targets.</summary>
    void SyncOut()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.HasTarget)
                {
                    // Setting the pose removes integration error, and zero velocity stops the body
                    // from coasting on without a new target.
                    body.Position = rb.TargetPosition;
                    body.Orientation = rb.TargetRotation;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    rb.HasTarget = false;
                    if (t.Version != rb.SyncedVersion || t.Position != rb.TargetPosition) t.SetPositionAndRotation(rb.TargetPosition, rb.TargetRotation);
                }
            }
            else
            {
                bool active = body.IsActive;
                // WasActive lets one more write through in the step where the body falls asleep,
                // so its final pose reaches the transform.
                if (!active && !rb.WasActive) continue;         // asleep since the last step: nothing moved
                rb.WasActive = active;
                t.SetPositionAndRotation(body.Position, body.Orientation);
            }
            // Marks our own write as seen, or the next SyncIn would take it for an outside move.
            rb.SyncedVersion = t.Version;
        }
    }

    void CheckJoints(float dt)
    {
        _broken.Clear();
        if (_joints.Count == 0) return;
        // One over the substep length: 2 substeps in 0.02 s give 100.
        float invSub = JWorld.SubstepCount / dt;
        foreach (var j in _joints)
        {
            if (!j.Built) continue;
            j.Measure(invSub, out float f, out float tq);
            j.CurrentForce = f;
            j.CurrentTorque = tq;
            // Only noted here, since RemoveJoint changes _joints while this loop walks it.
            if (f >= j.BreakForce || tq >= j.BreakTorque) _broken.Add((j, f));
        }
    }

    void BreakJoints()
    {
        if (_broken.Count == 0) return;
        foreach (var (j, f) in _broken)
        {
            // A handler called by DispatchEvents or by an earlier break may have removed this
            // joint already.
            if (!ReferenceEquals(j.System, this)) continue;
            // Removed before the callback, so handlers find the bodies already free, but destroyed
            // only after it. The force is reported even if torque caused the break.
            RemoveJoint(j);
            PhysicsCallbacks.Deliver(World, j.GameObject, PhysicsCall.JointBreak, null, null, null, f);
            EngineObject.Destroy(j);
        }
        _broken.Clear();
    }
}
