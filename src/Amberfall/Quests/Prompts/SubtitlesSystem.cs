/*
 * Enabling the object is the trigger: OnEnable takes the object itself as the text, finds the
 * parents and calls PickUpItem. That shows the text and image, starts the hide timer and plays the
 * optional sound. WaitForSec ends by deactivating the object, so the next enable runs it all
 * again.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A subtitle that shows itself (hiding its siblings) each time it is enabled and hides itself after a while.</summary>
public sealed class SubtitlesSystem : Behaviour
{
    public GameObject? textObject;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public GameObject? ImageObject;
    public AudioSource? optionalSoundAudioSource;
    /// <summary>Whole seconds.</summary>
    public int waitTime = 3;

    public override void OnEnable()
    {
        // Replaces whatever was assigned to textObject before.
        textObject = GameObject;
        TextParentObject = SceneSets.ParentOf(textObject);
        if (optionalSoundAudioSource.IsAlive()) AudioParentObject = SceneSets.ParentOf(optionalSoundAudioSource);
        PickUpItem();
    }

    public void PickUpItem()
    {
        if (textObject.IsAlive() && TextParentObject.IsAlive())
        {
            textObject.SetActive(true);
            DisableChildren();
        }
        if (ImageObject.IsAlive()) ImageObject.SetActive(true);
        StartRoutine(nameof(WaitForSec));
        if (optionalSoundAudioSource.IsAlive())
        {
            SceneSets.PlayFromStart(optionalSoundAudioSource);
            DisableAudios();
        }
    }

    public void DisableChildren() => SceneSets.ShowOnly(TextParentObject, textObject);

    public void DisableAudios() => SceneSets.StopSiblings(AudioParentObject, optionalSoundAudioSource);

    public IEnumerator WaitForSec()
    {
        // The time is used as set and not taken from the clip: with 3, the text goes after three
        // seconds even if the clip is longer.
        yield return Wait.Seconds(waitTime);
        if (ImageObject.IsAlive()) ImageObject.SetActive(false);
        if (textObject.IsAlive()) textObject.SetActive(false);
    }
}
