using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>
/// Runs timed routines and delayed calls. Both resume in step 6 of the frame, in the order they were
/// started; a routine belongs to the component it was started on.
/// </summary>
public sealed class Routines
{
    readonly World _world;
    readonly List<RoutineState> _routines = new();
    // Slots of ended routines, reused by later starts (their generation tells old handles apart).
    readonly Stack<RoutineState> _free = new();
    readonly List<DelayedCall> _calls = new();
    readonly Dictionary<Behaviour, int> _countByOwner = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Type, object> _bodyPools = new();
    long _sequence;

    internal Routines(World world) { _world = world; }

    /// <summary>
    /// The world's free routine bodies of one kind, shared by every component that starts them: one pool
    /// fills to the peak of all of them together, far sooner than one pool per component would.
    /// </summary>
    public RoutineBodyPool<T> Bodies<T>() where T : RoutineBody, new()
    {
        if (_bodyPools.TryGetValue(typeof(T), out var pool)) return (RoutineBodyPool<T>)pool;
        var made = new RoutineBodyPool<T>();
        _bodyPools.Add(typeof(T), made);
        return made;
    }

    public int RunningCount => _routines.Count;

    // Starting ------------------------------------------------------------------------

    internal Routine Start(Behaviour owner, IEnumerator? body, string? name)
    {
        if (body is null) { _world.Log.Write(LogLevel.Error, $"StartRoutine on {SafeName(owner)}: no routine given"); return default; }
        if (owner.IsMarkedForDestroy || owner.IsDestroyed)
        {
            _world.Log.Write(LogLevel.Warning, $"Routine {name ?? "(unnamed)"} not started: {owner.GetType().Name} was destroyed");
            EndBody(owner, body);
            return default;
        }
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Write(LogLevel.Warning, $"Routine {name ?? "(unnamed)"} not started: object {owner.GameObject.Name} is inactive");
            EndBody(owner, body);
            return default;
        }
        if (_free.Count == 0) AddSlots();
        var r = _free.Pop();
        r.Begin(owner, body, name, ++_sequence);
        _routines.Add(r);
        _countByOwner[owner] = _countByOwner.GetValueOrDefault(owner) + 1;
        var handle = new Routine(r);
        Advance(r);          // runs at once up to the first wait
        return handle;
    }

    /// <summary>
    /// A new peak of running routines: room for an eighth more at once, so that a busy scene settles on a
    /// number of slots instead of allocating one at every new peak.
    /// </summary>
    void AddSlots()
    {
        int n = Math.Max(1, _routines.Count / 8);
        for (int i = 0; i < n; i++) _free.Push(new RoutineState());
    }

    internal Routine StartByName(Behaviour owner, string methodName, object? arg)
    {
        var m = RoutineMethods.Find(owner.GetType(), methodName, arg is not null);
        if (m is null)
        {
            _world.Log.Write(LogLevel.Error, $"StartRoutine: {owner.GetType().Name} has no routine named {methodName}");
            return default;
        }
        IEnumerator? body;
        try { body = m(owner, arg); }
        catch (Exception e) { _world.ReportException(owner, methodName, e); return default; }
        return Start(owner, body, methodName);
    }

    // Stopping ------------------------------------------------------------------------

    internal void Stop(Routine handle)
    {
        // A handle whose routine ended (and whose slot may run another routine now) stops nothing.
        var r = handle.Live;
        if (r is null) return;
        r.Stopped = true;
        if (!r.Running) Finish(r);
    }

    void Stop(RoutineState r)
    {
        if (r.IsDone) return;
        r.Stopped = true;
        if (!r.Running) Finish(r);
    }

    internal void StopByName(Behaviour owner, string name)
    {
        if (!_countByOwner.ContainsKey(owner)) return;
        foreach (var r in _routines)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner) && r.Name == name) Stop(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (!_countByOwner.ContainsKey(owner)) return;
        foreach (var r in _routines)
            if (!r.IsDone && ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    void Finish(RoutineState r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        if (_countByOwner.TryGetValue(r.Owner, out int n))
        {
            if (n <= 1) _countByOwner.Remove(r.Owner);
            else _countByOwner[r.Owner] = n - 1;
        }
        // Reusable bodies go back to their pools: innermost first, then the routine's own.
        if (r.Nested is { Count: > 0 } nested)
            while (nested.Count > 0) EndBody(r.Owner, nested.Pop());
        EndBody(r.Owner, r.Body);
    }

    void EndBody(Behaviour owner, IEnumerator body)
    {
        if (body is not RoutineBody b) return;
        try { b.End(); }
        catch (Exception e) { _world.ReportException(owner, "routine end", e); }
    }

    // Resuming ------------------------------------------------------------------------

    internal void ResumeAfterFixedStep()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == WaitKind.FixedStep && r.FrameStamp != -1) { r.FrameStamp = -1; Advance(r); }
        }
    }

    internal void ResumeFrame()
    {
        var clock = _world.Clock;
        int frame = clock.FrameCount;
        // Routines and delayed calls interleave by start order; both lists are kept sorted by sequence.
        int ri = 0, ci = 0;
        int rn = _routines.Count, cn = _calls.Count;
        while (ri < rn || ci < cn)
        {
            bool takeRoutine = ci >= cn || (ri < rn && _routines[ri].Sequence < _calls[ci].Sequence);
            if (takeRoutine)
            {
                var r = _routines[ri++];
                if (r.IsDone || r.FrameStamp == frame) continue;
                if (IsDue(r, clock)) Advance(r);
            }
            else
            {
                var c = _calls[ci++];
                if (c.Cancelled || c.Due > clock.Now) continue;
                Fire(c);
            }
        }
        Compact();
    }

    bool IsDue(RoutineState r, Clock clock) => r.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.Seconds => clock.Now >= r.Due,
        WaitKind.RealSeconds => clock.UnscaledNow >= r.Due,
        WaitKind.FixedStep => r.FrameStamp == -1,
        WaitKind.Until => SafeUntil(r),
        WaitKind.Routine => r.Awaited.IsDone,
        _ => true,
    };

    bool SafeUntil(RoutineState r)
    {
        try { return r.Until is null || r.Until(); }
        catch (Exception e) { _world.ReportException(r.Owner, r.Name ?? "routine condition", e); Stop(r); return false; }
    }

    void Advance(RoutineState r)
    {
        if (r.IsDone) return;
        r.Running = true;
        var clock = _world.Clock;
        try
        {
            while (true)
            {
                var body = r.Nested is { Count: > 0 } ? r.Nested.Peek() : r.Body;
                bool more;
                try { more = body.MoveNext(); }
                catch (Exception e)
                {
                    _world.ReportException(r.Owner, r.Name ?? "routine", e);
                    Finish(r);
                    return;
                }
                if (r.Stopped) { Finish(r); return; }
                if (!more)
                {
                    if (r.Nested is { Count: > 0 }) { EndBody(r.Owner, r.Nested.Pop()); continue; }
                    Finish(r);
                    return;
                }
                var y = body.Current;
                r.FrameStamp = clock.FrameCount;
                switch (y)
                {
                    case null:
                    case WaitFrame:
                        r.Kind = WaitKind.Frame;
                        return;
                    case WaitSeconds ws:
                        if (ws.Seconds <= 0f) { r.Kind = WaitKind.Frame; return; }
                        r.Kind = ws.Realtime ? WaitKind.RealSeconds : WaitKind.Seconds;
                        r.Due = (ws.Realtime ? clock.UnscaledNow : clock.Now) + ws.Seconds;
                        return;
                    case WaitFixedStep:
                        r.Kind = WaitKind.FixedStep;
                        return;
                    case WaitUntil wu:
                        r.Kind = WaitKind.Until;
                        r.Until = wu.Condition;
                        if (SafeUntil(r) && !r.IsDone) continue;   // already true: go on at once
                        return;
                    case Routine other:
                        if (WaitFor(r, other)) continue;
                        return;
                    case WaitRoutine wr:
                        if (WaitFor(r, wr.Routine)) continue;
                        return;
                    case IEnumerator nested:
                        (r.Nested ??= new Stack<IEnumerator>()).Push(nested);
                        continue;
                    default:
                        r.Kind = WaitKind.Frame;   // unknown yields wait one frame
                        return;
                }
            }
        }
        finally { r.Running = false; }
    }

    /// <summary>Sets <paramref name="r"/> waiting for another routine; true when that one has already ended.</summary>
    static bool WaitFor(RoutineState r, Routine other)
    {
        // No routine (a refused start) waits a frame, as the null such a start used to give did.
        if (other.IsNone) { r.Kind = WaitKind.Frame; return false; }
        r.Kind = WaitKind.Routine;
        r.Awaited = other;
        return other.IsDone;
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { r.Recycle(); _free.Push(r); continue; }
            _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
        w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            _calls[w++] = c;
        }
        if (w < _calls.Count) _calls.RemoveRange(w, _calls.Count - w);
    }

    // Delayed calls ---------------------------------------------------------------------

    sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    internal void Invoke(Behaviour owner, string method, float delay, float repeat)
    {
        var call = RoutineMethods.FindCall(owner.GetType(), method);
        if (call is null)
        {
            _world.Log.Write(LogLevel.Error, $"Invoke: {owner.GetType().Name} has no method {method} without parameters");
            return;
        }
        if (owner.IsMarkedForDestroy) return;
        _calls.Add(new DelayedCall
        {
            Owner = owner, Method = method, Call = call,
            Due = _world.Clock.Now + Math.Max(0f, delay), Repeat = repeat, Sequence = ++_sequence,
        });
    }

    void Fire(DelayedCall c)
    {
        if (c.Owner.IsMarkedForDestroy || c.Owner.IsDestroyed) { c.Cancelled = true; return; }
        if (c.Repeat > 0f)
        {
            // The next call is due one period after this one was (not after now), so a late frame does not drift it.
            c.Due += c.Repeat;
        }
        else c.Cancelled = true;
        try { c.Call(c.Owner); }
        catch (Exception e) { _world.ReportException(c.Owner, c.Method, e); }
    }

    internal void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (method is null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && (method is null || c.Method == method)) return true;
        return false;
    }

    static string SafeName(Behaviour b) => b.IsDestroyed ? "(destroyed)" : b.GameObject.Name;
}

