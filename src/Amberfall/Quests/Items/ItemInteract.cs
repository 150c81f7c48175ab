/*
 * PickUpItem is the entry and IsLocked alone picks the branch: LockedUse shows and plays the
 * refusal, UnlockedUse runs the effects and ends with OnInteract. The lock is cleared by
 * UnlockItem, or directly by an ItemPickup or another ItemInteract that refers to this one. Both
 * branches start a timed routine that hides what they showed. OnEnable must have found the parents
 * first, because texts and voices that share a parent replace each other through SceneSets.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// An interaction point that stays locked until something unlocks it. A locked use says so with a
/// message, image, sound and voice; an unlocked use performs its effects, by default only once.
/// </summary>
public sealed class ItemInteract : Behaviour
{
    public GameObject? TargetToUnlock;
    public GameObject? TriggerLocked;
    public GameObject? ItemImage;
    public GameObject? UsedItemImage;
    public Animator? AnimatorToEnable;
    public bool InteractOnce = true;
    public ItemInteract? ItemInteractToUnlock;
    public GameObject? textObject;
    public AudioSource? ItemSoundAudioSource;
    public bool IsLocked;
    public AudioSource? LockedSoundAudioSource;
    public GameObject? LockedText;
    public GameObject? LockedTextParentObject;
    public GameObject? LockedImage;
    /// <summary>Whole seconds the locked message and image stay.</summary>
    public int LockedTextTime = 2;
    public GameObject? TextParentObject;
    public GameObject? AudioParentObject;
    public QuestListInteract? QuestListInteractComponent;
    /// <summary>Voice track on a locked use; -1 = none.</summary>
    public int LockedVoiceToPlay = -1;
    /// <summary>Voice track on an unlocked use; -1 = none.</summary>
    public int UsedVoiceToPlay = -1;
    public AudioSource? VoiceOverUsedItemAudioSource;
    public AudioSource? VoiceOverLockedAudioSource;
    public SceneEventList OnInteract = new();

    public override void OnEnable()
    {
        // Looked up anew at each enable. A LockedText without a parent leaves null here, and
        // LockedUse then skips the text but still shows LockedImage and plays the sounds.
        if (LockedText.IsAlive()) LockedTextParentObject = SceneSets.ParentOf(LockedText);
        if (textObject.IsAlive()) TextParentObject = SceneSets.ParentOf(textObject);
        if (VoiceOverUsedItemAudioSource.IsAlive()) AudioParentObject = SceneSets.ParentOf(VoiceOverUsedItemAudioSource);
    }

    public void UnlockItem() => IsLocked = false;

    public void PickUpItem()
    {
        if (IsLocked) LockedUse();
        else UnlockedUse();
    }

    // The tag is left alone: a locked use can be repeated at once.
    void LockedUse()
    {
        if (LockedText.IsAlive() && LockedTextParentObject.IsAlive())
        {
            LockedText.SetActive(true);
            DisableChildren();
        }
        SceneSets.PlayFromStart(LockedSoundAudioSource);
        SceneSets.PlayFromStart(VoiceOverLockedAudioSource);
        // The list shows the track's subtitle and mutes the player's own sounds for its length; -1
        // must be caught here so that it is not passed on as an index.
        if (QuestListInteractComponent.IsAlive() && LockedVoiceToPlay != -1) QuestListInteractComponent.PlayTrack(LockedVoiceToPlay);
        if (LockedImage.IsAlive()) LockedImage.SetActive(true);
        StartRoutine(HideLocked());
    }

    void UnlockedUse()
    {
        // Losing the tag is what limits the item to one use. No used flag is kept, so a direct
        // call to PickUpItem performs the effects again.
        if (InteractOnce) Tag = Tags.Untagged;
        if (TargetToUnlock.IsAlive()) TargetToUnlock.Tag = Tags.Usable;
        if (ItemImage.IsAlive()) ItemImage.SetActive(true);
        if (UsedItemImage.IsAlive()) UsedItemImage.SetActive(false);
        if (AnimatorToEnable.IsAlive()) AnimatorToEnable.Enabled = true;
        if (TriggerLocked.IsAlive()) TriggerLocked.SetActive(false);
        SceneSets.PlayFromStart(ItemSoundAudioSource);
        if (textObject.IsAlive() && TextParentObject.IsAlive())
        {
            textObject.SetActive(true);
            StartRoutine(HideText());
            DisableTextObject();
        }
        if (VoiceOverUsedItemAudioSource.IsAlive())
        {
            SceneSets.PlayFromStart(VoiceOverUsedItemAudioSource);
            // Silences the other voices under the same parent; the one just started is passed as
            // the source to keep.
            DisableAudios();
        }
        // Clears only the other item's lock. Its tag stays as it is, so an item that is not yet
        // usable also needs TargetToUnlock.
        if (ItemInteractToUnlock.IsAlive()) ItemInteractToUnlock.IsLocked = false;
        if (QuestListInteractComponent.IsAlive() && UsedVoiceToPlay != -1) QuestListInteractComponent.PlayTrack(UsedVoiceToPlay);
        // Raised last, so listeners find the tags, images and locks already changed.
        OnInteract.Invoke();
    }

    public void DisableChildren() => SceneSets.ShowOnly(LockedTextParentObject, LockedText);

    public void DisableTextObject() => SceneSets.ShowOnly(TextParentObject, textObject);

    public void DisableAudios() => SceneSets.StopSiblings(AudioParentObject, VoiceOverUsedItemAudioSource);

    IEnumerator HideLocked()
    {
        yield return Wait.Seconds(LockedTextTime);
        // Checked again because the objects can be destroyed during the wait.
        if (LockedText.IsAlive()) LockedText.SetActive(false);
        if (LockedImage.IsAlive()) LockedImage.SetActive(false);
    }

    IEnumerator HideText()
    {
        yield return Wait.Seconds(3f);
        if (textObject.IsAlive()) textObject.SetActive(false);
    }
}
