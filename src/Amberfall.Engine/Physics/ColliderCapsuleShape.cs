/*
 * Ties a Jitter capsule to its collider, so a hit shape leads back through Owner.
 */
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
    public Collider Owner { get; }
}
