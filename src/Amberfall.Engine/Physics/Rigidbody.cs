using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Amberfall.Engine;

/// <summary>
/// A simulated body. The colliders on its object and on child objects without a nearer body form its shape.
/// Values set before the body exists (scene data, before Awake) are kept and applied when it is created.
/// Continuous forces (Force, Acceleration) are summed and applied at the next physics step: Δv = F·dt/m.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _useGravity = true, _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsSystem? System;
    internal JBody? Body;
    internal int RegIndex = -1;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint> Joints = new();
    internal uint SyncedVersion;
    internal Vector3 PendingForce, PendingTorque;      // N and N·m, world space, for the next step
    internal bool HasTarget;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity;
    internal bool WasActive = true;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Warning($"Rigidbody on {Name}: mass {value} must be positive; kept {_mass}"); return; }
            _mass = value;
            System?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (velocity loses drag·dt of itself each step).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); System?.ApplyDamping(this); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); System?.ApplyDamping(this); } }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) { Body.AffectedByGravity = value; Body.SetActivationState(true); } }
    }

    /// <summary>A kinematic body follows its transform (pushing dynamic bodies on the way) and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            System?.UpdateMotionType(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; System?.UpdateConstraints(this); }
    }

    [NotData]
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    [NotData]
    public Vector3 Velocity
    {
        get => Body is not null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic) { Body.Velocity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    [NotData]
    public Vector3 AngularVelocity
    {
        get => Body is not null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) { Body.AngularVelocity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>The body's position; writing it teleports the body and its transform.</summary>
    [NotData]
    public Vector3 Position
    {
        get => Body is not null ? (Vector3)Body.Position : Transform.Position;
        set { Transform.Position = value; System?.TeleportBody(this); }
    }

    [NotData]
    public Quaternion Rotation
    {
        get => Body is not null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set { Transform.Rotation = value; System?.TeleportBody(this); }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>World-space centre of mass (the body origin: shapes are placed around it).</summary>
    public Vector3 WorldCenterOfMass => Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "AddForce")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Force at a world point: adds the force and the torque (point − centre) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "AddForceAtPosition") || !Finite(position, "AddForceAtPosition")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Torque in world axes (N·m for Force; the mode reads it like AddForce).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "AddTorque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += ApplyInertia(torque); break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The strength falls off linearly from
    /// <paramref name="explosionForce"/> at the centre to 0 at <paramref name="explosionRadius"/> (radius 0: no falloff),
    /// measured to the body's nearest collider point. An upwards modifier moves the centre down by that much for the
    /// direction only, lifting the body. Applied at the nearest point, so off-centre blasts also spin the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !Finite(explosionPosition, "AddExplosionForce")) return;
        var point = Position;
        float best = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.ClosestPoint(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best) { best = d; point = p; }
        }
        float dist = Vector3.Distance(point, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = point - from;
        if (dir.LengthSquared() < 1e-12f) dir = Position - from;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * scale), point, mode);
    }

    /// <summary>Moves the body: a kinematic body travels there during the next step (pushing what is on the way); a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, "MovePosition")) return;
        if (_isKinematic && Body is not null)
        {
            if (!HasTarget) TargetRotation = Rotation;
            HasTarget = true;
            TargetPosition = position;
            return;
        }
        Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null)
        {
            if (!HasTarget) TargetPosition = Position;
            HasTarget = true;
            TargetRotation = MathX.SafeNormalize(rotation);
            return;
        }
        Rotation = rotation;
    }

    void ChangeVelocity(Vector3 dv)
    {
        if (_isKinematic) return;
        if (Body is null) { _velocity += dv; return; }
        Body.Velocity = Body.Velocity + (JVector)dv;
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (_isKinematic) return;
        if (Body is null) { _angularVelocity += dw; return; }
        Body.AngularVelocity = Body.AngularVelocity + (JVector)dw;
    }

    Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (Body is null) return v / _mass;
        var inv = Body.InverseInertia.ToMatrix();
        return JVector.Transform(v, inv);
    }

    Vector3 ApplyInertia(Vector3 v)
    {
        if (Body is null) return v * _mass;
        var m = Body.InverseInertia.ToMatrix();
        return JMatrix.Inverse(m, out var inertia) ? JVector.Transform(v, inertia) : v * _mass;
    }

    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"Rigidbody on {Name}: {what} got a non-finite vector; skipped");
        return false;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    public override void OnEnable() => PhysicsSystem.Of(this)?.AddBody(this);
    public override void OnDisable() => System?.RemoveBody(this);
    public override void OnDestroy() => System?.RemoveBody(this);
}
