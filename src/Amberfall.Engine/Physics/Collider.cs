using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Amberfall.Engine;

/// <summary>
/// Base of every collider. While enabled on an active object it owns one or more Jitter shapes, held by
/// the nearest Rigidbody on its object or an ancestor, or by a static body of its own when there is none.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;

    // Set by the physics system while registered.
    internal PhysicsSystem? System;
    internal int Id;
    internal int RegIndex = -1;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal JBody? Holder;
    internal Rigidbody? Body;
    internal bool OwnsHolder;
    internal uint SyncedVersion;
    internal Vector3 RelPos, BuiltScale;
    internal Quaternion RelRot = Quaternion.Identity;
    internal Transform? LastParent;
    internal PhysicsCall ListenerFlags;
    internal int ListenerVersion = -1, ListenerBodyVersion = -1;
    internal GameObject? ListenerBodyObject;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            System?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider belongs to (its own object's or the nearest ancestor's), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => System is not null && ReferenceEquals(Transform.Parent, LastParent) ? Body : FindBody();

    internal Rigidbody? FindBody()
    {
        if (this is MeshCollider or TerrainCollider or CharacterController) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.System is not null) return rb;
        }
        return null;
    }

    /// <summary>World-space box around the collider (empty at the object's position while not in the physics world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, b, out box);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Holder is null || Shapes.Count == 0) return position;
        JVector p = position;
        var ori = Holder.Orientation;
        var pos = Holder.Position;
        float best = float.PositiveInfinity;
        Vector3 result = position;
        var point = new PointSupport();
        var idQ = JQuaternion.Identity;
        foreach (var s in Shapes)
        {
            if (NarrowPhase.PointTest(s, JMatrix.CreateFromQuaternion(ori), pos, p)) return position;
            if (NarrowPhase.Distance(point, s, idQ, ori, p, pos, out _, out var pb, out _, out float d) && d < best)
            {
                best = d;
                result = pb;
            }
        }
        return result;
    }

    /// <summary>
    /// Appends the collider's surface as world-space triangles (three points each). Boxes give their 12
    /// triangles exactly; spheres and capsules a coarse tessellation; meshes and terrain their own triangles.
    /// Works whether or not the collider is in the physics world (navigation bakes from it at load).
    /// </summary>
    public abstract void GetWorldTriangles(List<Vector3> into);

    /// <summary>Builds the Jitter shapes in the holder's frame: <paramref name="relPos"/>/<paramref name="relRot"/> place this object there.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 relPos, Quaternion relRot, Vector3 scale);

    /// <summary>Static level geometry only (meshes, terrain): never joins a body.</summary>
    internal virtual bool StaticOnly => false;

    public override void OnEnable() => PhysicsSystem.Of(this)?.AddCollider(this);
    public override void OnDisable() => System?.RemoveCollider(this);
    public override void OnDestroy() => System?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a size or centre change.</summary>
    protected void ShapeChanged() => System?.RebuildCollider(this);

    /// <summary>Wraps a shape placed at <paramref name="offset"/>/<paramref name="rot"/> of the holder frame (plain when it sits at the origin).</summary>
    internal RigidBodyShape Place(RigidBodyShape plain, Func<RigidBodyShape> owned, Vector3 offset, Quaternion rot)
    {
        bool atOrigin = offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(rot.W) - 1f) < 1e-6f;
        if (atOrigin) return owned();
        var m = JMatrix.CreateFromQuaternion(rot);
        return new ColliderOffsetShape(this, plain, offset, m);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    // Tessellation shared by sphere-like colliders: a capsule of radius r along local axis, cylinder half-length h.
    internal static void AddCapsuleTriangles(List<Vector3> into, Matrix4x4 toWorld, Vector3 centre, float r, float h, int axis)
    {
        const int Seg = 8, Rings = 6;
        Span<Vector3> ring = stackalloc Vector3[(Rings + 1) * Seg];
        for (int i = 0; i <= Rings; i++)
        {
            float phi = MathF.PI * i / Rings;              // 0 at the top pole
            float y = MathF.Cos(phi) * r + (i <= Rings / 2 ? h : -h);
            float rr = MathF.Sin(phi) * r;
            for (int j = 0; j < Seg; j++)
            {
                float th = 2f * MathF.PI * j / Seg;
                var local = new Vector3(MathF.Cos(th) * rr, y, MathF.Sin(th) * rr);
                local = axis switch { 0 => new Vector3(local.Y, local.X, local.Z), 2 => new Vector3(local.X, local.Z, local.Y), _ => local };
                ring[i * Seg + j] = Vector3.Transform(centre + local, toWorld);
            }
        }
        for (int i = 0; i < Rings; i++)
            for (int j = 0; j < Seg; j++)
            {
                int j2 = (j + 1) % Seg;
                var a = ring[i * Seg + j]; var b = ring[i * Seg + j2]; var c = ring[(i + 1) * Seg + j]; var d = ring[(i + 1) * Seg + j2];
                if (i > 0) { into.Add(a); into.Add(b); into.Add(c); }
                if (i < Rings - 1) { into.Add(b); into.Add(d); into.Add(c); }
            }
    }

    struct PointSupport : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
