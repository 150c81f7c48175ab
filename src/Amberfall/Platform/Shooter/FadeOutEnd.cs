namespace Amberfall;

/// <summary>What the level fader does once a fade-out has reached full colour.</summary>
public enum FadeOutEnd
{
    /// <summary>Reload the active scene by name, then hide the fade object 1 s later (the framework's step).</summary>
    ReloadActiveScene,
    /// <summary>The reload step already asked for the scene: only hide the fade object 1 s later.</summary>
    HideAfterReload,
    /// <summary>Nothing more: the fade object stays shown.</summary>
    KeepShown,
}
