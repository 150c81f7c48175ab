/*
 * Forwards save and load calls to the current world's SaveSlots, looked up on each call so that no
 * reference outlives its world. With no save system, Save, Load and LoadScene log a warning and
 * return.
 */
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall;

/// <summary>The save system as the game's components use it (slot number = build index).</summary>
internal static class GameSaves
{
    static SaveSlots? S => World.Current?.GetSystem<SaveSlots>();

    /// <summary>
    /// With no save system, the slot reads as empty.
    /// </summary>
    public static bool HasSavedGame(int slot) => S?.HasSavedGame(slot) ?? false;
    public static void Save(int slot) { if (S is { } s) s.SaveToSlot(slot); else Log.Warning($"No save system: slot {slot} not saved"); }
    public static void Load(int slot) { if (S is { } s) s.LoadFromSlot(slot); else Log.Warning($"No save system: slot {slot} not loaded"); }
    public static void ApplyCurrentState() => S?.ApplyCurrentState();
    public static void ClearCurrentState() => S?.ClearCurrentState();
    public static void LoadScene(string destination) { if (S is { } s) s.LoadScene(destination); else Log.Warning($"No save system: {destination} not loaded"); }
    /// <summary>
    /// Skipped without a warning when there is no save system, so the setting is not remembered for
    /// later.
    /// </summary>
    public static void SetSaveCurrentScene(bool on) { if (S is { } s) s.saveCurrentScene = on; }

    /// <summary>The active scene's build index.</summary>
    public static int ActiveBuildIndex => SceneManager.ActiveScene.BuildIndex;
}
