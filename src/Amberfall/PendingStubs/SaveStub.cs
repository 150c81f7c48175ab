// Temporary stand-in for the save system until it lands; deleted then.
using Amberfall.Engine;

namespace Amberfall.Platform.Saves;

/// <summary>
/// Keeps save slots in memory for the world it belongs to and logs the save, load, apply, clear and
/// scene calls in Calls. Save puts the same fixed text in the slot and in CurrentState, and Load
/// copies a slot back into CurrentState. ApplyCurrentState restores nothing itself: it raises
/// SavedDataApplied for listeners, and only while a state is held.
/// </summary>
public sealed class SaveSlots : WorldSystem
{
    public SaveSlots(World world) : base(world) { }
    public static SaveSlots Instance => World.Current!.GetSystem<SaveSlots>()!;
    public bool saveCurrentScene;
    public readonly Dictionary<int, string> Slots = new();
    public string? CurrentState;
    public List<string> Calls = new();
    public event Action? SaveStarted, SaveEnded, LoadStarted, LoadEnded, SavedDataApplied;
    public event Action<string, int>? SceneLoadedNotice;
    public bool HasSavedGame(int slot) => Slots.ContainsKey(slot);
    public void Save(int slot) { Calls.Add("save " + slot); CurrentState = "state"; Slots[slot] = CurrentState; SaveStarted?.Invoke(); SaveEnded?.Invoke(); }
    /// <summary>
    /// An empty slot returns before LoadStarted and leaves CurrentState unchanged, so a caller
    /// can't count on LoadEnded.
    /// </summary>
    public void Load(int slot) { Calls.Add("load " + slot); if (!Slots.TryGetValue(slot, out var s)) { Log.Warning("no save in slot " + slot); return; } LoadStarted?.Invoke(); CurrentState = s; LoadEnded?.Invoke(); }
    public void ApplyCurrentState() { Calls.Add("apply"); if (CurrentState is null) return; SavedDataApplied?.Invoke(); }
    public void ClearCurrentState() { Calls.Add("clear"); CurrentState = null; }
    /// <summary>
    /// Only the part before the first '@' names the scene: "cave@door" loads "cave".
    /// </summary>
    public void LoadScene(string destination) { Calls.Add("scene " + destination); var at = destination.IndexOf('@'); World.LoadScene(at < 0 ? destination : destination[..at]); }
    public void RaiseSceneLoaded(string n, int i) => SceneLoadedNotice?.Invoke(n, i);
}
