using Amberfall.Engine;

namespace Amberfall;

public partial class LevelFader
{
    /// <summary>When set, a finished fade-out reloads the level; the revive offer clears it while the panel is open.</summary>
    public bool ReloadScene = true;

    public int GetSceneNumber() => SceneManager.ActiveScene.BuildIndex;

    partial void ReloadStep(ref FadeOutEnd end)
    {
        if (!ReloadScene)
        {
            end = FadeOutEnd.KeepShown;   // the fade object stays shown over the game-over panel
            return;
        }
        int n = GetSceneNumber();
        reloadCount++;
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        // Recording of the current scene is off, so the slot applies in place and becomes the current state
        // that the reloaded level applies one frame after it starts.
        if (GameSaves.HasSavedGame(n)) GameSaves.Load(n);
        end = FadeOutEnd.HideAfterReload;
    }
}
