/*
 * Ties a Jitter sphere to its collider, so a hit leads back through Owner.
 */
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) { Owner = owner; }
    public Collider Owner { get; }
}
