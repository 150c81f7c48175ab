using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Amberfall.Engine;

/// <summary>
/// Base of the joints. A joint ties the Rigidbody on its own object to <see cref="ConnectedBody"/> (or to the world
/// when that is null) at <see cref="Anchor"/>, a point in the object's local space. After each physics step the
/// force and torque it carried are compared with <see cref="BreakForce"/>/<see cref="BreakTorque"/>; reaching either
/// breaks it: OnJointBreak(force) on the object's behaviours, then the joint component is destroyed.
/// The joint is built at the next physics step after it is enabled, once both bodies exist.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? _connected;
    Vector3 _anchor;
    float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;

    internal PhysicsSystem? System;
    internal bool Built;
    internal JBody? BodyA, BodyB;
    internal bool Warned;

    public Rigidbody? ConnectedBody { get => _connected; set { _connected = value; System?.RebuildJoint(this); } }
    public Vector3 Anchor { get => _anchor; set { _anchor = value; System?.RebuildJoint(this); } }

    /// <summary>Newtons; the joint breaks at the first step whose force reaches it (0 breaks at the next step).</summary>
    public float BreakForce { get => _breakForce; set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value; }
    /// <summary>Newton-metres, like <see cref="BreakForce"/>.</summary>
    public float BreakTorque { get => _breakTorque; set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value; }

    /// <summary>The body on the joint's own object.</summary>
    public Rigidbody? Body => GameObject.GetComponent<Rigidbody>();

    /// <summary>Force and torque the joint carried during the last step (N, N·m).</summary>
    public float CurrentForce { get; internal set; }
    public float CurrentTorque { get; internal set; }

    internal abstract void Create(JWorld world, JBody a, JBody b, Vector3 worldAnchor);
    internal abstract void Remove(JWorld world);
    /// <summary>Last substep's impulses turned into force and torque.</summary>
    internal abstract void Measure(float inverseSubstepDt, out float force, out float torque);

    public override void OnEnable() => PhysicsSystem.Of(this)?.AddJoint(this);
    public override void OnDisable() => System?.RemoveJoint(this);
    public override void OnDestroy() => System?.RemoveJoint(this);
}
