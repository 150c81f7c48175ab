/*
 * Answers two questions about a type and caches the answers: which per-frame callbacks it
 * overrides, and how to construct it. ScriptInfo.For reflects over a type on its first request and
 * returns the stored flags afterwards. ComponentFactory.Create compiles the constructor call into
 * a delegate on first use and then just invokes it. Both caches are concurrent dictionaries, so
 * callers take no lock.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>Which per-frame methods a behaviour type overrides; found once per type.</summary>
internal sealed class ScriptInfo
{
    static readonly ConcurrentDictionary<Type, ScriptInfo> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasGui, HasGizmos, HasVisibility;

    ScriptInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        HasGui = Overrides(t, nameof(Behaviour.OnGui));
        HasGizmos = Overrides(t, nameof(Behaviour.OnDrawGizmos));
        HasVisibility = Overrides(t, nameof(Behaviour.OnBecameVisible)) || Overrides(t, nameof(Behaviour.OnBecameInvisible));
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so one hidden with "new" does not
        // count, while an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static ScriptInfo For(Type t) => Cache.GetOrAdd(t, static t => new ScriptInfo(t));
}

/// <summary>Creates components without reflection per call after the first.</summary>
internal static class ComponentFactory
{
    static readonly ConcurrentDictionary<Type, Func<Component>> Ctors = new();

    public static Component Create(Type type)
    {
        // A type without a parameterless constructor throws on every call, because a failed
        // factory stores nothing.
        var f = Ctors.GetOrAdd(type, static t =>
        {
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{t.Name} has no parameterless constructor");
            var newExpr = System.Linq.Expressions.Expression.New(ctor);
            return System.Linq.Expressions.Expression.Lambda<Func<Component>>(newExpr).Compile();
        });
        return f();
    }
}
