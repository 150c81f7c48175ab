using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The level-select screen: locks the buttons of levels beyond the stored progress; can clear all progress.</summary>
public sealed class LevelSelection : Behaviour
{
    public Button?[] lvlButtons = Array.Empty<Button?>();
    /// <summary>Build index of the first level, and the progress assumed when none is stored.</summary>
    public int leveltAtNew = 1;
    public string playerPrefKey = "levelAt";

    public override void Start()
    {
        Application.TargetFrameRate = 60;
        LockButtons();
    }

    public void ClearPlayerPrefs()
    {
        PlayerPrefs.DeleteAll();
        LockButtons();
    }

    void LockButtons()
    {
        int progress = PlayerPrefs.GetInt(playerPrefKey, leveltAtNew);
        for (int i = 0; i < lvlButtons.Length; i++)
        {
            // Only ever locks: a button that passes keeps whatever state the scene gave it.
            if (leveltAtNew + i > progress && lvlButtons[i].IsAlive()) lvlButtons[i]!.Interactable = false;
        }
    }
}
