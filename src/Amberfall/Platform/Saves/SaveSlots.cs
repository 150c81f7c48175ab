using System.Globalization;
using System.Text.Json;
using Amberfall.Engine;

namespace Amberfall.Platform.Saves;

/// <summary>
/// Save system with numbered slots (saves/slot-n.json in the data folder). It keeps the last recorded or
/// loaded state in memory as its current state for the whole run, across scene loads. Saving records at
/// once and writes over the next frames, one write per slot at a time, each an atomic replace.
/// Handlers run on the main thread.
/// </summary>
public sealed class SaveSlots : WorldSystem
{
    public const string Folder = "saves";

    readonly Dictionary<int, Queue<byte[]>> _queued = new();
    // A write runs on the thread pool from the frame it starts; the next frame waits for it, so "save ended"
    // always comes one frame after the write began, however fast the disk is.
    readonly Dictionary<int, (Task Task, int StartFrame)> _writing = new();
    readonly Dictionary<int, byte[]> _latest = new();        // newest bytes not yet on disk, per slot
    readonly List<int> _slotScratch = new();
    readonly List<ISaveRecorder> _recorders = new();
    string? _spawnScene, _spawnPoint;
    SaveState? _sceneLoadState;

    /// <summary>Writes a slot file; tests replace it to fail a write half-way.</summary>
    internal Action<string, byte[]> WriteFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public SaveSlots(World world) : base(world) { }

    /// <summary>The save system of the running world.</summary>
    public static SaveSlots Instance => World.Current?.GetSystem<SaveSlots>() ?? throw new InvalidOperationException("No World is running");

    /// <summary>When on, loading a slot also loads the scene recorded in it; off from launch.</summary>
    public bool saveCurrentScene { get; set; }

    /// <summary>The last recorded or loaded state of this run, or null.</summary>
    public SaveState? CurrentState { get; private set; }

    /// <summary>Forgets the current state (a level entered without a saved game starts from its scene data).</summary>
    public void ClearCurrentState() => CurrentState = null;

    public event Action? OnSaveStarted;
    public event Action? OnSaveEnded;
    public event Action? OnLoadStarted;
    public event Action? OnLoadEnded;
    public event Action? OnSavedDataApplied;
    /// <summary>Every scene load: the scene's name and build index.</summary>
    public event Action<string, int>? OnSceneLoaded;

    public string SlotPath(int slot) => Path.Combine(World.DataDirectory, Folder, "slot-" + slot.ToString(CultureInfo.InvariantCulture) + ".json");

    // Queries ---------------------------------------------------------------------------------

    public bool HasSavedGame(int slot) => TryReadSlot(slot, out _);

    // Save ------------------------------------------------------------------------------------

