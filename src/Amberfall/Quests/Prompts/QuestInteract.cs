using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// A quest prompt: a use shows its text and image, plays its sound and voice-over with the sounds beside
/// them silenced, and hides text and image after the voice-over's (or the sound's) length in whole seconds.
/// </summary>
public sealed class QuestInteract : Behaviour
{
    public GameObject? textObject;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public GameObject? VoiceOverAudioParentObject;
    public GameObject? ImageObject;
    public AudioSource? optionalSoundAudioSource;
    public AudioSource? VoiceOverAudioSource;
    /// <summary>Whole seconds; replaced at each use by the clip length when a sound is set.</summary>
    public int waitTime = 3;

    Routine? _hide;

    public override void OnEnable()
    {
        if (textObject.IsAlive()) TextParentObject = SceneSets.ParentOf(textObject);
        if (optionalSoundAudioSource.IsAlive()) AudioParentObject = SceneSets.ParentOf(optionalSoundAudioSource);
        if (SceneSets.ParentOf(VoiceOverAudioSource) is { } vp) VoiceOverAudioParentObject = vp;
    }

    public void PickUpItem()
    {
        if (textObject.IsAlive() && TextParentObject.IsAlive())
        {
            // Off and on again so its appearance starts over.
            textObject.SetActive(false);
            textObject.SetActive(true);
            DisableChildren();
        }
        if (ImageObject.IsAlive())
        {
            ImageObject.SetActive(false);
            ImageObject.SetActive(true);
        }
        if (optionalSoundAudioSource.IsAlive())
        {
            SceneSets.PlayFromStart(optionalSoundAudioSource);
            if (!VoiceOverAudioSource.IsAlive()) waitTime = SceneSets.RoundedLength(optionalSoundAudioSource.Clip);
            DisableAudios();
        }
        if (VoiceOverAudioSource.IsAlive())
        {
            SceneSets.PlayFromStart(VoiceOverAudioSource);
            waitTime = SceneSets.RoundedLength(VoiceOverAudioSource.Clip);
            DisableAudiosVoiceOver();
        }
        // At most one hide timer: a new use gives the text its full time again.
        StopRoutine(_hide);
        _hide = StartRoutine(nameof(WaitForSec));
    }

    public void DisableChildren() => SceneSets.ShowOnly(TextParentObject, textObject);

    public void DisableAudios() => SceneSets.StopSiblings(AudioParentObject, optionalSoundAudioSource);

    public void DisableAudiosVoiceOver() => SceneSets.StopSiblings(VoiceOverAudioParentObject, VoiceOverAudioSource);

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        if (textObject.IsAlive()) textObject.SetActive(false);
        if (ImageObject.IsAlive()) ImageObject.SetActive(false);
    }
}
