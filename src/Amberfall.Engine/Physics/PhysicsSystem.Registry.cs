/*
 * Keeps colliders, rigidbodies and joints matched with objects in the Jitter world. A collider's
 * shapes sit on a Jitter body, its Holder, which is either the body of a Rigidbody found for it or
 * one made for that collider alone. Changes of holder go through Detach and then Attach; both
 * leave mass alone, so the caller runs UpdateMass on the body that lost shapes and the one that
 * gained them. Joints are only listed when added, and BuildPendingJoints creates them at the start
 * of a step. The scratch lists are shared between calls, so their contents must not be relied on
 * after another method that fills them has run.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Amberfall.Engine;

// Colliders, bodies and joints entering and leaving the physics world.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Does nothing for a collider that is already registered or being destroyed, so repeated calls
    /// do not add it twice.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (c.System is not null || c.IsMarkedForDestroy) return;
        EnsureId(c);
        c.System = this;
        // RegIndex is the collider's slot in _colliders; it lets RemoveCollider find the entry
        // without a search.
        c.RegIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) TriggerCountChanged(1);
        Rigidbody? rb = null;
        if (c.StaticOnly)
        {
            if (c.GameObject.GetComponentInParent<Rigidbody>() is { System: not null })
                World.Log.Write(LogLevel.Warning, $"{c.GetType().Name} on {c.Name} is static level geometry; it does not join the body above it");
        }
        else if (c is not CharacterController) rb = c.FindBody();
        Attach(c, rb);
        // Attach adds shapes with the old inertia preserved, so the mass is worked out again here.
        // If the Rigidbody has no Jitter body yet this returns early, and AddBody adopts the
        // collider later.
        if (rb is not null) UpdateMass(rb);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.System, this)) return;
        // Read before Detach, which clears c.Body; the body that lost the shapes still needs its
        // mass updated.
        var rb = c.Body;
        Detach(c);
        if (rb is not null) UpdateMass(rb);
        int i = c.RegIndex;
        int last = _colliders.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_colliders[i], c))
        {
            // The last entry fills the gap, so removal needs no shifting but changes list order.
            // With five colliders, removing slot 1 moves the one in slot 4 to slot 1, sets its
            // RegIndex to 1 and drops slot 4.
            _colliders[i] = _colliders[last];
            _colliders[i].RegIndex = i;
            _colliders.RemoveAt(last);
        }
        else _colliders.Remove(c);
        c.RegIndex = -1;
        if (c.IsTrigger) TriggerCountChanged(-1);
        ForgetPairs(c);
        c.System = null;
    }

    /// <summary>
    /// Swaps the shapes but keeps the holder. The relative pose must be refreshed before
    /// BuildShapes, which places the new shapes by it.
    /// </summary>
    internal void RebuildCollider(Collider c)
    {
        if (!ReferenceEquals(c.System, this) || c.Holder is null) return;
        RemoveShapes(c);
        if (c.Body is not null) ComputeRelativePose(c, c.Body);
        BuildShapes(c);
        if (c.Body is not null) UpdateMass(c.Body);
        c.Holder.SetActivationState(true);
    }

    /// <summary>
    /// Call this after IsTrigger has its new value, because the sign of the count change is read
    /// from it. The cache is cleared so that existing contacts are judged again under the new flag.
    /// </summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        if (!ReferenceEquals(c.System, this)) return;
        TriggerCountChanged(c.IsTrigger ? 1 : -1);
        c.Holder?.ClearContactCache();
        c.Holder?.SetActivationState(true);
    }

    /// <summary>
    /// Expects a collider with no holder, either new or just detached; an earlier holder would be
    /// overwritten without leaving the world.
    /// </summary>
    void Attach(Collider c, Rigidbody? rb)
    {
        c.Body = rb;
        if (rb?.Body is not null)
        {
            c.Holder = rb.Body;
            c.OwnsHolder = false;
            rb.Colliders.Add(c);
            ComputeRelativePose(c, rb);
        }
        else
        {
            // Also reached when a Rigidbody was given but has no Jitter body. Clearing Body keeps
            // the rule that a collider with a Body shares that body's holder.
            c.Body = null;
            var holder = JWorld.CreateRigidBody();
            holder.Tag = c;
            holder.AffectedByGravity = false;
            var t = c.Transform;
            if (c is CharacterController)
            {
                // A controller's holder takes only the position, so turning the object does not
                // tilt its capsule.
                holder.MotionType = MotionType.Kinematic;
                holder.Position = t.Position;
            }
            else
            {
                holder.MotionType = MotionType.Static;
                holder.Position = t.Position;
                holder.Orientation = t.Rotation;
            }
            c.Holder = holder;
            c.OwnsHolder = true;
            // The holder itself stands at the collider's position, so its shapes need no offset.
            c.RelPos = Vector3.Zero;
            c.RelRot = Quaternion.Identity;
        }
        BuildShapes(c);
        // Marks the current transform as already applied, so SyncIn acts only on later writes;
        // LastParent is what it compares to notice a new parent.
        c.SyncedVersion = c.Transform.Version;
        c.LastParent = c.Transform.Parent;
    }

    /// <summary>
    /// Order matters: WakeAround reads the shapes' bounding boxes, so it must run before
    /// RemoveShapes empties the list, and the shapes must go while Holder is still set.
    /// </summary>
    void Detach(Collider c)
    {
        if (c.Holder is null) return;
        WakeAround(c);
        RemoveShapes(c);
        // A holder made for this collider goes with it; a shared one belongs to the Rigidbody and
        // stays.
        if (c.OwnsHolder) JWorld.Remove(c.Holder);
        else c.Body?.Colliders.Remove(c);
        c.Holder = null;
        c.Body = null;
        c.OwnsHolder = false;
    }

    /// <summary>
    /// Turns the world offset into the body's own axes with the inverse of its rotation. For a body
    /// at (5,0,0) turned 180 degrees about Y and a collider at (7,0,0), the offset (2,0,0) becomes
    /// (-2,0,0).
    /// </summary>
    static void ComputeRelativePose(Collider c, Rigidbody rb)
    {
        var bt = rb.Transform; var ct = c.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        c.RelPos = Vector3.Transform(ct.Position - bt.Position, inv);
        c.RelRot = MathX.SafeNormalize(inv * ct.Rotation);
    }

    void BuildShapes(Collider c)
    {
        var scale = c is CharacterController ? Vector3.One : c.Transform.LossyScale;
        // Stored even when the build fails, so SyncIn does not rebuild for scale again until the
        // scale differs from this one.
        c.BuiltScale = scale;
        _shapeScratch.Clear();
        try { c.BuildShapes(_shapeScratch, c.RelPos, c.RelRot, scale); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            World.Log.Write(LogLevel.Warning, $"{c.GetType().Name} on {c.Name}: shape could not be built ({e.Message}); no collision");
            // Drops shapes added before the exception, so a failed build leaves the collider
            // registered with no shapes rather than half of them.
            _shapeScratch.Clear();
        }
        var holder = c.Holder!;
        foreach (var s in _shapeScratch)
        {
            c.Shapes.Add(s);
            // Must match the shapes on the holder, since OwnerOfShape looks colliders up by this
            // id; RemoveShapes takes the entries out again.
            _shapeOwners[s.ShapeId] = c;
        }
        if (_shapeScratch.Count > 0) holder.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
    }

    void RemoveShapes(Collider c)
    {
        if (c.Holder is null || c.Shapes.Count == 0) return;
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Holder.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
    }

    // Sized for a crowd: a character moving among others touches many proxies, and a grown list is an allocation mid-step.
    readonly List<IDynamicTreeProxy> _wakeScratch = new(64);

    /// <summary>Wakes sleeping bodies touching the collider (it is going away or was moved under them).</summary>
    void WakeAround(Collider c)
    {
        // Skips colliders on dynamic holders; only static and kinematic ones wake their neighbours
        // here.
        if (c.Holder is null || c.Holder.MotionType == MotionType.Dynamic) return;
        foreach (var s in c.Shapes)
        {
            var box = s.WorldBoundingBox;
            // Grows the box by 0.05 on each side, so a body resting just off the surface is found
            // too: a top at 1.00 is searched up to 1.05.
            var pad = new JVector(0.05f);
            var query = new JBoundingBox(box.Min - pad, box.Max + pad);
            _wakeScratch.Clear();
            JWorld.DynamicTree.Query(_wakeScratch, query);
            foreach (var p in _wakeScratch)
                if (p is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } body }) body.SetActivationState(true);
        }
        _wakeScratch.Clear();
    }

    internal Collider? OwnerOfShape(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    // Bodies -------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.System is not null || rb.IsMarkedForDestroy) return;
        var t = rb.Transform;
        var body = JWorld.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.Body = body;
        rb.System = this;
        rb.RegIndex = _bodies.Count;
        _bodies.Add(rb);
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        ApplyDamping(rb);
        if (rb.Constraints != RigidbodyConstraints.None) UpdateConstraints(rb);

        // Adopt the colliders below that have no nearer body.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (!ReferenceEquals(c.System, this) || c.StaticOnly || c is CharacterController) continue;
            if (!ReferenceEquals(c.FindBody(), rb)) continue;
            // Null if the collider had its own holder, otherwise the body it was attached to until
            // now, which loses these shapes and needs its mass updated.
            var old = c.Body;
            Detach(c);
            if (old is not null) UpdateMass(old);
            Attach(c, rb);
        }
        _colliderScratch.Clear();
        UpdateMass(rb);
        // A kinematic body skips the stored velocities, since SyncIn works its velocity out from a
        // target.
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.SyncedVersion = t.Version;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.System, this) || rb.Body is null) return;
        var body = rb.Body;
        // Joints are taken apart while the Jitter body still exists. They stay in _joints with
        // Built false, so BuildPendingJoints tries them again each step.
        foreach (var j in _joints)
            if (j.Built && (ReferenceEquals(j.BodyA, body) || ReferenceEquals(j.BodyB, body))) UnbuildJoint(j);

        _colliderScratch.Clear();
        // A copy is needed because Detach removes entries from rb.Colliders, and the list is used
        // again below to find new holders.
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) Detach(c);
        rb.Colliders.Clear();

        rb.Velocity = body.Velocity;      // kept for a later re-enable
        rb.AngularVelocity = body.AngularVelocity;
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        JWorld.Remove(body);
        // Cleared before the colliders are attached again, so Attach cannot put them back on the
        // removed body.
        rb.Body = null;
        rb.System = null;
        rb.HasTarget = false;
        int i = rb.RegIndex, last = _bodies.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_bodies[i], rb))
        {
            _bodies[i] = _bodies[last];
            _bodies[i].RegIndex = i;
            _bodies.RemoveAt(last);
        }
        else _bodies.Remove(rb);
        rb.RegIndex = -1;

        // Its colliders fall to the next body up, or become static.
        foreach (var c in _colliderScratch)
        {
            ForgetPairs(c);
            if (!ReferenceEquals(c.System, this)) continue;
            var next = c.FindBody();
            Attach(c, next);
            if (next is not null) UpdateMass(next);
        }
        _colliderScratch.Clear();
    }

    /// <summary>
    /// Lets Jitter derive the inertia from the current shapes, so it must run after shapes or Mass
    /// change. If Jitter rejects the values, the body gets its mass with an identity inertia
    /// instead.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (ArgumentException)
        {
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        }
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Drops an unfinished kinematic move, so it cannot act under the new motion type.
        rb.HasTarget = false;
        if (!rb.IsKinematic) UpdateMass(rb);
        else { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        body.SetActivationState(true);
        rb.SyncedVersion = rb.Transform.Version;
    }

    internal void UpdateConstraints(Rigidbody rb)
    {
        if (rb.Body is null) return;
        var f = rb.Constraints;
        // Starts from all axes each time, so clearing a flag frees its axis again. FreezePositionY
        // alone leaves everything but LinearY.
        var allowed = MotionAxes.All;
        if ((f & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((f & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((f & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((f & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        rb.Body.AllowedMotion = allowed;
        rb.Body.SetActivationState(true);
    }

    /// <summary>Drag per second turned into Jitter's per-step damping factor for the current step length.</summary>
    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is null) return;
        // _lastDt is -1 until the first step, so the clock's fixed step stands in; FixedStep calls
        // this again if the real step differs.
        float dt = _lastDt > 0f ? _lastDt : World.Clock.FixedDelta;
        // Approaches 1 as drag grows, so strong drag cannot reverse the motion: drag 50 at a step
        // of 0.02 gives 1 - 1/2 = 0.5. The clamp turns a negative result into no damping.
        float lin = 1f - 1f / (1f + rb.Drag * dt);
        float ang = 1f - 1f / (1f + rb.AngularDrag * dt);
        rb.Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal void TeleportBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        if (rb.IsKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; rb.HasTarget = false; }
        body.SetActivationState(true);
        // Marks the write as applied, so SyncIn does not turn the jump into a kinematic move with
        // a large velocity.
        rb.SyncedVersion = t.Version;
        RefreshProxies(body);
    }

    /// <summary>A controller's move places its capsule at once, so queries later in the frame see it there.</summary>
    internal void TeleportController(CharacterController cc)
    {
        var h = cc.Holder;
        if (h is null) return;
        var t = cc.Transform;
        h.Position = t.Position;
        h.Velocity = JVector.Zero;
        cc.SyncedVersion = t.Version;
        RefreshProxies(h);
    }

    /// <summary>Puts a moved body's shapes at their new place in the query tree now (not at the next step).</summary>
    void RefreshProxies(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            // A time of 0 gives the box at the present pose, not stretched along the velocity.
            s.UpdateWorldBoundingBox(0f);
            JWorld.DynamicTree.Update(s);
        }
    }

    // Joints -------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        if (j.System is not null) return;
        j.System = this;
        j.Built = false;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!ReferenceEquals(j.System, this)) return;
        UnbuildJoint(j);
        _joints.Remove(j);
        j.System = null;
    }

    /// <summary>
    /// Only takes the joint apart; the next BuildPendingJoints creates it afresh from its current
    /// settings.
    /// </summary>
    internal void RebuildJoint(Joint j) { if (ReferenceEquals(j.System, this)) UnbuildJoint(j); }

    void UnbuildJoint(Joint j)
    {
        if (!j.Built) return;
        j.Remove(JWorld);
        j.Built = false;
        // Wakes both sides so they respond to the lost constraint; NullBody stands for the fixed
        // world and is left alone.
        j.BodyA?.SetActivationState(true);
        if (j.BodyB is not null && !ReferenceEquals(j.BodyB, JWorld.NullBody)) j.BodyB.SetActivationState(true);
        j.BodyA = j.BodyB = null;
    }

    void BuildPendingJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Built) continue;
            var own = j.Body;
            // The joint stays pending and is checked each step, while Warned limits the log to one
            // message.
            if (own?.Body is null)
            {
                if (!j.Warned) { j.Warned = true; World.Log.Write(LogLevel.Warning, $"{j.GetType().Name} on {j.Name} needs an enabled Rigidbody on its object; not built yet"); }
                continue;
            }
            var other = j.ConnectedBody;
            if (other.IsAlive() && other.Body is null) continue;     // the other body is not in the world yet
            if (ReferenceEquals(other, own)) { if (!j.Warned) { j.Warned = true; World.Log.Write(LogLevel.Warning, $"{j.GetType().Name} on {j.Name} is connected to its own body; skipped"); } continue; }
            // With no living connected body the joint is tied to the world. A living one without a
            // Jitter body was passed over above, so it is not pinned by mistake.
            var b = other.IsAlive() ? other.Body! : JWorld.NullBody;
            try
            {
                j.Create(JWorld, own.Body, b, j.Transform.TransformPoint(j.Anchor));
                // Set only once Create has returned, so a joint that throws stays pending and is
                // tried again next step.
                j.Built = true;
                j.BodyA = own.Body;
                j.BodyB = b;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                if (!j.Warned) { j.Warned = true; World.Log.Write(LogLevel.Warning, $"{j.GetType().Name} on {j.Name} could not be built: {e.Message}"); }
            }
        }
    }
}
