using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>A level end that only records progress; every collider shows the interstitial.</summary>
public sealed class MoveToNextLevelOnTriggerEnter : Behaviour
{
    public int nextSceneLoad;

    public override void Start() => nextSceneLoad = SceneManager.ActiveScene.BuildIndex + 1;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player)) Progress.Raise("levelAt", nextSceneLoad);
        FindObjectOfType<AdManager>()?.ShowInterstitial();
    }
}
