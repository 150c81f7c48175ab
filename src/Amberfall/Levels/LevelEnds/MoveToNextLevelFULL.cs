using System.Collections;
using Amberfall.Engine;
using Amberfall.Player;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>
/// The full level end: raises progress, shows the loading screen, saves the player's state into the next
/// level's slot, shows the interstitial and loads the next level 0.1 s later.
/// </summary>
public sealed class MoveToNextLevelFULL : Behaviour
{
    /// <summary>Last created wins.</summary>
    [StaticHandle] public static MoveToNextLevelFULL? MTNLF;

    public bool LoadSpecificScene;
    public int SceneToLoad;
    public bool SaveActive = true;
    public string playerPrefKey = "levelAt";
    public int nextSceneLoad;

    public override void Awake() => MTNLF = this;

    public override void Start()
    {
        nextSceneLoad = SceneManager.ActiveScene.BuildIndex + 1;
        // From here on a slot load applies its state in place instead of loading the scene it recorded.
        GameSaves.SetSaveCurrentScene(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    /// <summary>The use message; nothing guards a second call (each repeats every step).</summary>
    public void PickUpItem()
    {
        Progress.Raise(playerPrefKey, nextSceneLoad);
        LoadingInstance.Show();
        if (SaveActive) GameSaves.Save(nextSceneLoad);
        if (AdManager.HasLive) AdManager.AdManagerComponent!.ShowInterstitial();
        StartRoutine(LoadNextLevel());
    }

    IEnumerator LoadNextLevel()
    {
        yield return Wait.Seconds(0.1f);
        SceneManager.LoadScene(LoadSpecificScene ? SceneToLoad : nextSceneLoad);
    }

    internal static bool HasLive => MTNLF.IsAlive() && !MTNLF.IsMarkedForDestroy;
}
