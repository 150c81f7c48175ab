using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// A quest's voice-over lines: playing a track shows its subtitle alone, and keeps the player's own
/// sounds and jump sound off until the track's length has passed.
/// </summary>
public sealed class QuestListInteract : Behaviour
{
    /// <summary>Seconds of the track last started.</summary>
    public float waitime = 4f;
    public AudioClip?[] SpeechTracks = Array.Empty<AudioClip?>();
    public GameObject?[] TextObjects = Array.Empty<GameObject?>();
    public AudioSource? AudioFX;
    public ShooterPlayer? ShooterPlayerComponent;
    public PlayerWalker? PlayerWalkerComponent;

    public override void Start()
    {
        ShooterPlayerComponent = PlayerSound.FindPlayer();
        if (ShooterPlayerComponent is null) { Log.Warning($"QuestListInteract on {Name}: no player on the main camera, the player's sounds stay on"); return; }
        PlayerWalkerComponent = ShooterPlayerComponent.PlayerWalkerComponent;
    }

    public void PlayTrack(int index)
    {
        if (!SpeechLines.Start(this, AudioFX, SpeechTracks, TextObjects, index, ref waitime)) return;
        StartRoutine(Disabletext(waitime));
        PlayerSound.Mute(ShooterPlayerComponent, true);
        if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.JumpSoundActive = false;
    }

    IEnumerator Disabletext(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SpeechLines.HideAll(TextObjects);
        PlayerSound.Mute(ShooterPlayerComponent, false);
        if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.JumpSoundActive = true;
    }
}
