using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The steps every level button runs to enter a level.</summary>
internal static class LevelButton
{
    public static void Enter(GameObject? loading, SceneEventList onClickScene, int sceneNo)
    {
        if (loading.IsAlive()) loading.SetActive(true);
        onClickScene.Invoke();
        // A level without a saved game must not inherit the state of the last level played.
        if (GameSaves.HasSavedGame(sceneNo)) GameSaves.Load(sceneNo);
        else GameSaves.ClearCurrentState();
        SceneManager.LoadScene(sceneNo);
        var music = SoundtrackListInstance.Saver;
        if (SoundtrackListInstance.IsLive(music)) music!.DestroyThisObject();
    }
}
