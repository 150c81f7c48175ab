using System.Reflection;

namespace Amberfall.Engine;

/// <summary>
/// A named part of the running game: the systems it adds to every world (created in the order listed) and
/// the assemblies whose component types scene files may name and whose static handles a new world clears.
/// Where each system runs in the frame is fixed by <see cref="FrameSchedule"/>, not here.
/// </summary>
public sealed class WorldModule
{
    readonly Func<World, WorldSystem>[] _systems;

    public WorldModule(string name, Assembly[] componentAssemblies, params Func<World, WorldSystem>[] systems)
    {
        Name = name;
        ComponentAssemblies = componentAssemblies;
        _systems = systems;
    }

    public string Name { get; }
    public IReadOnlyList<Assembly> ComponentAssemblies { get; }
    public IReadOnlyList<Func<World, WorldSystem>> Systems => _systems;

    /// <summary>The engine's own systems and components; every world has it, first.</summary>
    public static WorldModule Engine { get; } = new("Engine", [typeof(World).Assembly],
        w => new AnimationSystem(w), w => new AudioMixer(w), w => new EffectsSystem(w), w => new InputMapLoader(w),
        w => new NavMeshSystem(w), w => new PhysicsSystem(w), w => new QualitySettings(w), w => new RenderSystem(w),
        w => new UiSystem(w));

    static readonly object Gate = new();
    static WorldModule[] _defaults = [Engine];

    /// <summary>
    /// The modules a world gets when its options name none: the engine's, then those registered here in
    /// registration order (the game registers itself; the engine cannot reference it).
    /// </summary>
    public static IReadOnlyList<WorldModule> Defaults { get { lock (Gate) return _defaults; } }

    /// <summary>Adds a module to the defaults once (by name); later registrations of the same name are ignored.</summary>
    public static void AddDefault(WorldModule module)
    {
        lock (Gate)
        {
            foreach (var m in _defaults) if (m.Name == module.Name) return;
            _defaults = [.. _defaults, module];
        }
    }
}
