using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>One triangle of a static mesh or terrain collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
    public Collider Owner { get; }
}
