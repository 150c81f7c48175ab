using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>A field or settable property that scene data sets and copies carry over.</summary>
internal sealed class DataMember
{
    public required string Name;
    public required Type Type;
    public required Func<object, object?> Get;
    public Action<object, object?>? Set;     // null: read-only reference (an event list filled in place)
    /// <summary>The range scene data may give this number (each axis of a vector), from a DataRange attribute.</summary>
    public DataRangeAttribute? Range;
}

/// <summary>Public instance fields and public get/set properties of a type, compiled once.</summary>
internal static class DataMembers
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Cache = new();

    static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember?>> Folded = new();

    public static Dictionary<string, DataMember> For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>
    /// The member scene data names: an exact match first, else a case-insensitive one when it is unique
    /// (engine members are PascalCase, scene files often write camelCase). Both tables are built once per type.
    /// </summary>
    public static DataMember? Find(Type type, string name)
    {
        if (For(type).TryGetValue(name, out var m)) return m;
        return Folded.GetOrAdd(type, static t =>
        {
            var d = new Dictionary<string, DataMember?>(StringComparer.OrdinalIgnoreCase);
            foreach (var (key, member) in For(t)) d[key] = d.ContainsKey(key) ? null : member;     // null: ambiguous
            return d;
        }).GetValueOrDefault(name);
    }

    static Dictionary<string, DataMember> Build(Type type)
    {
        var result = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            var enabled = typeof(Behaviour).GetProperty(nameof(Behaviour.Enabled))!;
            result["Enabled"] = Make(enabled);
        }
        for (var cur = type; cur is not null && !Messages.IsPlumbing(cur) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotDataAttribute)) || result.ContainsKey(f.Name)) continue;
                if (f.IsInitOnly && f.FieldType != typeof(SceneEventList)) continue;
                result[f.Name] = Make(f);
            }
            foreach (var p in cur.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.IsDefined(typeof(NotDataAttribute)) || result.ContainsKey(p.Name) || p.GetIndexParameters().Length > 0) continue;
                if (p.GetMethod is not { IsPublic: true }) continue;
                if (p.SetMethod is not { IsPublic: true } && p.PropertyType != typeof(SceneEventList)) continue;
                result[p.Name] = Make(p);
            }
        }
        return result;
    }

    static DataMember Make(MemberInfo m)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var owner = m.DeclaringType!;
        Expression target = owner.IsValueType ? Expression.Unbox(o, owner) : Expression.Convert(o, owner);
        Type memberType;
        Expression access;
        bool writable;
        if (m is FieldInfo f) { memberType = f.FieldType; access = Expression.Field(target, f); writable = !f.IsInitOnly; }
        else
        {
            var p = (PropertyInfo)m;
            memberType = p.PropertyType;
            access = Expression.Property(target, p);
            writable = p.SetMethod is { IsPublic: true };
        }
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), o).Compile();
        Action<object, object?>? set = null;
        if (writable && !owner.IsValueType)
            set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(v, memberType)), o, v).Compile();
        else if (writable && m is FieldInfo fi)
            set = (obj, val) => fi.SetValue(obj, val);
        return new DataMember { Name = m.Name, Type = memberType, Get = get, Set = set, Range = m.GetCustomAttribute<DataRangeAttribute>() };
    }
}

/// <summary>Component types by class name, over the assemblies of one world's modules.</summary>
internal sealed class ComponentTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, ComponentTypes> ByModules = new(StringComparer.Ordinal);

    readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);

    ComponentTypes(IReadOnlyList<WorldModule> modules)
    {
        var seen = new HashSet<System.Reflection.Assembly>();
        foreach (var module in modules)
            foreach (var asm in module.ComponentAssemblies)
            {
                if (!seen.Add(asm)) continue;
                foreach (var t in ModuleTypes.Of(asm))
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
                    // Two types of one name: null marks it ambiguous.
                    _byName[t.Name] = _byName.TryGetValue(t.Name, out var had) && had != t ? null : t;
                }
            }
    }

    /// <summary>The table for this list of modules, shared by every world made of the same modules.</summary>
    public static ComponentTypes For(IReadOnlyList<WorldModule> modules)
    {
        var key = string.Join("\n", modules.Select(static m => m.Name));
        lock (Gate)
        {
            if (!ByModules.TryGetValue(key, out var table)) ByModules[key] = table = new ComponentTypes(modules);
            return table;
        }
    }

    /// <summary>The component type of that class name; null when unknown, and an error text when ambiguous.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (!_byName.TryGetValue(name, out var type)) return null;
        if (type is null) error = $"component type name {name} is ambiguous";
        return type;
    }
}
