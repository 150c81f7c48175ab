/*
 * Supplies the pause menu's restart, menu and exit steps. Restart and menu report themselves as
 * handled and raise the shared list last, while exit leaves the flag untouched.
 */
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall;

public partial class PauseMenu
{
    /// <summary>Raised by Restart and Menu.</summary>
    public SceneEventList OnRestartOnMenu = new();

    public void OnRestartOrMenu() => OnRestartOnMenu.Invoke();

    partial void RestartButton(ref bool handled)
    {
        handled = true;
        if (ShooterPlayerComponent.IsAlive()) ShooterPlayerComponent.RestartMap();
        else Log.Warning("Pause menu: no shooter player to restart the level");
        Enabled = false;
        OnRestartOnMenu.Invoke();
    }

    partial void MenuButton(ref bool handled)
    {
        handled = true;
        SceneManager.LoadScene(0);
        // The time scale is global, so a value lowered during the pause would otherwise carry over
        // into the menu scene.
        Time.Scale = 1f;
        var music = SoundtrackListInstance.Saver;
        if (SoundtrackListInstance.IsLive(music)) music!.DestroyThisObject();
        OnRestartOnMenu.Invoke();
    }

    partial void ExitButton(ref bool handled)
    {
        PlayerPrefs.SetInt("Game Type", 0);   // the framework quits after this
    }
}
