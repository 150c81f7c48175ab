using System.Collections;
using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>A level button that shows the loaded interstitial, then enters the level 0.5 s later.</summary>
public sealed class ClickSceneAD : Behaviour
{
    public GameObject? Loading;
    public SceneEventList OnClickScene = new();
    public int SceneToLoad;

    public void LoadSceneOnClick(int sceneNo)
    {
        if (AdManager.HasLive) AdManager.AdManagerComponent!.ShowInterstitial();
        SceneToLoad = sceneNo;
        StartRoutine(LoadScene());
    }

    IEnumerator LoadScene()
    {
        yield return Wait.Seconds(0.5f);
        // Reads the field now, so two quick presses both load the latest one.
        LevelButton.Enter(Loading, OnClickScene, SceneToLoad);
    }
}
