using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Amberfall.Engine;

/// <summary>
/// The physics world of one game World: Jitter2 underneath, our layers, pair ignores, triggers, contact calls,
/// joint breaking and queries on top. Stepped in the fixed-step slot; trigger and contact calls follow each step.
/// All of it runs on the main thread.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    internal readonly JWorld JWorld;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Joint> _joints = new();
    readonly Dictionary<ulong, Collider> _shapeOwners = new();
    readonly uint[] _layerIgnore = new uint[32];
    readonly HashSet<ColliderPair> _ignoredPairs = new();
    readonly List<RigidBodyShape> _shapeScratch = new();
    readonly List<Collider> _colliderScratch = new();
    int _nextId = 1;
    int _triggerCount;
    float _lastDt = -1f;

    public const float DefaultGravity = -9.81f;

    public PhysicsSystem(World world) : base(world)
    {
        JWorld = new JWorld
        {
            SubstepCount = 2,                       // needed at the 0.02 s step for sound joint forces
            Gravity = new JVector(0f, DefaultGravity, 0f),
        };
        world.LayerChanged += OnLayerChanged;
        world.ComponentDestroyed += OnComponentDestroyed;
        InitQueries();
    }


    /// <summary>Reports global "queries hit triggers" (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => JWorld.Gravity;
        set
        {
            JWorld.Gravity = value;
            foreach (var rb in _bodies) rb.Body?.SetActivationState(true);
        }
    }

    /// <summary>Jitter substeps per physics step.</summary>
    public int SubstepCount { get => JWorld.SubstepCount; set => JWorld.SubstepCount = Math.Max(1, value); }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal static PhysicsSystem? Of(Component c) => c.OwnerWorld is { IsDisposed: false } w ? w.GetSystem<PhysicsSystem>() : null;

    internal static PhysicsSystem Current => World.Require().RequireSystem<PhysicsSystem>();

    public override void Dispose()
    {
        World.LayerChanged -= OnLayerChanged;
        World.ComponentDestroyed -= OnComponentDestroyed;
        JWorld.Dispose();
    }

    // Layers and pair ignores ---------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) { World.Log.Write(LogLevel.Warning, $"IgnoreLayerCollision: layers {a} and {b} must be 0-31; skipped"); return; }
        if (ignore) { _layerIgnore[a] |= 1u << b; _layerIgnore[b] |= 1u << a; }
        else { _layerIgnore[a] &= ~(1u << b); _layerIgnore[b] &= ~(1u << a); }
        UpdateIgnoresActive();
        // Bodies already touching keep their contacts until the cache is cleared.
        foreach (var c in _colliders)
        {
            int l = c.GameObject.Layer;
            if (l == a || l == b) c.Holder?.ClearContactCache();
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (_layerIgnore[a] & (1u << b)) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (!a.IsAlive() || !b.IsAlive()) { World.Log.Write(LogLevel.Warning, "IgnoreCollision: a collider is missing or destroyed; skipped"); return; }
        EnsureId(a); EnsureId(b);
        var pair = new ColliderPair(a, b);
        if (ignore) _ignoredPairs.Add(pair); else _ignoredPairs.Remove(pair);
        UpdateIgnoresActive();
        a.Holder?.ClearContactCache();
        b.Holder?.ClearContactCache();
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(new ColliderPair(a, b));

    bool _ignoresActive;

    void UpdateIgnoresActive()
    {
        bool any = _ignoredPairs.Count > 0;
        for (int i = 0; i < 32 && !any; i++) any = _layerIgnore[i] != 0;
        _ignoresActive = any;
        // Jitter runs faster without a filter: install it only while something is ignored.
        JWorld.BroadPhaseFilter = any ? this : null;
    }

    /// <summary>The narrow-phase filter only matters while a trigger exists.</summary>
    void TriggerCountChanged(int delta)
    {
        _triggerCount += delta;
        JWorld.NarrowPhaseFilter = _triggerCount > 0 ? this : null;
    }

    void EnsureId(Collider c) { if (c.Id == 0) c.Id = _nextId++; }

    /// <summary>Layer matrix and pair ignores: may these two colliders collide or overlap at all?</summary>
    internal bool CanInteract(Collider a, Collider b)
    {
        if ((_layerIgnore[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(new ColliderPair(a, b));
    }

    /// <summary>A destroyed collider's pair ignores go with it (nothing can name it again).</summary>
    void OnComponentDestroyed(Component c)
    {
        if (c is not Collider col || _ignoredPairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (var p in _ignoredPairs) if (ReferenceEquals(p.A, col) || ReferenceEquals(p.B, col)) _pairScratch.Add(p);
        if (_pairScratch.Count == 0) return;
        foreach (var p in _pairScratch) _ignoredPairs.Remove(p);
        _pairScratch.Clear();
        UpdateIgnoresActive();
    }

    // Only the object's own colliders change layer (children keep theirs).
    void OnLayerChanged(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { System: not null } c) c.Holder?.ClearContactCache();
    }

    // Jitter filters ----------------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!_ignoresActive) return true;
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        return CanInteract(sa.Owner, sb.Owner);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_triggerCount == 0) return true;
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        var a = sa.Owner; var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger)
        {
            // Record the overlap and suppress the response.
            if (TriggerAllowed(a, b)) _triggersNow.Add(new ColliderPair(a, b));
            return false;
        }
        return true;
    }

    /// <summary>Trigger calls need a trigger and, on at least one side, a body or a character controller.</summary>
    static bool TriggerAllowed(Collider a, Collider b)
        => (a.IsTrigger || b.IsTrigger) && (a.Body is not null || b.Body is not null || a is CharacterController || b is CharacterController);
}
