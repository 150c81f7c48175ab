/*
 * Turns a local centre and size into a physics shape and into world-space triangles. The setters
 * report each change through ShapeChanged, while BuildShapes applies the scale it is given.
 * GetWorldTriangles instead takes corners through the object's full matrix and joins them using
 * the Faces table.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        // Abs handles mirrored scale, and the floor keeps a flat box from having zero thickness.
        var size = Vector3.Max(Abs(_size * scale), new Vector3(1e-4f));
        var offset = relPos + Vector3.Transform(_center * scale, relRot);
        into.Add(Place(new BoxShape(size), () => new ColliderBoxShape(this, size), offset, relRot));
    }

    /// <summary>The eight world-space corners (x fastest, then y, then z).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = Transform.LocalToWorldMatrix;
        var h = _size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the x, y and z sides: i = 5 gives +x, -y, +z.
            var local = _center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(local, m);
        }
    }

    /// <summary>
    /// Indices follow the corner order of GetWorldCorners, so change both together. Each triangle
    /// is wound so that its first edge crossed with its second points outward.
    /// </summary>
    static readonly int[] Faces =
    {
        0, 2, 1, 1, 2, 3,   4, 5, 6, 5, 7, 6,   // -z, +z
        0, 1, 4, 1, 5, 4,   2, 6, 3, 3, 6, 7,   // -y, +y
        0, 4, 2, 2, 4, 6,   1, 3, 5, 3, 7, 5,   // -x, +x
    };

    public override void GetWorldTriangles(List<Vector3> into)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        GetWorldCorners(c);
        foreach (var i in Faces) into.Add(c[i]);
    }
}
