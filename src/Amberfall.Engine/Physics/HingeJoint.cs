/*
 * Builds a Jitter hinge from the axis and angle settings in Create, reads its impulses in Measure
 * and drops it in Remove. A new Axis asks the physics system for a rebuild, because the
 * world-space axis is worked out only in Create.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Amberfall.Engine;

/// <summary>Lets the bodies turn about <see cref="Axis"/> (local to the joint's object) through the anchor, optionally between two angles.</summary>
public sealed class HingeJoint : Joint
{
    JHinge? _hinge;
    Vector3 _axis = Vector3.UnitX;

    public Vector3 Axis { get => _axis; set { _axis = value; System?.RebuildJoint(this); } }
    public bool UseLimits { get; set; }
    /// <summary>Degrees, used with <see cref="UseLimits"/>.</summary>
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;

    internal override void Create(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var axis = Transform.TransformDirection(_axis);
        // A zero axis would normalize to NaN, so world X stands in.
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitX;
        axis = Vector3.Normalize(axis);
        // Sorting the angles lets them be given in either order: 45 and -45 still give -45 to 45.
        var limit = UseLimits ? AngularLimit.FromDegree(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle)) : AngularLimit.Full;
        _hinge = new JHinge(world, a, b, worldAnchor, axis, limit, JointDrive.None);
    }

    internal override void Remove(JWorld world) { _hinge?.Remove(); _hinge = null; }

    internal override void Measure(float inverseSubstepDt, out float force, out float torque)
    {
        if (_hinge is null) { force = torque = 0f; return; }
        force = _hinge.BallSocket.Impulse.Length() * inverseSubstepDt;
        torque = _hinge.HingeAngle.Impulse.Length() * inverseSubstepDt;
    }
}
