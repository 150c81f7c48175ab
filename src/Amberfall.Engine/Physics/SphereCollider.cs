/*
 * Turns a centre and radius into one physics sphere in BuildShapes and into triangles in
 * GetWorldTriangles; both take the size from ScaledRadius, and property writes call ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>
    /// Radius 0.5 at scale (1, 2, -3) gives 1.5; the floor keeps a zero radius or scale from making
    /// a sphere of no size.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // Scale comes before rotation because it acts along the collider's own axes.
        var offset = relPos + Vector3.Transform(_center * scale, relRot);
        into.Add(Place(new SphereShape(r), () => new ColliderSphereShape(this, r), offset, Quaternion.Identity));
    }

    public override void GetWorldTriangles(List<Vector3> into)
    {
        var t = Transform;
        var world = Matrix4x4.CreateTranslation(t.TransformPoint(_center));
        AddCapsuleTriangles(into, world, Vector3.Zero, ScaledRadius(t.LossyScale), 0f, 1);
    }
}
