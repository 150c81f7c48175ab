using System.Reflection;

namespace Amberfall.Engine;

/// <summary>Clears the [StaticHandle] fields of the modules' assemblies (found once per assembly).</summary>
internal static class StaticHandles
{
    static readonly object Gate = new();
    static readonly Dictionary<Assembly, FieldInfo[]> Fields = new();

    public static void ResetAll(IReadOnlyList<WorldModule> modules)
    {
        lock (Gate)
        {
            foreach (var module in modules)
                foreach (var asm in module.ComponentAssemblies)
                    foreach (var f in FieldsOf(asm)) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }

    /// <summary>
    /// Empties the handles naming destroyed objects: a handle left on an unloaded scene's component would keep
    /// that whole scene alive until the next object of its kind replaced it.
    /// </summary>
    public static void ClearDestroyed(IReadOnlyList<WorldModule> modules)
    {
        lock (Gate)
        {
            foreach (var module in modules)
                foreach (var asm in module.ComponentAssemblies)
                    foreach (var f in FieldsOf(asm))
                        if (f.GetValue(null) is EngineObject { IsDestroyed: true }) f.SetValue(null, null);
        }
    }

    static FieldInfo[] FieldsOf(Assembly asm)
    {
        if (Fields.TryGetValue(asm, out var fields)) return fields;
        var found = new List<FieldInfo>();
        foreach (var t in ModuleTypes.Of(asm))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(StaticHandleAttribute)) && !f.IsLiteral && !f.IsInitOnly) found.Add(f);
        }
        return Fields[asm] = found.ToArray();
    }
}