/// <summary>Routine and delayed-call methods found by name, compiled once per type and name.</summary>
internal static class RoutineMethods
{
    static readonly ConcurrentDictionary<(Type, string, bool), Func<Behaviour, object?, IEnumerator?>?> Routines = new();
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Calls = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Func<Behaviour, object?, IEnumerator?>? Find(Type type, string name, bool hasArg)
        => Routines.GetOrAdd((type, name, hasArg), static key =>
        {
            var (t, n, withArg) = key;
            MethodInfo? zero = null, one = null;
            for (var cur = t; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
            {
                foreach (var m in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) || m.IsGenericMethod) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) zero ??= m;
                    else if (ps.Length == 1) one ??= m;
                }
            }
            var pick = withArg ? one ?? zero : zero ?? one;
            if (pick is null) return null;
            bool takesArg = pick.GetParameters().Length == 1;
            var ptype = takesArg ? pick.GetParameters()[0].ParameterType : null;
            // Compiled once: starting by name then costs a delegate call, not a reflective invoke.
            var start = CompileStarter(pick);
            if (!takesArg) return (b, _) => start(b, null);
            return (b, arg) =>
            {
                object? value = ArgumentConverter.Convert(arg, ptype!, out bool ok);
                if (!ok) throw new ArgumentException($"argument {arg} does not fit {ptype!.Name}");
                return start(b, value);
            };
        });

    static Func<Behaviour, object?, IEnumerator?> CompileStarter(MethodInfo m)
    {
        var b = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "b");
        var a = System.Linq.Expressions.Expression.Parameter(typeof(object), "a");
        var target = System.Linq.Expressions.Expression.Convert(b, m.DeclaringType!);
        var ps = m.GetParameters();
        System.Linq.Expressions.Expression call = ps.Length == 0
            ? System.Linq.Expressions.Expression.Call(target, m)
            : System.Linq.Expressions.Expression.Call(target, m, System.Linq.Expressions.Expression.Convert(a, ps[0].ParameterType));
        var body = System.Linq.Expressions.Expression.Convert(call, typeof(IEnumerator));
        return System.Linq.Expressions.Expression.Lambda<Func<Behaviour, object?, IEnumerator?>>(body, b, a).Compile();
    }

    public static Action<Behaviour>? FindCall(Type type, string name)
        => Calls.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            for (var cur = t; cur is not null && cur != typeof(Behaviour); cur = cur.BaseType)
            {
                var m = cur.GetMethod(n, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is null || m.IsGenericMethod) continue;
                return Messages.CompileCall(m);
            }
            return null;
        });
}
