using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

/// <summary>A collider shape placed off its body's origin (centre offset, child object or turned axis).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation) : base(inner, translation, rotation) { Owner = owner; }
    public Collider Owner { get; }
}
