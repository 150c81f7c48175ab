/*
 * Connects the player to the save system by relaying its notices to scene event lists and keeping
 * one save slot per build index. Enabling subscribes to the SaveSlots of the current world, and
 * disabling unsubscribes from that same instance. At the end of start, scenes from build index 2
 * up apply the carried state after a frame's wait. When the save system reports applied data, the
 * player is saved into the active scene's slot.
 */
using System.Collections;
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall;

public partial class ShooterPlayer
{
    public SceneEventList onSaveStart = new();
    public SceneEventList onSaveEnd = new();
    public SceneEventList onLoadStart = new();
    public SceneEventList onLoadEnd = new();
    public SceneEventList onSaveDataApplied = new();
    public SceneEventList onSceneLoad = new();

    /// <summary>
    /// The instance the handlers were added to, kept so that removal reaches the same object even
    /// if the current world has changed; null means nothing is registered.
    /// </summary>
    SaveSlots? _saves;

    partial void EnableStep()
    {
        // Withdraw first, so no handler is ever registered twice.
        WithdrawSaveHandlers();
        _saves = World.Current?.GetSystem<SaveSlots>();
        if (_saves is not null)
        {
            _saves.OnSaveStarted += SaveStarted;
            _saves.OnSaveEnded += SaveEnded;
            _saves.OnLoadStarted += LoadStarted;
            _saves.OnLoadEnded += LoadEnded;
            _saves.OnSavedDataApplied += SavedDataApplied;
            _saves.OnSceneLoaded += SceneLoadedNotice;
        }
        RequestInterstitialOnEnable();
    }

    partial void DisableStep() => WithdrawSaveHandlers();

    partial void StartEnd()
    {
        // Menus (build indices 0 and 1) never apply carried state.
        if (GetSceneNumber() >= 2) StartRoutine(ApplySaveNextFrame());
    }

    void WithdrawSaveHandlers()
    {
        if (_saves is null) return;
        _saves.OnSaveStarted -= SaveStarted;
        _saves.OnSaveEnded -= SaveEnded;
        _saves.OnLoadStarted -= LoadStarted;
        _saves.OnLoadEnded -= LoadEnded;
        _saves.OnSavedDataApplied -= SavedDataApplied;
        _saves.OnSceneLoaded -= SceneLoadedNotice;
        _saves = null;
    }

    void SaveStarted() => onSaveStart.Invoke();
    void SaveEnded() => onSaveEnd.Invoke();
    void LoadStarted() => onLoadStart.Invoke();
    void LoadEnded() => onLoadEnd.Invoke();
    void SceneLoadedNotice(string sceneName, int buildIndex) => onSceneLoad.Invoke();

    void SavedDataApplied()
    {
        // Listeners run first, so what they change at once is in place before the save is
        // requested.
        onSaveDataApplied.Invoke();
        SaveToSceneNumberSlot();
    }

    public IEnumerator ApplySaveNextFrame()
    {
        yield return Wait.Frame;
        GameSaves.ApplyCurrentState();
    }

    public int GetSceneNumber() => SceneManager.ActiveScene.BuildIndex;

    public void SaveToSceneNumberSlot() => GameSaves.Save(GetSceneNumber());

    public void LoadFromSceneNumberSlot() => GameSaves.Load(GetSceneNumber());
}
