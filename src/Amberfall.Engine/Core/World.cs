using System.Collections.Concurrent;

namespace Amberfall.Engine;

/// <summary>
/// The running game: scenes, objects, clocks, the frame loop and every subsystem.
/// Creating one makes it <see cref="Current"/> and clears all static instance handles.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? _threadCurrent;
    static World? _current;

    /// <summary>
    /// The world of the calling thread: the one last created or stepped on it. Another thread gets none (it
    /// posts to the world it was given) rather than whichever world happens to be newest.
    /// </summary>
    public static World? Current
    {
        get
        {
            if (_threadCurrent is { IsDisposed: false } t) return t;
            return _current is { IsDisposed: false } c && c.IsMainThread ? c : null;
        }
    }

    internal static World Require() => Current is { IsDisposed: false } w ? w : throw new InvalidOperationException("No World is running: create one first");

    readonly List<WorldSystem> _systems = new();
    readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    readonly int _mainThreadId;

    public WorldOptions Options { get; }
    public Clock Clock { get; } = new();
    public EngineLog Log { get; }
    public CountingRandom Random { get; private set; }
    public Settings Settings { get; }
    public Content Content { get; }
    public InputState Input { get; }
    public Preferences Preferences { get; }
    public Device Device { get; }
    public Routines Routines { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>While true (a full-screen ad in front) frames do no game work.</summary>
    public bool Suspended { get; private set; }

    /// <summary>Stops game work from the next frame on (a full-screen ad came to the front).</summary>
    public void Suspend() { AssertMainThread(); Suspended = true; }

    /// <summary>Game work goes on from the next frame (the ad closed).</summary>
    public void Resume() { AssertMainThread(); Suspended = false; }

    /// <summary>Set by Application.Quit; the host stops after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Step 9 hook: the window draws here (and runs the OnGui pass).</summary>
    public Action<World>? Presenter { get; set; }

    /// <summary>Opens URLs for Application.OpenUrl (the Desktop sets one); default: log only.</summary>
    public Action<string>? UrlOpener { get; set; }

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Modules = Options.Modules ?? WorldModule.Defaults;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Log = new EngineLog(() => Clock.UnscaledNow, Options.LogToStderr, Options.LogFile, () => IsMainThread, PostToMainThread);
        Random = Options.Seed is int seed ? new CountingRandom(seed) : new CountingRandom();
        Settings = new Settings(Options.Settings);
        _current = this;
        _threadCurrent = this;
        StaticHandles.ResetAll(Modules);

        Content = new Content(this, Options.ContentRoot ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content"));
        Input = new InputState();
        Routines = new Routines(this);
        Device = new Device(this);
        Preferences = new Preferences(this, DataDirectory);
        ActiveScene = new Scene("Untitled", -1, null);
        PersistentScene = new Scene("KeepAcrossLoads", -1, null, persistent: true);

        foreach (var module in Modules)
            foreach (var make in module.Systems)
            {
                try
                {
                    var sys = make(this);
                    _systems.Add(sys);
                    _systemsByType[sys.GetType()] = sys;
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Error, $"World system of module {module.Name} failed to start: {(e.InnerException ?? e).Message}");
                }
            }
        BuildSchedule();
    }

    /// <summary>The modules this world was made of (engine first).</summary>
    public IReadOnlyList<WorldModule> Modules { get; }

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

    /// <summary>Adds a system made outside the modules (the window's sound output); it runs where the schedule names it.</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        _systems.Add(system);
        _systemsByType[system.GetType()] = system;
        BuildSchedule();
        return system;
    }

    /// <summary>Queues work from any thread; drained on the main thread at the start of the next frame.</summary>
    public void PostToMainThread(Action action) => _mainThreadQueue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public void Reseed(int seed) => Random = new CountingRandom(seed);

    public void Dispose()
    {
        if (IsDisposed) return;
        if (Phase != FramePhase.Idle)
        {
            // Tearing the systems down under the pass that is running them: finish the frame first.
            if (!_disposeRequested) Log.Write(LogLevel.Warning, $"World.Dispose called during {Phase}; the world closes at the end of the frame");
            _disposeRequested = true;
            return;
        }
        foreach (var s in _systems)
        {
            try { s.Dispose(); } catch (Exception e) { Log.Write(LogLevel.Error, $"World system {s.GetType().Name} failed to stop: {e.Message}"); }
        }
        IsDisposed = true;
        Log.Dispose();
        // Static handles would keep this world's objects reachable until the next world is made.
        if (ReferenceEquals(_current, this)) StaticHandles.ResetAll(Modules);
        if (ReferenceEquals(_current, this)) _current = null;
        if (ReferenceEquals(_threadCurrent, this)) _threadCurrent = null;
    }
}
