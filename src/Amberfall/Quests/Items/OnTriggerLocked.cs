/*
 * Entering shows the image and text and plays the sound, and leaving hides the image and text
 * again without a timer. Both handlers ignore colliders whose object lacks the player tag. Texts
 * beside LockedText are switched off on entry and are not brought back on exit.
 */
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>An area that shows a locked message while the player stands in it.</summary>
public sealed class OnTriggerLocked : Behaviour
{
    public GameObject? LockedImage;
    public GameObject? LockedText;
    public GameObject? LockedTextParentObject;
    public AudioSource? ItemSoundAudioSource;

    public override void OnEnable()
    {
        if (LockedText.IsAlive()) LockedTextParentObject = SceneSets.ParentOf(LockedText);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (LockedImage.IsAlive()) LockedImage.SetActive(true);
        if (LockedText.IsAlive())
        {
            LockedText.SetActive(true);
            // Does nothing when LockedText has no parent; the text still shows then, because the
            // line above activates it directly.
            DisableChildren();
        }
        SceneSets.PlayFromStart(ItemSoundAudioSource);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (LockedImage.IsAlive()) LockedImage.SetActive(false);
        if (LockedText.IsAlive()) LockedText.SetActive(false);
    }

    public void DisableChildren() => SceneSets.ShowOnly(LockedTextParentObject, LockedText);

    static bool IsPlayer(Collider other) => other.IsAlive() && other.GameObject.CompareTag(Tags.Player);
}
