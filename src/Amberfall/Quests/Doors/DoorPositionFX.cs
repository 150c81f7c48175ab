using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// A sliding door: each unlocked use flips its commanded state, and every frame it eases along one local
/// axis toward the open or rest position. A locked use plays the locked sound and shows the locked message.
/// </summary>
public sealed class DoorPositionFX : UsableDoor
{
    public enum OpenDirection { x = 0, y = 1, z = 2 }

    public bool open;
    public OpenDirection direction = OpenDirection.x;
    /// <summary>In the parent's local units; negative slides the other way.</summary>
    public float openDistance = 3f;
    /// <summary>Approach rate per second.</summary>
    public float openSpeed = 2f;
    public AudioClip? DoorSound;
    public AudioClip? LockedDoorSound;
    public AudioSource? AudioSource;
    public Transform? DoorObject;
    public Vector3 DefaultDoorPosition;

    public override void OnEnable()
    {
        DoorObject = Transform;
        DefaultDoorPosition = Transform.LocalPosition;
    }

    public void PickUpItem() => ChangeDoorUpState();

    public void ChangeDoorUpState()
    {
        if (isLocked)
        {
            DoorSounds.Play(AudioSource, LockedDoorSound, this);
            StartRoutine(TextActive());
            return;
        }
        open = !open;
        DoorSounds.Play(AudioSource, DoorSound, this);
        StartRoutine(OpeningDoor());
        if (lockedText.IsAlive()) lockedText.SetActive(false);
    }

    public override void Update()
    {
        if (!DoorObject.IsAlive()) return;
        int axis = (int)direction;
        var p = DoorObject.LocalPosition;
        float target = Axis(DefaultDoorPosition, axis) + (open ? openDistance : 0f);
        float current = Axis(p, axis);
        float next = current + (target - current) * MathX.Clamp01(openSpeed * Time.Delta);
        if (next == current) return;
        DoorObject.LocalPosition = axis switch
        {
            0 => new Vector3(next, p.Y, p.Z),
            1 => new Vector3(p.X, next, p.Z),
            _ => new Vector3(p.X, p.Y, next),
        };
    }

    static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
