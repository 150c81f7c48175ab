using System.Collections;

namespace Amberfall.Engine;

/// <summary>
/// A hand-written routine body that can run again. An iterator method allocates its state on every call;
/// a routine started many times a second uses one of these from a <see cref="RoutineBodyPool{T}"/>
/// instead. The engine tells the body once when the routine that ran it has ended (it finished, was
/// stopped, lost its component, or its start was refused); a pooled body then goes back to its pool.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    internal Action<RoutineBody>? GiveBack;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("a routine body runs once per start");

    /// <summary>Drop what the run held (targets, delegates) before the body is used again.</summary>
    protected virtual void OnEnded() { }

    internal void End()
    {
        Current = null;
        var back = GiveBack;
        GiveBack = null;          // a second end (the body yielded twice, or started twice) returns it once
        try { OnEnded(); }
        finally { back?.Invoke(this); }
    }
}
