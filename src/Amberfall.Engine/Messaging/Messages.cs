/*
 * Delivers a call by method name to the components of one game object, optionally also to those of
 * its ancestors or descendants. Send turns the name into an id, collects the matching components
 * with their receivers, then calls them in turn with the argument converted to each one's
 * parameter type. Lookup goes through two caches: a table per component type indexed by id, and
 * behind it a dictionary by type and name, which FindReceiver fills through reflection and
 * compiled delegates. The tables change their arrays without locks, so sends belong on the main
 * thread.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Amberfall.Engine;

internal enum MessageReach { Self, Upwards, Broadcast }

/// <summary>
/// Calls by name. Only public operations declared by component types themselves can be reached
/// (never the engine's base-class plumbing); each is compiled to a delegate once per type and name.
/// </summary>
public static class Messages
{
    /// <summary>
    /// A null value records that the type has no such operation, so a failed search is not repeated
    /// either.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Receiver?> Receivers = new();

    internal sealed class Receiver
    {
        public required Action<Component, object?> Call;
        public Type? ParameterType;     // null: no parameter (argument dropped)
    }

    /// <summary>
    /// Spare list reused between sends. Send sets it to null while using it, so a receiver that
    /// sends again gets a list of its own.
    /// </summary>
    [ThreadStatic] static List<(Component, Receiver)>? _scratch;

    // Message names interned to small ids; each component type keeps its receivers in an array by id, so a send
    // hashes the name once, not once per component.
    static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    static int _nextId;

    /// <summary>
    /// Two threads racing on a new name may both run the factory; the losing number is never handed
    /// out, so ids stay unique but can have gaps.
    /// </summary>
    internal static int IdOf(string method) => Ids.GetOrAdd(method, static _ => Interlocked.Increment(ref _nextId) - 1);

    /// <summary>One component type's receivers by message id (main thread only).</summary>
    internal sealed class ReceiverTable
    {
        static readonly ConcurrentDictionary<Type, ReceiverTable> ByType = new();
        readonly Type _type;
        Receiver?[] _byId = [];
        /// <summary>
        /// Tells a lookup not yet made from one that found nothing, since _byId holds null in both
        /// cases.
        /// </summary>
        bool[] _known = [];

        ReceiverTable(Type type) => _type = type;

        public static ReceiverTable For(Type type) => ByType.GetOrAdd(type, static t => new ReceiverTable(t));

        public Receiver? Get(int id, string method)
        {
            if (id >= _known.Length)
            {
                // Grows to at least double, and far enough for the id: from 6 slots, id 6 gives
                // max(7, 12) = 12 and id 20 gives max(21, 12) = 21.
                int n = Math.Max(id + 1, _known.Length * 2);
                Array.Resize(ref _byId, n);
                Array.Resize(ref _known, n);
            }
            if (!_known[id]) { _byId[id] = FindReceiver(_type, method); _known[id] = true; }
            return _byId[id];
        }
    }

    internal static void Send(GameObject origin, string method, object? arg, bool requireReceiver, MessageReach reach)
    {
        var world = origin.OwnerWorld;
        if (world is null || origin.IsDestroyed) return;
        // Receivers are collected before any is called: a receiver switching its object off does not cut delivery.
        var list = _scratch is { Count: 0 } s ? s : new List<(Component, Receiver)>();
        _scratch = null;
        int id = IdOf(method);
        try
        {
            switch (reach)
            {
                case MessageReach.Self: Collect(origin, id, method, list); break;
                case MessageReach.Upwards:
                    // The climb starts at the origin itself; Collect passes over an inactive
                    // object, but the loop goes on to its parent.
                    for (var t = origin.Transform; t is not null; t = t.Parent) Collect(t.GameObject, id, method, list);
                    break;
                case MessageReach.Broadcast: CollectTree(origin, id, method, list); break;
            }
            if (list.Count == 0)
            {
                if (requireReceiver) world.Log.Write(LogLevel.Error, $"SendMessage {method} has no receiver on {origin.Name}");
                return;
            }
            foreach (var (comp, receiver) in list)
            {
                // An earlier receiver in this same send may have destroyed this component after it
                // was collected.
                if (comp.IsDestroyed) continue;
                object? value = arg;
                if (receiver.ParameterType is not null)
                {
                    value = ArgumentConverter.Convert(arg, receiver.ParameterType, out bool ok);
                    if (!ok)
                    {
                        world.Log.Write(LogLevel.Error, $"SendMessage {method}: {comp.GetType().Name} takes {receiver.ParameterType.Name}, not {arg!.GetType().Name}");
                        continue;
                    }
                }
                try { receiver.Call(comp, value); }
                catch (Exception e) { world.ReportException(comp, method, e); }
            }
        }
        finally
        {
            // Runs on the early return too. Clearing drops the component references and gives the
            // list the zero count that the next send checks for.
            list.Clear();
            _scratch = list;
        }
    }

    static void Collect(GameObject go, int id, string method, List<(Component, Receiver)> into)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
        {
            if (c.IsMarkedForDestroy) continue;
            var r = (c.Receivers ??= ReceiverTable.For(c.GetType())).Get(id, method);
            if (r is not null) into.Add((c, r));
        }
    }

    static void CollectTree(GameObject go, int id, string method, List<(Component, Receiver)> into)
    {
        // An inactive object ends the descent, so its whole subtree is left out.
        if (!go.ActiveInHierarchy) return;
        Collect(go, id, method, into);
        foreach (var child in go.Transform.ChildList) CollectTree(child.GameObject, id, method, into);
    }

    internal static Receiver? FindReceiver(Type type, string method) => Receivers.GetOrAdd((type, method), static key =>
    {
        var (t, name) = key;
        MethodInfo? zero = null, one = null;
        // Methods come most derived type first and ??= keeps the first of each shape, so a
        // redeclared method wins over the base one. Two or more parameters, or a by-ref one, rule
        // a method out.
        foreach (var m in OwnMethods(t, name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) zero ??= m;
            else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
        }
        // One parameter beats none, even across types: with Hit() on the derived type and Hit(int)
        // on its base, Hit(int) is called.
        var pick = one ?? zero;
        if (pick is null) return null;
        return new Receiver { Call = Compile(pick), ParameterType = pick.GetParameters().Length == 1 ? pick.GetParameters()[0].ParameterType : null };
    });

    /// <summary>Public instance methods of that name declared by the type or a game/engine component base, not by the engine plumbing.</summary>
    internal static IEnumerable<MethodInfo> OwnMethods(Type t, string name)
    {
        for (var cur = t; cur is not null && !IsPlumbing(cur); cur = cur.BaseType)
            foreach (var m in cur.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethod && !m.IsSpecialName) yield return m;
    }

    internal static bool IsPlumbing(Type t) => t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject) || t == typeof(object);

    /// <summary>Compiles an instance method with 0 or 1 parameter into a delegate (argument already fitted).</summary>
    internal static Action<Component, object?> Compile(MethodInfo m)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(c, m.DeclaringType!);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(target, m)
            : Expression.Call(target, m, Expression.Convert(a, ps[0].ParameterType));
        return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
    }

    /// <summary>
    /// The method must take no parameters; Expression.Call throws while building the call
    /// otherwise.
    /// </summary>
    internal static Action<Behaviour> CompileCall(MethodInfo m)
    {
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var call = Expression.Call(Expression.Convert(b, m.DeclaringType!), m);
        return Expression.Lambda<Action<Behaviour>>(call, b).Compile();
    }
}
