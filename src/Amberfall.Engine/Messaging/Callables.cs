/*
 * Looks up members by name on a target type and turns them into delegates that data can invoke.
 * Find returns the candidates for a type and member, building them by reflection on the first
 * request and from the cache afterwards. Pick then chooses the candidate whose parameter suits the
 * kind of argument at hand. The chosen Invoke takes the target and an argument that must already
 * have the parameter's type.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>What a binding's argument is.</summary>
public enum BindingArgKind { None, Int, Float, Bool, String, Object, Dynamic }

/// <summary>An operation a scene event list may call: a public method (0 or 1 parameter) or a public property setter.</summary>
public sealed class Callable
{
    public required string Name { get; init; }
    public required Type DeclaringType { get; init; }
    /// <summary>Null for an operation without a parameter.</summary>
    public Type? ParameterType { get; init; }
    /// <summary>
    /// Takes the target, then the argument, which is ignored when ParameterType is null. The
    /// compiled cast unboxes exactly, so a boxed int passed for a float parameter throws;
    /// ArgumentConverter can produce the right type beforehand.
    /// </summary>
    public required Action<object, object?> Invoke { get; init; }
}

/// <summary>
/// The registry of operations that data (scene event lists, UI bindings) may call, per target type.
/// Only public methods and settable properties declared by component types (not the engine's base
/// plumbing), plus Behaviour.Enabled and GameObject.SetActive. Everything is compiled once.
/// </summary>
public static class Callables
{
    /// <summary>
    /// Keyed by type and member name, and empty results are kept as well. Threads racing on a new
    /// key may both run Build, but they all receive the one stored array.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Callable[]> Cache = new();

    public static IReadOnlyList<Callable> Find(Type targetType, string member)
        => Cache.GetOrAdd((targetType, member), static key => Build(key.Item1, key.Item2));

    static Callable[] Build(Type t, string member)
    {
        var list = new List<Callable>();
        // GameObject is not a component, so it is handled apart, with SetActive as its single
        // callable member.
        if (t == typeof(GameObject))
        {
            if (member == nameof(GameObject.SetActive))
                list.Add(new Callable { Name = member, DeclaringType = t, ParameterType = typeof(bool), Invoke = static (o, a) => ((GameObject)o).SetActive((bool)a!) });
            return list.ToArray();
        }
        if (!typeof(Component).IsAssignableFrom(t)) return list.ToArray();
        // Added explicitly because the walk below stops at the first plumbing type and so need not
        // reach Behaviour.
        if (typeof(Behaviour).IsAssignableFrom(t) && member == nameof(Behaviour.Enabled))
            list.Add(new Callable { Name = member, DeclaringType = typeof(Behaviour), ParameterType = typeof(bool), Invoke = static (o, a) => ((Behaviour)o).Enabled = (bool)a! });

        foreach (var m in Messages.OwnMethods(t, member))
        {
            var ps = m.GetParameters();
            // Overloads with two or more parameters, or with a ref or out parameter, cannot be
            // driven by a single boxed argument.
            if (ps.Length > 1 || (ps.Length == 1 && ps[0].ParameterType.IsByRef)) continue;
            list.Add(new Callable { Name = member, DeclaringType = m.DeclaringType!, ParameterType = ps.Length == 1 ? ps[0].ParameterType : null, Invoke = CompileMethod(m) });
        }
        // Goes from the derived type toward its bases and stops at the first usable property or
        // field, so a redeclared member hides the inherited one. DeclaredOnly keeps each step to
        // one type's own members. A property without a public setter does not end the search.
        for (var cur = t; cur is not null && !Messages.IsPlumbing(cur); cur = cur.BaseType)
        {
            var p = cur.GetProperty(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p?.SetMethod is { IsPublic: true } setter && p.GetIndexParameters().Length == 0)
            {
                list.Add(new Callable { Name = member, DeclaringType = cur, ParameterType = p.PropertyType, Invoke = CompileMethod(setter) });
                break;
            }
            var f = cur.GetField(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Readonly fields are skipped, as they cannot be assigned after construction.
            if (f is not null && !f.IsInitOnly)
            {
                var field = f;
                list.Add(new Callable { Name = member, DeclaringType = cur, ParameterType = f.FieldType, Invoke = CompileFieldSet(field) });
                break;
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Builds a delegate that casts the target and argument and calls the method directly, avoiding
    /// reflection on later calls. A return value is discarded, so methods that return something can
    /// be bound too.
    /// </summary>
    static Action<object, object?> CompileMethod(MethodInfo m)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var a = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(o, m.DeclaringType!);
        var ps = m.GetParameters();
        Expression call = ps.Length == 0 ? Expression.Call(target, m) : Expression.Call(target, m, Expression.Convert(a, ps[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, o, a).Compile();
    }

    static Action<object, object?> CompileFieldSet(FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var a = Expression.Parameter(typeof(object), "a");
        var assign = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), Expression.Convert(a, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, o, a).Compile();
    }

    /// <summary>Picks the overload that takes an argument of this kind, or null.</summary>
    public static Callable? Pick(IReadOnlyList<Callable> candidates, BindingArgKind kind, Type? objectType = null, bool integral = false)
    {
        // Holds the first acceptable fallback while the loop keeps looking for an exact match,
        // which returns at once. For an Int argument, an int overload therefore wins even when a
        // float one is listed before it.
        Callable? best = null;
        foreach (var c in candidates)
        {
            var p = c.ParameterType;
            switch (kind)
            {
                case BindingArgKind.None: if (p is null) return c; break;
                case BindingArgKind.Int:
                    if (p == typeof(int)) return c;
                    if (p == typeof(float) || p == typeof(double)) best ??= c;
                    break;
                case BindingArgKind.Float:
                    if (p == typeof(float)) return c;
                    // With integral set, a Float argument may also go to an int parameter. Between
                    // double and int, the one listed first wins.
                    if (p == typeof(double) || (integral && p == typeof(int))) best ??= c;
                    break;
                case BindingArgKind.Bool: if (p == typeof(bool)) return c; break;
                case BindingArgKind.String:
                    if (p == typeof(string)) return c;
                    // An enum parameter can take the string because ArgumentConverter parses it as
                    // a member name.
                    if (p is { IsEnum: true }) best ??= c;
                    break;
                case BindingArgKind.Object:
                    // Component and GameObject parameters are accepted even when objectType
                    // differs, since ArgumentConverter can go from one to the other through the
                    // GameObject. The first match wins, so candidate order decides between
                    // several.
                    if (p is not null && !p.IsValueType && (objectType is null || p.IsAssignableFrom(objectType) || typeof(Component).IsAssignableFrom(p) || p == typeof(GameObject))) return c;
                    break;
                case BindingArgKind.Dynamic:
                    // An exact type match wins; otherwise the first candidate with a parameter is
                    // used, and the value may still fail to convert. With no objectType, that
                    // first candidate is returned right away.
                    if (p is not null && (objectType is null || p == objectType)) return c;
                    if (p is not null) best ??= c;
                    break;
            }
        }
        return best;
    }
}
