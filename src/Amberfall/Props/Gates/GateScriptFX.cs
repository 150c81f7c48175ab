using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>
/// A two-leaf gate used with the use action: each unlocked use flips its target state, and every frame each
/// leaf turns its local rotation toward its open or closed pose. A locked use plays the locked sound and shows
/// the locked text. After a use both leaves are "Untagged" for openingTime, so the use ray skips them.
/// </summary>
public sealed class GateScriptFX : Behaviour
{
    public enum OpenDirection { x = 0, y = 1, z = 2 }

    /// <summary>Kept for scene data; every value moves the leaves the same way.</summary>
    public OpenDirection direction = OpenDirection.y;
    public GameObject? GatePart1;
    public GameObject? GatePart2;
    public bool open;
    /// <summary>Seconds the leaves stay "Untagged" after a use.</summary>
    public float openingTime = 3f;
    public bool openOnce;
    public GameObject? UsedItemImage;
    /// <summary>The item picture has been hidden (state, not a setting).</summary>
    [NotData] public bool UsedItem;
    /// <summary>Degrees, local to each leaf's parent.</summary>
    public float Gate1OpenAngleY = 90f;
    public float Gate1CloseAngleY;
    public float Gate2OpenAngleY = 90f;
    public float Gate2CloseAngleY;
    /// <summary>Rotation approach rate per second.</summary>
    public float GateSpeed = 2f;
    public AudioClip? GateSound;
    public AudioClip? lockedGateSound;
    public AudioSource? myAudioSource;
    public bool isLocked;
    public GameObject? lockedText;
    public float Gate1OpenAngleX;
    public float Gate1CloseAngleX;
    public float Gate1OpenAngleZ;
    public float Gate1CloseAngleZ;
    public float Gate2OpenAngleX;
    public float Gate2CloseAngleX;
    public float Gate2OpenAngleZ;
    public float Gate2CloseAngleZ;

    bool _leafWarned;

    /// <summary>The use message; the player object it may carry is not needed.</summary>
    public void PickUpItem() => ChangeDoorState();

    public void ChangeDoorState()
    {
        if (isLocked)
        {
            PlayOneShot(lockedGateSound);
            StartRoutine(TextActive());
            return;
        }
        open = !open;
        PlayOneShot(GateSound);
        StartRoutine(OpeningGate());
        if (lockedText.IsAlive()) lockedText.SetActive(false);
        if (UsedItemImage.IsAlive() && !UsedItem)
        {
            UsedItemImage.SetActive(false);
            UsedItem = true;
        }
    }

    /// <summary>Clears the lock only: the text stays as it is and the gate does not open.</summary>
    public void UnlockDoor() => isLocked = false;

    public override void Update()
    {
        // direction has three branches in the data but one motion: each leaf slerps toward its pose.
        float t = MathX.Clamp01(GateSpeed * Time.Delta);
        if (open)
        {
            Turn(GatePart1, Gate1OpenAngleX, Gate1OpenAngleY, Gate1OpenAngleZ, t);
            Turn(GatePart2, Gate2OpenAngleX, Gate2OpenAngleY, Gate2OpenAngleZ, t);
        }
        else
        {
            Turn(GatePart1, Gate1CloseAngleX, Gate1CloseAngleY, Gate1CloseAngleZ, t);
            Turn(GatePart2, Gate2CloseAngleX, Gate2CloseAngleY, Gate2CloseAngleZ, t);
        }
    }

    void Turn(GameObject? leaf, float x, float y, float z, float t)
    {
        if (!leaf.IsAlive())
        {
            if (!_leafWarned) { _leafWarned = true; Log.Warning($"GateScriptFX on {Name}: a gate leaf is not set"); }
            return;
        }
        // Euler composes z, then x, then y.
        var target = MathX.Euler(x, y, z);
        var tr = leaf.Transform;
        var current = tr.LocalRotation;
        var next = MathX.Slerp(current, target, t);
        if (next != current) tr.LocalRotation = next;
    }

    IEnumerator OpeningGate()
    {
        SetLeafTags(Tags.Untagged);
        yield return Wait.Seconds(openingTime);
        if (!openOnce) SetLeafTags(Tags.Usable);
    }

    IEnumerator TextActive()
    {
        if (lockedText.IsAlive())
        {
            lockedText.SetActive(true);
            StartRoutine(OpeningGate());
        }
        yield return Wait.Seconds(2f);
        if (lockedText.IsAlive()) lockedText.SetActive(false);
    }

    // The gate's own object keeps its tag: the use ray finds the leaves and the message travels up to here.
    void SetLeafTags(string tag)
    {
        if (GatePart1.IsAlive()) GatePart1.Tag = tag;
        if (GatePart2.IsAlive()) GatePart2.Tag = tag;
    }

    void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        if (!myAudioSource.IsAlive()) { Log.Warning($"GateScriptFX on {Name}: no audio source, sound skipped"); return; }
        if (!myAudioSource.IsActiveAndEnabled) return;
        myAudioSource.PlayOneShot(clip);
    }
}