    /// <summary>Records the scene into the current state now and stores it in the slot over the next frames.</summary>
    public void SaveToSlot(int slot)
    {
        if (slot < 0) { World.Log.Write(LogLevel.Warning, $"Save slot {slot} is not a slot number; nothing saved"); return; }
        Raise(OnSaveStarted, "save started");
        RecordCurrentState();
        byte[] bytes;
        try { bytes = JsonSerializer.SerializeToUtf8Bytes(CurrentState!, SaveJson.Options); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or JsonException)
        {
            World.Log.Write(LogLevel.Error, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)} could not be written: {e.Message}");
            Raise(OnSaveEnded, "save ended");
            return;
        }
        if (!_queued.TryGetValue(slot, out var q)) _queued[slot] = q = new Queue<byte[]>();
        q.Enqueue(bytes);
        _latest[slot] = bytes;
    }

    /// <summary>Records every recorder of the loaded scenes into the current state (others scenes' records stay).</summary>
    public void RecordCurrentState()
    {
        var state = CurrentState ?? new SaveState();
        var scene = World.ActiveScene;
        state.Scene = scene.Name;
        state.BuildIndex = scene.BuildIndex;
        var sceneRecords = new List<SaveRecord>();
        var carried = new List<SaveRecord>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        CollectRecorders();
        foreach (var r in _recorders)
        {
            SaveRecord? rec;
            string key;
            try { key = r.RecordKey; rec = r.Record(); }
            catch (Exception e) { World.Log.Write(LogLevel.Error, $"Save recorder {r.GetType().Name} failed: {e.Message}"); continue; }
            if (rec is null) continue;
            rec.Key = key;
            if (SaveRecordCheck.Problem(rec) is string problem)
            {
                World.Log.Write(LogLevel.Warning, $"Save recorder {r.GetType().Name} \"{key}\" gave an unusable record ({problem}); not recorded");
                continue;
            }
            if (!keys.Add((r.CarriesAcrossScenes ? "*" : "") + key))
            {
                World.Log.Write(LogLevel.Warning, $"Two save recorders share the key \"{key}\" in {scene.Name}; the second is not recorded");
                continue;
            }
            (r.CarriesAcrossScenes ? carried : sceneRecords).Add(rec);
        }
        _recorders.Clear();
        // Carried records of recorders absent from this scene are kept.
        foreach (var old in state.Carried)
            if (!keys.Contains("*" + old.Key)) carried.Add(old);
        state.Carried = carried;
        state.Scenes[scene.Name] = sceneRecords;
        CurrentState = state;
    }

    // Load ------------------------------------------------------------------------------------

    /// <summary>
    /// With saveCurrentScene off, applies the slot to the scene loaded now and makes it the current state;
    /// with it on, loads the scene recorded in the slot and applies it there. An empty slot logs a warning.
    /// </summary>
    public void LoadFromSlot(int slot)
    {
        if (!TryReadSlot(slot, out var state, logDropped: true))
        {
            World.Log.Write(LogLevel.Warning, $"No saved game in slot {slot.ToString(CultureInfo.InvariantCulture)}; nothing loaded");
            return;
        }
        Raise(OnLoadStarted, "load started");
        if (!saveCurrentScene)
        {
            CurrentState = state;
            ApplyState(raiseApplied: false);
            Raise(OnLoadEnded, "load ended");
            return;
        }
        if (World.Content.BuildIndexOf(state.Scene) < 0)
        {
            World.Log.Write(LogLevel.Error, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)} names scene \"{state.Scene}\", which is not in the build list; applied to the current scene");
            CurrentState = state;
            ApplyState(raiseApplied: false);
            Raise(OnLoadEnded, "load ended");
            return;
        }
        _sceneLoadState = state;
        _spawnScene = null;
        World.LoadScene(state.Scene);
    }

    /// <summary>Applies the current state to the loaded scenes; "saved data applied" follows when there was a state and recorders.</summary>
    public void ApplyCurrentState() => ApplyState(raiseApplied: true);

    // Loading a slot in place applies it too, but only an explicit apply tells the player "saved data
    // applied": otherwise the player would save the slot again while it is being loaded.
    void ApplyState(bool raiseApplied)
    {
        var state = CurrentState;
        if (state is null) return;
        CollectRecorders();
        if (_recorders.Count == 0) return;
        state.Scenes.TryGetValue(World.ActiveScene.Name, out var sceneRecords);
        foreach (var r in _recorders)
        {
            string key;
            try { key = r.RecordKey; } catch (Exception e) { World.Log.Write(LogLevel.Error, $"Save recorder {r.GetType().Name} failed: {e.Message}"); continue; }
            var rec = Find(r.CarriesAcrossScenes ? state.Carried : sceneRecords, key);
            if (rec is null) continue;
            try { r.Apply(rec); }
            catch (Exception e) { World.Log.Write(LogLevel.Error, $"Save recorder {r.GetType().Name} \"{key}\" failed to apply: {e.Message}"); }
        }
        _recorders.Clear();
        if (raiseApplied) Raise(OnSavedDataApplied, "saved data applied");
    }

    /// <summary>
    /// "Scene@Spawn" or "Scene": records the current state, loads the scene (build list only) at the end of
    /// the frame, places the player at the object named Spawn and applies the state there.
    /// </summary>
    public void LoadScene(string destination)
    {
        destination ??= "";
        int at = destination.IndexOf('@');
        string scene = at >= 0 ? destination[..at] : destination;
        string? spawn = at >= 0 ? destination[(at + 1)..] : null;
        if (World.Content.BuildIndexOf(scene) < 0)
        {
            World.Log.Write(LogLevel.Error, $"Scene \"{scene}\" is not in the build list; staying in {World.ActiveScene.Name}");
            return;
        }
        RecordCurrentState();
        _spawnScene = scene;
        _spawnPoint = string.IsNullOrEmpty(spawn) ? null : spawn;
        _sceneLoadState = null;
        World.LoadScene(scene);
    }

    public override void SceneLoaded(Scene scene)
    {
        Raise(OnSceneLoaded, scene.Name, scene.BuildIndex);
        if (_sceneLoadState is { } slotState)
        {
            _sceneLoadState = null;
            if (slotState.Scene != scene.Name)
            {
                World.Log.Write(LogLevel.Warning, $"Scene {scene.Name} loaded instead of the slot's {slotState.Scene}; the slot was not applied");
                return;
            }
            CurrentState = slotState;
            ApplyCurrentState();
            Raise(OnLoadEnded, "load ended");
            return;
        }
        if (_spawnScene is null) return;
        string wanted = _spawnScene;
        string? spawn = _spawnPoint;
        _spawnScene = null; _spawnPoint = null;
        if (wanted != scene.Name) return;
        if (spawn is not null) PlacePlayer(spawn);
        ApplyCurrentState();
        // The player's pose now belongs to this scene: keep it so a later apply does not move it back.
        if (CurrentState is not null) RecordCurrentState();
    }

    void PlacePlayer(string spawnName)
    {
        var point = GameObject.Find(spawnName);
        if (!point.IsAlive())
        {
            World.Log.Write(LogLevel.Warning, $"Spawn point \"{spawnName}\" not found in {World.ActiveScene.Name}; the player stays at its scene position");
            return;
        }
        var player = EngineObject.FindObjectOfType<PlayerStateRecorder>()?.GameObject ?? GameObject.FindWithTag("Player");
        if (!player.IsAlive())
        {
            World.Log.Write(LogLevel.Warning, $"No player in {World.ActiveScene.Name} to place at \"{spawnName}\"");
            return;
        }
        if (player == point) return;
        player.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
    }

    // Writing over the next frames ----------------------------------------------------------------

    public override void DeliverEvents(float unscaledDt) => PumpWrites(block: false);

    /// <summary>Blocks until every queued slot write has finished and its "save ended" was raised.</summary>
    public void WaitForWrites()
    {
        while (_queued.Count > 0 || _writing.Count > 0) PumpWrites(block: true);
    }

    void PumpWrites(bool block)
    {
        if (_queued.Count == 0 && _writing.Count == 0) return;
        _slotScratch.Clear();
        foreach (var slot in _writing.Keys) _slotScratch.Add(slot);
        foreach (var slot in _slotScratch)
        {
            var (task, startFrame) = _writing[slot];
            if (!block && startFrame == World.Clock.FrameCount) continue;
            if (!task.IsCompleted) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            _writing.Remove(slot);
            if (task.Exception is { } ex)
                World.Log.Write(LogLevel.Error, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)} could not be written: {(ex.InnerException ?? ex).Message}");
            if (!_queued.ContainsKey(slot)) _latest.Remove(slot);
            Raise(OnSaveEnded, "save ended");
        }
        _slotScratch.Clear();
        foreach (var slot in _queued.Keys) _slotScratch.Add(slot);
        foreach (var slot in _slotScratch)
        {
            if (_writing.ContainsKey(slot)) continue;
            var q = _queued[slot];
            var bytes = q.Dequeue();
            if (q.Count == 0) _queued.Remove(slot);
            var path = SlotPath(slot);
            var write = WriteFile;
            _writing[slot] = (Task.Run(() => write(path, bytes)), World.Clock.FrameCount);
        }
    }

    public override void Dispose()
    {
        // Quitting must not lose a save that was asked for.
        try { WaitForWrites(); }
        catch (Exception e) { World.Log.Write(LogLevel.Error, $"Save slots could not finish writing: {e.Message}"); }
    }

    // Reading -------------------------------------------------------------------------------------

    bool TryReadSlot(int slot, out SaveState state, bool logDropped = false)
    {
        state = null!;
        if (slot < 0) return false;
        byte[]? bytes = _latest.GetValueOrDefault(slot);
        var path = SlotPath(slot);
        bool fromDisk = bytes is null;
        if (fromDisk)
        {
            try { if (!File.Exists(path)) return false; bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Write(LogLevel.Error, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)} is unreadable ({e.Message}); treated as no saved game");
                return false;
            }
        }
        var dropped = new List<string>();
        var s = SaveReader.Read(bytes!, dropped, out string? problem);
        if (s is not null)
        {
            state = s;
            // One line for the records left out; the rest of the slot applies.
            if (dropped.Count > 0 && logDropped)
                World.Log.Write(LogLevel.Warning, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)}: {dropped.Count.ToString(CultureInfo.InvariantCulture)} record(s) refused and left out: {string.Join("; ", dropped)}");
        }
        if (problem is null) return true;
        if (fromDisk)
        {
            var aside = AtomicFile.KeepAsideCorrupt(path);
            World.Log.Write(LogLevel.Error, $"Save slot {slot.ToString(CultureInfo.InvariantCulture)} is corrupt ({problem}); kept as {(aside is null ? "is" : Path.GetFileName(aside))}; treated as no saved game");
        }
        return false;
    }

    // Helpers ---------------------------------------------------------------------------------------

    // A scratch list: callers empty it after use, or it would keep the last scene's recorders alive.
    void CollectRecorders()
    {
        _recorders.Clear();
        World.ForEachObject(go =>
        {
            foreach (var c in go.Components)
                if (c is ISaveRecorder r && !c.IsMarkedForDestroy) _recorders.Add(r);
        });
    }

    static SaveRecord? Find(List<SaveRecord>? list, string key)
    {
        if (list is null) return null;
        foreach (var r in list) if (r.Key == key) return r;
        return null;
    }

    void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { World.Log.Write(LogLevel.Error, $"A {what} handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    void Raise(Action<string, int>? handlers, string name, int index)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string, int>)d)(name, index); }
            catch (Exception e) { World.Log.Write(LogLevel.Error, $"A scene loaded handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
