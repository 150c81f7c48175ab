using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// A swinging door: each unlocked use flips its commanded state, and every frame it turns its local
/// rotation toward the open or closed pose. A locked use plays the locked sound and shows the locked message.
/// </summary>
public sealed class DoorScriptFX : UsableDoor
{
    public enum OpenDirection { x = 0, y = 1, z = 2 }

    /// <summary>Kept for scene data; the motion is the same for every value.</summary>
    public OpenDirection direction = OpenDirection.y;
    public bool open;
    public GameObject? UsedItemImage;
    public bool UsedItem;
    /// <summary>Degrees.</summary>
    public float doorOpenAngleY = 90f;
    public float doorCloseAngleY;
    /// <summary>Rotation approach rate per second.</summary>
    public float DoorSpeed = 2f;
    public AudioClip? doorSound;
    public AudioClip? lockedDoorSound;
    public AudioSource? myAudioSource;
    public float doorOpenAngleX;
    public float doorCloseAngleX;
    public float doorOpenAngleZ;
    public float doorCloseAngleZ;

    public void PickUpItem() => ChangeDoorState();

    public void ChangeDoorState()
    {
        if (isLocked)
        {
            DoorSounds.Play(myAudioSource, lockedDoorSound, this);
            StartRoutine(TextActive());
            return;
        }
        open = !open;
        DoorSounds.Play(myAudioSource, doorSound, this);
        StartRoutine(OpeningDoor());
        if (lockedText.IsAlive()) lockedText.SetActive(false);
        if (UsedItemImage.IsAlive() && !UsedItem)
        {
            UsedItemImage.SetActive(false);
            UsedItem = true;
        }
    }

    public override void Update()
    {
        // Euler composes z, then x, then y.
        var target = open
            ? MathX.Euler(doorOpenAngleX, doorOpenAngleY, doorOpenAngleZ)
            : MathX.Euler(doorCloseAngleX, doorCloseAngleY, doorCloseAngleZ);
        var current = Transform.LocalRotation;
        var next = MathX.Slerp(current, target, MathX.Clamp01(DoorSpeed * Time.Delta));
        if (next != current) Transform.LocalRotation = next;
    }
}
