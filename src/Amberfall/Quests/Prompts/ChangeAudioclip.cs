using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Each time it is enabled: puts its clip into a source and plays it, and shows a subtitle for a while.</summary>
public sealed class ChangeAudioclip : Behaviour
{
    public AudioClip? NewAudio;
    public AudioSource? AudioSource;
    public GameObject? textObject;
    public GameObject? TextParentObject;
    /// <summary>Whole seconds.</summary>
    public int waitTime = 3;

    public override void OnEnable()
    {
        if (AudioSource.IsAlive())
        {
            AudioSource.Clip = NewAudio;
            SceneSets.PlayFromStart(AudioSource);
        }
        else Log.Warning($"ChangeAudioclip on {Name}: no audio source, clip not played");
        if (textObject.IsAlive()) TextParentObject = SceneSets.ParentOf(textObject);
        PickUpItem();
    }

    /// <summary>Shows the subtitle again; the sound is left alone.</summary>
    public void PickUpItem()
    {
        if (textObject.IsAlive() && TextParentObject.IsAlive())
        {
            textObject.SetActive(true);
            DisableChildren();
        }
        StartRoutine(nameof(WaitForSec));
    }

    public void DisableChildren() => SceneSets.ShowOnly(TextParentObject, textObject);

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        if (textObject.IsAlive()) textObject.SetActive(false);
    }
}
