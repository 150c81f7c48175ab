using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

/// <summary>One triangle of a static mesh or terrain collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
    public Collider Owner { get; }

    // The library's test is strict on the edges, so a ray down a shared edge or onto a vertex of a
    // height field fell between the triangles; the edges here are closed (with a rounding margin).
    // Back faces stay culled, as before.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[tri.IndexA], b = Mesh.Vertices[tri.IndexB], c = Mesh.Vertices[tri.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector n = JVector.Cross(ab, ac);
        float denom = JVector.Dot(direction, n);
        if (denom >= 0f) return false;
        JVector ao = origin - a;
        float t = JVector.Dot(ao, n) / -denom;
        if (t < 0f) return false;
        // Barycentric coordinates of the crossing point, tested with a margin relative to the triangle's size.
        JVector q = JVector.Cross(direction, ao);
        float u = JVector.Dot(ac, q) / denom;
        float v = -JVector.Dot(ab, q) / denom;
        const float margin = -1e-5f;
        if (u < margin || v < margin || u + v > 1f - margin) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
