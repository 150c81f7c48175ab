using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Amberfall.Engine;

/// <summary>
/// An upright kinematic capsule moved only by <see cref="Move"/>: the whole displacement is swept (so no move is
/// too long to be stopped by a thin wall) and slid along what it hits, climbing steps up to <see cref="StepOffset"/>
/// and surfaces up to <see cref="SlopeLimit"/> degrees, keeping <see cref="SkinWidth"/> clear of everything.
/// It takes part in triggers, is hit by queries and pushes dynamic bodies out of its way, but raises no contact calls.
/// A disabled controller leaves collisions and queries. Ignores the object's rotation and scale.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlides = 4;
    float _height = 2f, _radius = 0.5f;
    Vector3 _center;
    readonly List<ControllerColliderHit> _hitPool = new();
    int _hitCount;

    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); ShapeChanged(); } }
    /// <summary>Capsule centre relative to the object's position (world axes).</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Metres; the highest ledge the controller steps onto while grounded.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Degrees; steeper surfaces are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.08f;
    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Displacement of the last move over its frame time, m/s.</summary>
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        float half = HalfSegment;
        into.Add(Place(new CapsuleShape(_radius, half * 2f), () => new ColliderCapsuleShape(this, _radius, half * 2f), _center, Quaternion.Identity));
    }

    public override void GetWorldTriangles(List<Vector3> into)
        => AddCapsuleTriangles(into, Matrix4x4.CreateTranslation(Transform.Position + _center), Vector3.Zero, _radius, HalfSegment, 1);

    /// <summary>Moves by <paramref name="motion"/> metres, sliding along obstacles; returns which sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var sys = System;
        if (sys is null) { Log.Warning($"CharacterController on {Name}: Move called while disabled; ignored"); return CollisionFlags.None; }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterController on {Name}: Move got a non-finite vector; ignored");
            return CollisionFlags.None;
        }
        var t = Transform;
        var start = t.Position + _center;
        var c = start;
        var flags = CollisionFlags.None;
        _hitCount = 0;
        if (motion.Length() >= MinMoveDistance)
        {
            var horiz = new Vector3(motion.X, 0f, motion.Z);
            float vert = motion.Y;
            if (horiz.LengthSquared() > 1e-12f)
            {
                if (IsGrounded && StepOffset > 0f) c = StepMove(sys, c, horiz, ref flags);
                else c = Slide(sys, c, horiz, true, ref flags);
            }
            if (MathF.Abs(vert) > 1e-9f) c = Slide(sys, c, new Vector3(0f, vert, 0f), false, ref flags);
        }
        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && motion.Y <= 0f)
        {
            // Standing still or walking level: probe just below for ground.
            grounded = sys.ControllerSweep(this, c, _radius, HalfSegment, -Vector3.UnitY, SkinWidth * 2f + 1e-3f, out var g) && g.Normal.Y > 0.1f;
        }
        IsGrounded = grounded;
        CollisionFlags = flags;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (c - start) / dt : Vector3.Zero;
        if (c != start)
        {
            t.Position = c - _center;
            sys.TeleportController(this);
        }
        if (_hitCount > 0 && PhysicsCallbacks.Wants(GameObject, PhysicsCall.ControllerHit))
            for (int i = 0; i < _hitCount && i < _hitPool.Count; i++)
                PhysicsCallbacks.Deliver(World.Require(), GameObject, PhysicsCall.ControllerHit, null, null, _hitPool[i], 0f);
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> m/s horizontally for this frame with gravity; returns whether grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.Delta;
        var g = Physics.Gravity;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + g.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, _fallSpeed * dt + (IsGrounded ? g.Y * dt * dt : 0f), 0f));
        return IsGrounded;
    }

    float _fallSpeed;

    bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f) - 1e-4f;

    /// <summary>
    /// Whether the surface touched at <paramref name="hit"/> can be stood on. The rounded bottom meets a ledge's
    /// corner with a tilted normal, so a steep-looking hit is checked again by a short ray down just past the contact.
    /// </summary>
    bool StandableAt(PhysicsSystem sys, RaycastHit hit, Vector3 centre)
    {
        if (Walkable(hit.Normal)) return true;
        if (hit.Normal.Y <= 0f) return false;
        var away = hit.Point - centre;
        away.Y = 0f;
        float len = away.Length();
        var origin = hit.Point + Vector3.UnitY * 0.05f + (len > 1e-5f ? away / len * 0.02f : Vector3.Zero);
        return sys.ControllerRay(this, origin, -Vector3.UnitY, 0.1f, out var ray) && Walkable(ray.Normal);
    }

    /// <summary>Up by the step offset, across, then back down; refused when it lands on a surface too steep to stand on.</summary>
    Vector3 StepMove(PhysicsSystem sys, Vector3 c, Vector3 horiz, ref CollisionFlags flags)
    {
        int savedHits = _hitCount;
        float half = HalfSegment;
        float rise = StepOffset;
        if (sys.ControllerSweep(this, c, _radius, half, Vector3.UnitY, rise + SkinWidth, out var up))
            rise = MathF.Max(0f, up.Distance - SkinWidth);
        var p = c + Vector3.UnitY * rise;
        var stepFlags = CollisionFlags.None;
        p = Slide(sys, p, horiz, true, ref stepFlags);
        bool ok = true;
        if (rise > 0f)
        {
            if (sys.ControllerSweep(this, p, _radius, half, -Vector3.UnitY, rise + SkinWidth, out var down))
            {
                p.Y -= MathF.Max(0f, down.Distance - SkinWidth);
                // The ledge must be within the step offset of where the feet started, and standable.
                float footStart = c.Y - half - _radius;
                ok = down.Point.Y - footStart <= StepOffset + 0.01f && StandableAt(sys, down, p);
                if (ok) stepFlags |= CollisionFlags.Below;
            }
            else p.Y -= rise;     // stepped off an edge: back to the starting level, the fall goes on
        }
        if (ok && p.Y - c.Y <= StepOffset + 1e-4f)
        {
            flags |= stepFlags;
            return p;
        }
        _hitCount = savedHits;
        return Slide(sys, c, horiz, true, ref flags);
    }

    Vector3 Slide(PhysicsSystem sys, Vector3 p, Vector3 move, bool horizontal, ref CollisionFlags flags)
    {
        var first = Vector3.Normalize(move);
        var remaining = move;
        float half = HalfSegment;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            bool any = sys.ControllerSweep(this, p, _radius, half, dir, dist + SkinWidth, out var hit);
            if (!any)
            {
                p += remaining;
                break;
            }
            float travel = Math.Clamp(hit.Distance - SkinWidth, 0f, dist);
            p += dir * travel;
            var n = hit.Normal;
            flags |= n.Y > 0.1f ? CollisionFlags.Below : n.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
            RecordHit(hit, dir, dist);
            remaining = dir * (dist - travel);
            if (horizontal)
            {
                n.Y = 0f;
                float len = n.Length();
                if (len < 1e-4f) break;
                n /= len;
            }
            else if (remaining.Y < 0f && StandableAt(sys, hit, p)) break;      // landed
            remaining -= Vector3.Dot(remaining, n) * n;
            if (horizontal) remaining.Y = 0f;
            if (Vector3.Dot(remaining, first) <= 1e-6f) break;    // would turn back: stop in the corner
        }
        return p;
    }

    void RecordHit(RaycastHit hit, Vector3 dir, float length)
    {
        if (_hitCount == _hitPool.Count) _hitPool.Add(new ControllerColliderHit());
        var h = _hitPool[_hitCount++];
        h.Collider = hit.Collider;
        h.Controller = this;
        h.Point = hit.Point;
        h.Normal = hit.Normal;
        h.MoveDirection = dir;
        h.MoveLength = length;
    }
}
