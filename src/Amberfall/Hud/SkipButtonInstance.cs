/*
 * Shows its button while the shooter player is inactive or disabled. Start looks up the player and
 * makes the first check; after that the state changes only when check is called again, as
 * CinemaCameraSwitch does at the end of a toggle.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Publishes the cutscene skip button; it shows exactly while the shooter player is away.</summary>
public sealed class SkipButtonInstance : Behaviour
{
    [StaticHandle] public static SkipButtonInstance? SkipButtonInstanceComponent;

    public ShooterPlayer? ShooterPlayerComponent;

    internal static bool HasLive => SkipButtonInstanceComponent.IsAlive() && !SkipButtonInstanceComponent.IsMarkedForDestroy;

    public override void Awake()
    {
        if (!HasLive) SkipButtonInstanceComponent = this;
    }

    public override void Start()
    {
        ShooterPlayerComponent = MainCameraRig.Player(nameof(SkipButtonInstance));
        check();
    }

    public void check()
    {
        // Without a live player the button keeps the state it had.
        if (!ShooterPlayerComponent.IsAlive()) { Log.Warning("Skip button: no shooter player to check"); return; }
        GameObject.SetActive(!ShooterPlayerComponent.IsActiveAndEnabled);
    }
}
