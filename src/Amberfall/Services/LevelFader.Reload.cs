using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Platform.Shooter;

public partial class LevelFader
{
    /// <summary>When set, a finished fade-out reloads the level; the revive offer clears it while the panel is open.</summary>
    public bool ReloadScene = true;

    public int GetSceneNumber() => SceneManager.ActiveScene.BuildIndex;

    partial void FadeOutEnded()
    {
        if (!ReloadScene) return;   // the fade object stays shown
        StartRoutine(ReloadLevel());
    }

    IEnumerator ReloadLevel()
    {
        int n = GetSceneNumber();
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        // The slot load applies in place (recording of the current scene is off); the reloaded level applies it again.
        if (GameSaves.HasSavedGame(n)) GameSaves.Load(n);
        yield return Wait.Seconds(1f);
        GameObject.SetActive(false);
    }
}
