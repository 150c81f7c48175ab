using System.Reflection;

namespace Amberfall.Engine;

/// <summary>The types of a module's assembly, read once (a type that fails to load is left out).</summary>
internal static class ModuleTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<Assembly, Type[]> Types = new();

    public static Type[] Of(Assembly asm)
    {
        lock (Gate)
        {
            if (Types.TryGetValue(asm, out var types)) return types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, static t => t is not null)!; }
            return Types[asm] = types;
        }
    }
}
