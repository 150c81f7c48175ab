/*
 * Moves the player to a named scene through a trigger that works once. A collider with the
 * required tag, or a direct call to UsePortal, sets the loading flag, raises the use list, records
 * progress and starts a 0.3 s wait before the load. Start has to run first, because the progress
 * recorded is the nextSceneLoad it computes, whatever scene the destination name points to.
 */
using System.Collections;
using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Levels;

/// <summary>The scene portal: raises progress, shows the interstitial and loads a scene by name at a named spawn point. Used once per scene load.</summary>
public class ScenePortalMoveToNextLevel : Behaviour
{
    /// <summary>First created wins while it lives.</summary>
    [StaticHandle] public static ScenePortalMoveToNextLevel? SPMTNL;

    public string m_requiredTag = "Player";
    public string m_destinationSceneName = "";
    public string m_spawnpointNameInDestinationScene = "FPS Player";
    public SceneEventList m_onUsePortal = new();
    public bool m_isLoadingScene;
    public int nextSceneLoad;

    [NotData] public string requiredTag { get => m_requiredTag; set => m_requiredTag = value; }
    [NotData] public string destinationSceneName { get => m_destinationSceneName; set => m_destinationSceneName = value; }
    [NotData] public string spawnpointNameInDestinationScene { get => m_spawnpointNameInDestinationScene; set => m_spawnpointNameInDestinationScene = value; }
    [NotData] public SceneEventList onUsePortal => m_onUsePortal;
    [NotData] public bool isLoadingScene { get => m_isLoadingScene; set => m_isLoadingScene = value; }

    /// <summary>
    /// A portal already marked for destruction counts as gone, so one that wakes meanwhile can take
    /// over the handle.
    /// </summary>
    internal static bool HasLive => SPMTNL.IsAlive() && !SPMTNL.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) SPMTNL = this;
    }

    public override void Start()
    {
        nextSceneLoad = SceneManager.ActiveScene.BuildIndex + 1;
        PlayerPrefs.SetInt("SceneToLoad", SceneManager.ActiveScene.BuildIndex + 1);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(m_requiredTag)) UsePortal();
    }

    public virtual void UsePortal()
    {
        if (m_isLoadingScene) return;
        // Set before the list is raised, so a handler that calls UsePortal again stops at the
        // guard above.
        m_isLoadingScene = true;
        m_onUsePortal.Invoke();
        MoveToNextLevel();
        StartRoutine(LoadNextLevel());
    }

    public void MoveToNextLevel()
    {
        Progress.Raise("levelAt", nextSceneLoad);
        if (AdManager.HasLive) AdManager.AdManagerComponent!.ShowInterstitial();
    }

    IEnumerator LoadNextLevel()
    {
        yield return Wait.Seconds(0.3f);
        // The save system resolves the name against the build list and the spawn point by object name.
        string destination = string.IsNullOrEmpty(m_spawnpointNameInDestinationScene)
            ? m_destinationSceneName
            : m_destinationSceneName + "@" + m_spawnpointNameInDestinationScene;
        // Scene "Cave" with the default spawn name is passed as "Cave@FPS Player"; with a null or
        // empty spawn name it is just "Cave".
        GameSaves.LoadScene(destination);
    }
}
