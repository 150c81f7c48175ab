using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// An item that disappears when used and, in doing so, makes another object usable, shows itself on the
/// HUD, unlocks an interaction, counts one up and raises its list.
/// </summary>
public sealed class ItemPickup : Behaviour
{
    public GameObject? TargetToUnlock;
    public GameObject? TriggerLocked;
    public GameObject? ItemImage;
    public Texture2D? ItemSprite;
    public ItemInteract? ItemInteractToUnlock;
    public Image? image;
    public CounterManager? CounterManagerToIncrease;
    public Outline? OutlineToEnable;
    public AudioSource? ItemSoundAudioSource;
    public SceneEventList OnPickup = new();

    public void PickUpItem()
    {
        GameObject.SetActive(false);
        if (TargetToUnlock.IsAlive()) TargetToUnlock.Tag = Tags.Usable;
        if (ItemImage.IsAlive()) ItemImage.SetActive(true);
        if (ItemSprite is not null)
        {
            image = ItemImage.IsAlive() ? ItemImage.GetComponent<Image>() : null;
            if (image is not null) image.Sprite = ItemSprite;
            else Log.Warning($"ItemPickup on {Name}: ItemImage carries no image for the item's picture");
        }
        if (TriggerLocked.IsAlive()) TriggerLocked.SetActive(false);
        // The source sits outside the item, which is already inactive here.
        SceneSets.PlayFromStart(ItemSoundAudioSource);
        if (ItemInteractToUnlock.IsAlive()) ItemInteractToUnlock.IsLocked = false;
        if (CounterManagerToIncrease.IsAlive()) CounterManagerToIncrease.IncreaseCounter();
        if (OutlineToEnable.IsAlive()) OutlineToEnable.Enabled = true;
        OnPickup.Invoke();
    }
}
