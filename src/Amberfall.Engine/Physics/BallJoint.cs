using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Amberfall.Engine;

/// <summary>
/// A ball-and-socket joint (ragdoll bones): free rotation about the anchor, optionally kept within a cone of
/// <see cref="SwingLimit"/> degrees around <see cref="Axis"/> (local to the joint's object).
/// </summary>
public sealed class BallJoint : Joint
{
    BallSocket? _socket;
    ConeLimit? _cone;
    Vector3 _axis = Vector3.UnitY;
    float _swing;

    public Vector3 Axis { get => _axis; set { _axis = value; System?.RebuildJoint(this); } }
    /// <summary>Half-angle of the swing cone in degrees; 0 leaves the swing free.</summary>
    public float SwingLimit { get => _swing; set { _swing = value; System?.RebuildJoint(this); } }

    internal override void Create(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        _socket = world.CreateConstraint<BallSocket>(a, b);
        _socket.Initialize(worldAnchor);
        if (_swing > 0f)
        {
            var axis = Transform.TransformDirection(_axis);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitY;
            _cone = world.CreateConstraint<ConeLimit>(a, b);
            _cone.Initialize(Vector3.Normalize(axis), AngularLimit.FromDegree(0f, MathF.Min(_swing, 179f)));
        }
    }

    internal override void Remove(JWorld world)
    {
        if (_socket is not null) world.Remove(_socket);
        if (_cone is not null) world.Remove(_cone);
        _socket = null; _cone = null;
    }

    internal override void Measure(float inverseSubstepDt, out float force, out float torque)
    {
        force = _socket is null ? 0f : _socket.Impulse.Length() * inverseSubstepDt;
        torque = _cone is null ? 0f : MathF.Abs(_cone.Impulse) * inverseSubstepDt;
    }
}
