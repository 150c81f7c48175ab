/*
 * Turns a local capsule into a physics shape and into world-space triangles. Both paths go through
 * Scaled, so they agree on radius and length for the same scale. They differ in how they orient
 * it: BuildShapes turns a Y-aligned shape by AxisRotation, while GetWorldTriangles passes the axis
 * number on.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>
/// A capsule of <see cref="Height"/> (end to end) and <see cref="Radius"/> along local axis <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z). A height below the diameter gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            // Scaled and AxisRotation treat anything but 0 and 2 as Y, so other values are refused
            // here.
            if (value is < 0 or > 2) { Log.Warning($"CapsuleCollider on {Name}: direction {value} is not 0, 1 or 2; kept {_direction}"); return; }
            _direction = value;
            ShapeChanged();
        }
    }

    internal (float Radius, float HalfLength) Scaled(Vector3 s)
    {
        s = Abs(s);
        float axisScale = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The cross-section stays round under uneven scale by taking the larger of the two
        // sideways factors.
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        // Half the straight part, without the caps. Radius 0.5, height 2 along Y and scale (1, 3,
        // 2) give r = 1 and half = 3 - 1 = 2.
        float half = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - r);
        return (r, half);
    }

    // Jitter's capsule runs along its local Y.
    internal Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        var (r, half) = Scaled(scale);
        var offset = relPos + Vector3.Transform(_center * scale, relRot);
        // The right-hand rotation applies first: the shape is turned onto its axis, then by
        // relRot. The offset uses relRot alone because the centre is given in the object's own
        // axes.
        var rot = relRot * AxisRotation;
        into.Add(Place(new CapsuleShape(r, half * 2f), () => new ColliderCapsuleShape(this, r, half * 2f), offset, rot));
    }

    public override void GetWorldTriangles(List<Vector3> into)
    {
        var t = Transform;
        var (r, half) = Scaled(t.LossyScale);
        // Scale is left out of this matrix because r and half already include it.
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.TransformPoint(_center));
        AddCapsuleTriangles(into, world, Vector3.Zero, r, half, _direction);
    }
}
