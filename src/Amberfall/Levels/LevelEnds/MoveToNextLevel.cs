using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>The simple level end: the player entering loads the next build index and raises progress; every collider shows the interstitial.</summary>
public sealed class MoveToNextLevel : Behaviour
{
    public int nextSceneLoad;

    public override void Start() => nextSceneLoad = SceneManager.ActiveScene.BuildIndex + 1;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player))
        {
            if (SceneManager.ActiveScene.BuildIndex == 50)
            {
                Log.Info("You Completed ALL Levels");
            }
            else
            {
                SceneManager.LoadScene(nextSceneLoad);
                Progress.Raise("levelAt", nextSceneLoad);
            }
        }
        FindObjectOfType<AdManager>()?.ShowInterstitial();
    }
}
