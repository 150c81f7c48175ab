/*
 * Turns trigger overlaps and contacts into enter, stay and exit calls. Trigger pairs are gathered
 * in one set and compared with the set of the step before, while contacts live in pooled records
 * that OnBeginCollide opens and OnEndCollide closes. FindMoverTriggers has to run before
 * CollectTriggerEvents, which clears the shared event list and so must come before
 * CollectContactEvents. DispatchEvents goes last: it delivers the list and returns ended records
 * to the pool. ForgetPairs takes a leaving collider out of the sets and records.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Amberfall.Engine;

// Trigger and contact bookkeeping and the calls that follow each step.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The two sets swap roles in CollectTriggerEvents, so no new set is allocated per step.
    /// </summary>
    HashSet<ColliderPair> _triggersNow = new(), _triggersPrev = new();
    /// <summary>
    /// Pairs picked while walking a set and applied after the walk, so the set is not changed under
    /// its enumerator. Each user leaves this list empty for the next.
    /// </summary>
    readonly List<ColliderPair> _pairScratch = new();
    readonly List<IDynamicTreeProxy> _proxyScratch = new();
    /// <summary>
    /// The dictionary finds a record by arbiter, and _contactList holds the same records for
    /// walking by index. Add to and remove from both together.
    /// </summary>
    readonly Dictionary<Arbiter, ContactRecord> _contacts = new();
    readonly List<ContactRecord> _contactList = new();
    readonly List<ContactRecord> _endedContacts = new();
    readonly Stack<ContactRecord> _recordPool = new();
    readonly List<(PhysicsCall Call, Collider A, Collider B, ContactRecord? Record)> _events = new();
    /// <summary>
    /// Ended records wait here because queued events still point to them. They are already out of
    /// _contactList and _endedContacts, so ForgetPairs cannot release them as well and put them in
    /// the pool twice.
    /// </summary>
    readonly List<ContactRecord> _releaseAfterDispatch = new();
    Action<Arbiter>? _onBeginCollideField, _onEndCollideField;

    /// <summary>
    /// The delegate is kept after first use, so handing it out again allocates nothing.
    /// </summary>
    Action<Arbiter> _onBeginCollide => _onBeginCollideField ??= OnBeginCollide;
    Action<Arbiter> _onEndCollide => _onEndCollideField ??= OnEndCollide;

    /// <summary>Kinematic bodies and character controllers get no narrow phase against static triggers: test them here.</summary>
    void FindMoverTriggers()
    {
        if (_triggerCount == 0) return;
        var colliders = _colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var holder = c.Holder;
            if (holder is null || holder.MotionType != MotionType.Kinematic) continue;
            foreach (var s in c.Shapes)
            {
                _proxyScratch.Clear();
                var box = s.WorldBoundingBox;
                JWorld.DynamicTree.Query(_proxyScratch, box);
                foreach (var proxy in _proxyScratch)
                {
                    if (proxy is not IColliderShape os || proxy is not RigidBodyShape other) continue;
                    var oc = os.Owner;
                    // Skips the collider itself, others on the same holder, and those without a
                    // holder, which have no pose to test against.
                    if (ReferenceEquals(oc, c) || ReferenceEquals(oc.Holder, holder) || oc.Holder is null) continue;
                    if (!TriggerAllowed(c, oc) || !CanInteract(c, oc)) continue;
                    var pair = new ColliderPair(c, oc);
                    // Another shape of the same collider may already have found this pair, and
                    // then the costlier narrow phase is skipped.
                    if (_triggersNow.Contains(pair)) continue;
                    var oh = oc.Holder;
                    if (NarrowPhase.Overlap(s, other, holder.Orientation, oh.Orientation, holder.Position, oh.Position))
                        _triggersNow.Add(pair);
                }
            }
        }
        _proxyScratch.Clear();
    }

    /// <summary>
    /// A kinematic holder never counts as resting: FindMoverTriggers tests it afresh, so a missing
    /// pair means that it has left.
    /// </summary>
    static bool Resting(Collider c) => c.Holder is { } h && (h.MotionType == MotionType.Static || (h.MotionType == MotionType.Dynamic && !h.IsActive));

    void CollectTriggerEvents()
    {
        _events.Clear();
        // A pair whose sides are both asleep or static gets no narrow phase: it is still inside.
        foreach (var p in _triggersPrev)
            if (!_triggersNow.Contains(p) && Resting(p.A) && Resting(p.B) && p.A.Holder is not null && p.B.Holder is not null)
                _pairScratch.Add(p);
        foreach (var p in _pairScratch) _triggersNow.Add(p);
        _pairScratch.Clear();

        // With P and Q in the previous set and Q and R in the current one, Q gets stay, R gets
        // enter and P gets exit, unless the step above carried P over as resting.
        foreach (var p in _triggersNow)
            _events.Add((_triggersPrev.Contains(p) ? PhysicsCall.TriggerStay : PhysicsCall.TriggerEnter, p.A, p.B, null));
        foreach (var p in _triggersPrev)
            if (!_triggersNow.Contains(p)) _events.Add((PhysicsCall.TriggerExit, p.A, p.B, null));
        (_triggersPrev, _triggersNow) = (_triggersNow, _triggersPrev);
        // After the swap this is the older set. Clearing before the swap would lose the pairs that
        // the next step must compare with.
        _triggersNow.Clear();
    }

    /// <summary>
    /// Opens a record but raises no call: an arbiter may exist before the shapes touch, and
    /// CollectContactEvents raises the enter once contact bits are set.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        if (_contacts.ContainsKey(arbiter)) return;
        ref var cd = ref arbiter.Handle.Data;
        var a = OwnerOfShape(cd.Key.Key1);
        var b = OwnerOfShape(cd.Key.Key2);
        if (a is null || b is null || a.IsTrigger || b.IsTrigger) return;
        // Character controllers raise no contact calls; a contact needs a dynamic side.
        if (a is CharacterController || b is CharacterController) return;
        // A collider without a body fails this pattern just as a kinematic one does, so static
        // against kinematic is dropped.
        if (!(a.Body is { IsKinematic: false } || b.Body is { IsKinematic: false })) return;
        // Only pairs someone listens to are tracked (a listener added mid-contact hears from the next contact on).
        const PhysicsCall any = PhysicsCall.CollisionEnter | PhysicsCall.CollisionStay | PhysicsCall.CollisionExit;
        if (!Wants(a, any) && !Wants(b, any)) return;
        var rec = _recordPool.Count > 0 ? _recordPool.Pop() : new ContactRecord();
        rec.Arbiter = arbiter;
        rec.A = a; rec.B = b;
        // Release does not reset this flag, so a record from the pool may still hold true, and its
        // first touch would then pass as a stay.
        rec.Touching = false;
        rec.Index = _contactList.Count;
        _contactList.Add(rec);
        _contacts.Add(arbiter, rec);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        // Arbiters that OnBeginCollide turned down have no record and end here. For the others A
        // and B are kept, since the exit call still needs them.
        if (!_contacts.Remove(arbiter, out var rec)) return;
        RemoveFromList(rec);
        rec.Arbiter = null;
        _endedContacts.Add(rec);
    }

    void RemoveFromList(ContactRecord rec)
    {
        // Removes in constant time by moving the last record into the gap. With five records and
        // index 1 removed, the record at 4 moves to 1 and gets Index 1. The check makes a second
        // removal of the same record harmless to the list.
        int i = rec.Index, last = _contactList.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_contactList[i], rec))
        {
            _contactList[i] = _contactList[last];
            _contactList[i].Index = i;
            _contactList.RemoveAt(last);
        }
        rec.Index = -1;
    }

    /// <summary>
    /// Drops the references so that a pooled record keeps no collider alive. The null Arbiter also
    /// makes DispatchEvents skip an enter or stay still queued for this record.
    /// </summary>
    void Release(ContactRecord rec)
    {
        rec.Arbiter = null;
        rec.A = rec.B = null!;
        rec.ForA.Collider = rec.ForB.Collider = null;
        rec.ForA.ClearContacts();
        rec.ForB.ClearContacts();
        _recordPool.Push(rec);
    }

    void CollectContactEvents()
    {
        foreach (var rec in _endedContacts)
        {
            // A pair that came near but never touched raised no enter, so it ends without an exit.
            if (rec.Touching) { FillExit(rec); _events.Add((PhysicsCall.CollisionExit, rec.A, rec.B, rec)); }
            _releaseAfterDispatch.Add(rec);
        }
        _endedContacts.Clear();

        for (int i = 0; i < _contactList.Count; i++)
        {
            var rec = _contactList[i];
            ref var cd = ref rec.Arbiter!.Handle.Data;
            bool touching = (cd.UsageMask & ContactData.MaskContactAll) != 0;
            if (touching && !rec.Touching)
            {
                rec.Touching = true;
                Fill(rec, ref cd, enter: true);
                _events.Add((PhysicsCall.CollisionEnter, rec.A, rec.B, rec));
            }
            else if (touching)
            {
                // Stay would repeat on each step, so contact data is filled only if a side listens
                // for it. Enter and exit are queued without this test, and Deliver filters them.
                if (Wants(rec.A, PhysicsCall.CollisionStay) || Wants(rec.B, PhysicsCall.CollisionStay))
                {
                    Fill(rec, ref cd, enter: false);
                    _events.Add((PhysicsCall.CollisionStay, rec.A, rec.B, rec));
                }
            }
            else if (rec.Touching)
            {
                // The arbiter outlives the touch, so the record stays in the list and a new touch
                // raises enter again.
                rec.Touching = false;
                FillExit(rec);
                _events.Add((PhysicsCall.CollisionExit, rec.A, rec.B, rec));
            }
        }
    }

    bool Wants(Collider c, PhysicsCall call)
    {
        // Listener flags of the collider's object and its body's object, kept while neither object's components change.
        var go = c.GameObject;
        var bodyGo = c.Body?.GameObject;
        int bodyVersion = bodyGo?.ComponentVersion ?? 0;
        // The body's object is compared as well as its version, because another body's object
        // could have the same version number. Activity is not part of this key and is therefore
        // read on every call below.
        if (c.ListenerVersion != go.ComponentVersion || c.ListenerBodyVersion != bodyVersion || !ReferenceEquals(c.ListenerBodyObject, bodyGo))
        {
            c.ListenerFlags = PhysicsCallbacks.Flags(go) | (bodyGo is not null && !ReferenceEquals(bodyGo, go) ? PhysicsCallbacks.Flags(bodyGo) : PhysicsCall.None);
            c.ListenerVersion = go.ComponentVersion;
            c.ListenerBodyVersion = bodyVersion;
            c.ListenerBodyObject = bodyGo;
        }
        return (c.ListenerFlags & call) != 0 && go.ActiveInHierarchy;
    }

    /// <summary>
    /// An enter reports the speed of approach, which the solver has already changed by now, so it
    /// uses the velocity saved before the step. A collider without a body counts as still.
    /// </summary>
    static Vector3 VelocityOf(Collider c, bool beforeStep)
        => c.Body is { } rb ? (beforeStep ? rb.PreStepVelocity : (Vector3)rb.Body!.Velocity) : Vector3.Zero;

    void Fill(ContactRecord rec, ref ContactData cd, bool enter)
    {
        var arb = rec.Arbiter!;
        var body1 = arb.Body1;
        // The contact data is laid out for body 1 and body 2, and A may be either of them, so the
        // signs below depend on this.
        bool aIsBody1 = ReferenceEquals(rec.A.Holder, body1);
        uint mask = cd.UsageMask;
        int n = 0;
        // Used slots may have gaps but the buffers are packed: with slots 0 and 2 in use, n is 2
        // and the points go to indexes 0 and 1.
        for (int k = 0; k < 4; k++) if ((mask & ContactMasks[k]) != 0) n++;
        var pointsA = rec.ForA.Buffer;
        var pointsB = rec.ForB.Buffer;
        rec.ForA.ContactCount = rec.ForB.ContactCount = n;
        Vector3 impulse = Vector3.Zero;
        int idx = 0;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & ContactMasks[k]) == 0) continue;
            var c = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            Vector3 point = body1.Position + c.RelativePosition1;
            Vector3 normal = c.Normal;                   // pushes body 2 away from body 1
            impulse += normal * c.Impulse;
            // Each side gets the normal that pushes it away from the other. For a box A lying on a
            // floor that is body 1, the normal (0,1,0) stays as it is for A and is negated for the
            // floor.
            var nA = aIsBody1 ? -normal : normal;
            pointsA[idx] = new ContactPoint { Point = point, Normal = nA, ThisCollider = rec.A, OtherCollider = rec.B };
            pointsB[idx] = new ContactPoint { Point = point, Normal = -nA, ThisCollider = rec.B, OtherCollider = rec.A };
            idx++;
        }
        impulse *= JWorld.SubstepCount;                  // the last substep's impulse stands for each substep
        var vA = VelocityOf(rec.A, enter); var vB = VelocityOf(rec.B, enter);
        rec.ForA.Collider = rec.B;
        // This is the other side's velocity minus one's own: if A falls at (0,-5,0) onto a still
        // B, A sees (0,5,0) and B sees (0,-5,0).
        rec.ForA.RelativeVelocity = vB - vA;
        rec.ForA.Impulse = aIsBody1 ? -impulse : impulse;
        rec.ForB.Collider = rec.A;
        rec.ForB.RelativeVelocity = vA - vB;
        rec.ForB.Impulse = aIsBody1 ? impulse : -impulse;
    }

    /// <summary>
    /// The order must match the switch in Fill, where index k picks both the mask and the contact.
    /// </summary>
    static readonly uint[] ContactMasks = { ContactData.MaskContact0, ContactData.MaskContact1, ContactData.MaskContact2, ContactData.MaskContact3 };

    /// <summary>
    /// Reads no arbiter, since an ended record has already lost its own. Points and impulse are
    /// emptied, and the velocities are the current ones, zero where a body is missing.
    /// </summary>
    static void FillExit(ContactRecord rec)
    {
        rec.ForA.Collider = rec.B;
        rec.ForB.Collider = rec.A;
        rec.ForA.ClearContacts();
        rec.ForB.ClearContacts();
        rec.ForA.Impulse = rec.ForB.Impulse = Vector3.Zero;
        var vA = rec.A.Body?.Body is { } ba ? (Vector3)ba.Velocity : Vector3.Zero;
        var vB = rec.B.Body?.Body is { } bb ? (Vector3)bb.Velocity : Vector3.Zero;
        rec.ForA.RelativeVelocity = vB - vA;
        rec.ForB.RelativeVelocity = vA - vB;
    }

    void DispatchEvents()
    {
        var events = _events;
        for (int i = 0; i < events.Count; i++)
        {
            var (call, a, b, rec) = events[i];
            // A behaviour called earlier in this loop may have destroyed either collider.
            if (a.IsDestroyed || b.IsDestroyed) continue;
            if (rec is null)
            {
                // An exit still goes out when a side has left the system, so a listener can
                // balance its enter. Enter and stay need both sides present.
                if (call != PhysicsCall.TriggerExit && (a.System is null || b.System is null)) continue;
                DeliverBoth(call, a, b, null, null);
            }
            else
            {
                if (call != PhysicsCall.CollisionExit && rec.Arbiter is null) continue;   // forgotten meanwhile
                DeliverBoth(call, a, b, rec.ForA, rec.ForB);
            }
        }
        events.Clear();
        foreach (var rec in _releaseAfterDispatch) Release(rec);
        _releaseAfterDispatch.Clear();
    }

    void DeliverBoth(PhysicsCall call, Collider a, Collider b, Collision? forA, Collision? forB)
    {
        DeliverTo(call, a, b, forA);
        DeliverTo(call, b, a, forB);
    }

    void DeliverTo(PhysicsCall call, Collider self, Collider other, Collision? collision)
    {
        var go = self.GameObject;
        PhysicsCallbacks.Deliver(World, go, call, other, collision, null, 0f);
        // The body's object hears about its child colliders too.
        if (self.Body is { } rb && !ReferenceEquals(rb.GameObject, go))
            PhysicsCallbacks.Deliver(World, rb.GameObject, call, other, collision, null, 0f);
    }

    /// <summary>A collider leaving the world takes its trigger and contact pairs with it, without exit calls.</summary>
    void ForgetPairs(Collider c)
    {
        // Both sets are searched, because a collider may leave before or after
        // CollectTriggerEvents swaps them.
        foreach (var p in _triggersPrev) if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) _pairScratch.Add(p);
        foreach (var p in _pairScratch) _triggersPrev.Remove(p);
        _pairScratch.Clear();
        foreach (var p in _triggersNow) if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) _pairScratch.Add(p);
        foreach (var p in _pairScratch) _triggersNow.Remove(p);
        _pairScratch.Clear();

        // Walks backwards because RemoveFromList fills the gap with the last record, which this
        // loop has already checked. Going forwards would skip it.
        for (int i = _contactList.Count - 1; i >= 0; i--)
        {
            var rec = _contactList[i];
            if (!ReferenceEquals(rec.A, c) && !ReferenceEquals(rec.B, c)) continue;
            // This has to come before Release, which clears the arbiter used as the key.
            _contacts.Remove(rec.Arbiter!);
            RemoveFromList(rec);
            Release(rec);
        }
        for (int i = _endedContacts.Count - 1; i >= 0; i--)
        {
            var rec = _endedContacts[i];
            if (!ReferenceEquals(rec.A, c) && !ReferenceEquals(rec.B, c)) continue;
            _endedContacts.RemoveAt(i);
            Release(rec);
        }
    }
}
