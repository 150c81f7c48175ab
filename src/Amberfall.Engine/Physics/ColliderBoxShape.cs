/*
 * Ties a Jitter box to its collider, so a hit leads back through Owner.
 */
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, Jitter2.LinearMath.JVector size) : base(size) { Owner = owner; }
    public Collider Owner { get; }
}
