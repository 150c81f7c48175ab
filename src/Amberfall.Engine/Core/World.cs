using System.Collections.Concurrent;
using System.Reflection;

namespace Amberfall.Engine;

/// <summary>
/// The running game: scenes, objects, clocks, the frame loop and every subsystem.
/// Creating one makes it <see cref="Current"/> and clears all static instance handles.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? _threadCurrent;
    static World? _current;

    /// <summary>The world of the main thread (the last one created).</summary>
    public static World? Current => _threadCurrent ?? _current;

    internal static World Require() => Current is { IsDisposed: false } w ? w : throw new InvalidOperationException("No World is running: create one first");

    readonly List<WorldSystem> _systems = new();
    readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    readonly int _mainThreadId;

    public WorldOptions Options { get; }
    public Clock Clock { get; } = new();
    public EngineLog Log { get; }
    public Random Random { get; private set; }
    public Settings Settings { get; }
    public Content Content { get; }
    public InputState Input { get; }
    public Preferences Preferences { get; }
    public Device Device { get; }
    public Routines Routines { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>While true (a full-screen ad in front) frames do no game work.</summary>
    public bool Suspended { get; set; }

    /// <summary>Set by Application.Quit; the host stops after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Step 9 hook: the window draws here (and runs the OnGui pass).</summary>
    public Action<World>? Presenter { get; set; }

    /// <summary>Opens URLs for Application.OpenUrl (the Desktop sets one); default: log only.</summary>
    public Action<string>? UrlOpener { get; set; }

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        _mainThreadId = Environment.CurrentManagedThreadId;
        Log = new EngineLog(() => Clock.UnscaledNow, Options.LogToStderr, Options.LogFile);
        Random = Options.Seed is int seed ? new Random(seed) : new Random();
        Settings = new Settings(Options.Settings);
        _current = this;
        _threadCurrent = this;
        StaticHandles.ResetAll();

        Content = new Content(this, Options.ContentRoot ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content"));
        Input = new InputState();
        Routines = new Routines(this);
        Device = new Device(this);
        Preferences = new Preferences(this, DataDirectory);
        ActiveScene = new Scene("Untitled", -1, null);
        PersistentScene = new Scene("KeepAcrossLoads", -1, null, persistent: true);

        foreach (var type in SystemTypes())
        {
            try
            {
                var sys = (WorldSystem)Activator.CreateInstance(type, this)!;
                _systems.Add(sys);
                _systemsByType[type] = sys;
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"World system {type.Name} failed to start: {(e.InnerException ?? e).Message}");
            }
        }
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>User data folder: --data-dir, else $XDG_DATA_HOME/amberfall, else ~/.local/share/amberfall.</summary>
    public string DataDirectory
    {
        get
        {
            if (!string.IsNullOrEmpty(Options.DataDir)) return Options.DataDir!;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) ? xdg : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(root, "amberfall");
        }
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var sys in _systems) if (sys is T t) return t;
        return null;
    }

    public T RequireSystem<T>() where T : WorldSystem
        => GetSystem<T>() ?? throw new InvalidOperationException($"World system {typeof(T).Name} is not available");

    public IReadOnlyList<WorldSystem> Systems => _systems;

    /// <summary>Adds a system made outside the engine assemblies (the Desktop's, a test's).</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        _systems.Add(system);
        _systemsByType[system.GetType()] = system;
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>Queues work from any thread; drained on the main thread at the start of the next frame.</summary>
    public void PostToMainThread(Action action) => _mainThreadQueue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public void Reseed(int seed) => Random = new Random(seed);

    static readonly object SystemTypeGate = new();
    static List<Type>? _systemTypes;
    static int _systemTypesAssemblyCount;

    static List<Type> SystemTypes()
    {
        lock (SystemTypeGate)
        {
            var assemblies = GameAssemblies();
            if (_systemTypes is not null && _systemTypesAssemblyCount == assemblies.Count) return _systemTypes;
            var list = new List<Type>();
            foreach (var asm in assemblies)
            {
                foreach (var t in SafeTypes(asm))
                    if (!t.IsAbstract && typeof(WorldSystem).IsAssignableFrom(t) && t.GetConstructor(new[] { typeof(World) }) is not null
                        && t.GetCustomAttribute<ManualSystemAttribute>() is null)
                        list.Add(t);
            }
            list.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
            _systemTypes = list;
            _systemTypesAssemblyCount = assemblies.Count;
            return list;
        }
    }

    /// <summary>The loaded assemblies of the game itself (names starting with "Amberfall").</summary>
    internal static List<Assembly> GameAssemblies()
    {
        var list = new List<Assembly>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = asm.GetName().Name;
            if (name is not null && name.StartsWith("Amberfall", StringComparison.Ordinal) && !asm.IsDynamic) list.Add(asm);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.GetName().Name, b.GetName().Name));
        return list;
    }

    internal static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var s in _systems)
        {
            try { s.Dispose(); } catch (Exception e) { Log.Write(LogLevel.Error, $"World system {s.GetType().Name} failed to stop: {e.Message}"); }
        }
        Preferences.Flush();
        IsDisposed = true;
        Log.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
        if (ReferenceEquals(_threadCurrent, this)) _threadCurrent = null;
    }
}

/// <summary>Marks a WorldSystem that is only created on request (World.AddSystem), not for every world.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ManualSystemAttribute : Attribute { }

internal static class StaticHandles
{
    static readonly object Gate = new();
    static readonly Dictionary<Assembly, FieldInfo[]> Fields = new();

    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var asm in World.GameAssemblies())
            {
                if (!Fields.TryGetValue(asm, out var fields))
                {
                    var found = new List<FieldInfo>();
                    foreach (var t in World.SafeTypes(asm))
                    {
                        if (t.ContainsGenericParameters) continue;
                        foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                            if (f.IsDefined(typeof(StaticHandleAttribute)) && !f.IsLiteral && !f.IsInitOnly) found.Add(f);
                    }
                    fields = found.ToArray();
                    Fields[asm] = fields;
                }
                foreach (var f in fields) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
