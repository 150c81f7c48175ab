/*
 * Works out which world systems run in each frame phase, and in what order. BuildSchedule reads
 * the FrameSchedule tables, Listed turns their type names into systems, and Overrides finds
 * systems the tables leave out. The constructor runs it once the module systems exist, and
 * AddSystem runs it again, replacing the arrays.
 */
namespace Amberfall.Engine;

public sealed partial class World
{
    /// <summary>
    /// Used as an array length with the phase value as index, so FramePhase values must run from 0
    /// without gaps.
    /// </summary>
    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    WorldSystem[][] _phaseSystems = [];
    WorldSystem[] _suspendedSystems = [], _sceneLoadedSystems = [];
    ComponentTypes? _componentTypes;

    internal ComponentTypes ComponentTypes => _componentTypes ??= ComponentTypes.For(Modules);

    /// <summary>The part of the frame running now; <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>The systems of one phase, in call order.</summary>
    public IReadOnlyList<WorldSystem> SystemsIn(FramePhase phase) => _phaseSystems[(int)phase];

    /// <summary>Lays the systems out by <see cref="FrameSchedule"/>; unlisted ones that override a phase's method go last.</summary>
    void BuildSchedule()
    {
        var phases = new WorldSystem[PhaseCount][];
        // Phases missing from the frame table keep an empty array, so SystemsIn can still be
        // looped over.
        for (int i = 0; i < PhaseCount; i++) phases[i] = [];
        foreach (var (phase, names) in FrameSchedule.Frame)
        {
            var method = PhaseMethod(phase);
            phases[(int)phase] = method is null ? Listed(names) : Listed(names, method, phase.ToString());
        }
        _phaseSystems = phases;
        _suspendedSystems = Listed(FrameSchedule.Suspended, nameof(WorldSystem.SuspendedFrame), "Suspended");
        _sceneLoadedSystems = Listed(FrameSchedule.SceneLoaded, nameof(WorldSystem.SceneLoaded), "SceneLoaded");
    }

    static string? PhaseMethod(FramePhase phase) => phase switch
    {
        FramePhase.Input => nameof(WorldSystem.BeginFrame),
        FramePhase.Events => nameof(WorldSystem.DeliverEvents),
        FramePhase.FixedSteps => nameof(WorldSystem.FixedStep),
        FramePhase.Navigation => nameof(WorldSystem.Navigate),
        FramePhase.Animation => nameof(WorldSystem.Animate),
        FramePhase.Render => nameof(WorldSystem.PreRender),
        FramePhase.EndFrame => nameof(WorldSystem.EndFrame),
        _ => null,
    };

    /// <summary>
    /// Kept across rebuilds, so each type and method pair is warned about once, not at every
    /// AddSystem.
    /// </summary>
    readonly HashSet<string> _unscheduledReported = new(StringComparer.Ordinal);

    WorldSystem[] Listed(string[] names, string? method = null, string? phaseName = null)
    {
        var list = new List<WorldSystem>();
        // Call order follows the names, not the order of creation. Names match the bare type name
        // exactly, and a name with no system is skipped silently.
        foreach (var name in names)
            foreach (var s in _systems)
                if (s.GetType().Name == name) list.Add(s);
        if (method is null) return list.ToArray();
        foreach (var s in _systems)
        {
            if (list.Contains(s) || !Overrides(s.GetType(), method)) continue;
            list.Add(s);
            if (_unscheduledReported.Add(s.GetType().Name + "." + method))
                Log.Write(LogLevel.Warning, $"World system {s.GetType().Name} is not in the frame schedule for {phaseName}; it runs last there");
        }
        return list.ToArray();
    }

    static bool Overrides(Type type, string method)
    {
        // Stops below WorldSystem and looks only at methods declared on each level, so an override
        // in an intermediate base class counts but the inherited default does not.
        for (var t = type; t is not null && t != typeof(WorldSystem); t = t.BaseType)
            if (t.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly) is not null)
                return true;
        return false;
    }
}
