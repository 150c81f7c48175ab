using System.Collections;

namespace Amberfall.Engine;

/// <summary>A component with an enabled flag and lifecycle calls. The engine schedules only what a type overrides.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal LifecycleState State;
    internal bool StartQueued;

    /// <summary>Enable flag; switching it runs OnEnable/OnDisable synchronously while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OwnerWorld?.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => _enabled && State == LifecycleState.Enabled;
    internal bool HasStarted => (Flags & BehaviourFlags.Started) != 0;
    internal BehaviourFlags Flags;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    public virtual void OnBecameVisible() { }
    public virtual void OnBecameInvisible() { }
    public virtual void OnAnimatorIK(int layer) { }
    public virtual void OnJointBreak(float force) { }
    public virtual void OnGui() { }
    /// <summary>Debug overlay drawing through Gizmos; runs only while the overlay is on.</summary>
    public virtual void OnDrawGizmos() { }

    // Routines -------------------------------------------------------------

    /// <summary>Runs the body at once up to its first wait; a refused start returns <see cref="Routine.None"/>.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Require().Routines.Start(this, routine, null);

    /// <summary>Starts this component's method of that name (returning IEnumerator, 0 or 1 parameter).</summary>
    public Routine StartRoutine(string methodName, object? arg = null) => World.Require().Routines.StartByName(this, methodName, arg);

    /// <summary>Stops that routine; a handle of a routine that already ended stops nothing.</summary>
    /// <summary>A free body of that kind from the world's pool, to be set up and started (it returns by itself).</summary>
    protected T RentRoutineBody<T>() where T : RoutineBody, new() => World.Require().Routines.Bodies<T>().Rent();

    public void StopRoutine(Routine routine) => OwnerWorld?.Routines.Stop(routine);
    public void StopRoutine(Routine? routine) { if (routine is { } r) OwnerWorld?.Routines.Stop(r); }
    public void StopRoutine(string methodName) => OwnerWorld?.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => OwnerWorld?.Routines.StopAll(this);

    // Delayed calls ----------------------------------------------------------

    public void Invoke(string methodName, float delay) => World.Require().Routines.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Require().Routines.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke() => OwnerWorld?.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => OwnerWorld?.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking() => OwnerWorld?.Routines.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => OwnerWorld?.Routines.IsInvoking(this, methodName) ?? false;
}

internal enum LifecycleState : byte { Created, Awake, Enabled, Disabled, Destroyed }

[Flags]
internal enum BehaviourFlags : byte { None = 0, Awoken = 1, Started = 2, Registered = 4 }
