/*
 * Finds by reflection which physics methods a behaviour type overrides, keeps the answer as bit
 * flags per type, and filters calls with it. Flags and Wants tell a caller whether an object
 * listens at all, so it can avoid preparing data nobody reads. Deliver makes the calls and tests
 * the flags of each behaviour again. These three go through For, so a type normally pays for
 * reflection once and later lookups are dictionary reads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>Delivers physics calls to the behaviours of an object, only to types that override them (found once per type).</summary>
internal static class PhysicsCallbacks
{
    /// <summary>
    /// The flags depend only on the type, so an entry stays valid and is not removed. Two threads
    /// meeting a new type together may both run Find, with the same result.
    /// </summary>
    static readonly ConcurrentDictionary<Type, PhysicsCall> Cache = new();

    public static PhysicsCall For(Type t) => Cache.GetOrAdd(t, static t => Find(t));

    static PhysicsCall Find(Type t)
    {
        var f = PhysicsCall.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) f |= PhysicsCall.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) f |= PhysicsCall.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) f |= PhysicsCall.TriggerExit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) f |= PhysicsCall.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay), typeof(Collision))) f |= PhysicsCall.CollisionStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision))) f |= PhysicsCall.CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit))) f |= PhysicsCall.ControllerHit;
        if (Overrides(t, nameof(Behaviour.OnJointBreak), typeof(float))) f |= PhysicsCall.JointBreak;
        return f;
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        // The lookup yields the most derived method. If a middle class overrides OnTriggerEnter,
        // its subclasses report that class as the declaring type and count as listeners too.
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, new[] { arg });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Every call some behaviour on the object overrides.</summary>
    public static PhysicsCall Flags(GameObject go)
    {
        // Activity is left out here, unlike in Wants, so PhysicsSystem can cache the result and
        // test activity itself.
        var f = PhysicsCall.None;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsMarkedForDestroy) f |= For(b.GetType());
        return f;
    }

    /// <summary>Whether any behaviour on the object (active) wants the call.</summary>
    public static bool Wants(GameObject go, PhysicsCall call)
    {
        if (!go.ActiveInHierarchy) return false;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (For(b.GetType()) & call) != 0 && !b.IsMarkedForDestroy) return true;
        return false;
    }

    public static void Deliver(World world, GameObject go, PhysicsCall call, Collider? other, Collision? collision, ControllerColliderHit? hit, float value)
    {
        if (!go.ActiveInHierarchy || go.IsMarkedForDestroy) return;
        var list = go.ComponentList;
        // Count is read again on each turn because a called behaviour may add components to this
        // object.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsMarkedForDestroy || b.State == LifecycleState.Destroyed) continue;
            if ((For(b.GetType()) & call) == 0) continue;
            // The catch sits inside the loop, so one behaviour that throws is reported and the
            // next ones still get the call.
            try
            {
                // Each case matches a single flag, so combined flags would call nothing. Only the
                // argument that the chosen case reads has to be non-null.
                switch (call)
                {
                    case PhysicsCall.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case PhysicsCall.TriggerStay: b.OnTriggerStay(other!); break;
                    case PhysicsCall.TriggerExit: b.OnTriggerExit(other!); break;
                    case PhysicsCall.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case PhysicsCall.CollisionStay: b.OnCollisionStay(collision!); break;
                    case PhysicsCall.CollisionExit: b.OnCollisionExit(collision!); break;
                    case PhysicsCall.ControllerHit: b.OnControllerColliderHit(hit!); break;
                    case PhysicsCall.JointBreak: b.OnJointBreak(value); break;
                }
            }
            catch (Exception e) { world.ReportException(b, call.ToString(), e); }
        }
    }
}
