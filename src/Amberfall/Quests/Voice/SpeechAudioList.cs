/*
 * Plays a character's lines through SpeechLines and keeps the AI's taunt volume at zero meanwhile.
 * PlayTrack starts clip and subtitle, then leaves a routine waiting for the clip's length before
 * it hides the subtitles and sets the volume to 0.7.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A character's speech lines: while a line plays, the character's taunts are silent.</summary>
public sealed class SpeechAudioList : Behaviour
{
    /// <summary>Seconds of the line last started.</summary>
    public float waitime = 4f;
    public AudioClip?[] SpeechTracks = Array.Empty<AudioClip?>();
    public GameObject?[] TextObjects = Array.Empty<GameObject?>();
    public AI? AiComponent;
    public AudioSource? AudioFX;

    public void PlayTrack(int index)
    {
        // Start writes the clip's length into waitime; a refused line returns before any taunt is
        // muted.
        if (!SpeechLines.Start(this, AudioFX, SpeechTracks, TextObjects, index, ref waitime)) return;
        StartRoutine(Disabletext(waitime));
        if (AiComponent.IsAlive()) AiComponent.tauntVol = 0f;
    }

    public void ChangeAudioFX(AudioSource NewAudioFX) => AudioFX = NewAudioFX;

    IEnumerator Disabletext(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SpeechLines.HideAll(TextObjects);
        if (AiComponent.IsAlive()) AiComponent.tauntVol = 0.7f;
    }
}
