using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The capsule body under the walker: moving, height and the sounds of jumping and landing.
public partial class PlayerWalker
{
    /// <summary>The player's capsule; made on the object when the scene gives none.</summary>
    public CharacterController? capsule;
    public AudioClip? jumpfx;
    public AudioClip? landfx;
    public float soundVolume = 0.8f;
    /// <summary>What the head test for standing up hits: everything but layer 2 and the player's own layers.</summary>
    public int standUpMask = unchecked((int)0xFFEFF7FB);

    void AwakeMotor()
    {
        if (!capsule.IsAlive()) capsule = GetComponent<CharacterController>();
        if (capsule is null)
        {
            capsule = GameObject.AddComponent<CharacterController>();
            capsule.Radius = 0.4f;
        }
        capsule.Height = standingHeight;
        capsule.Center = Vector3.Zero;
    }

    void MoveBody(Vector3 delta)
    {
        if (!capsule.IsAlive() || !capsule.IsActiveAndEnabled)
        {
            Transform.Position += delta;
            grounded = false;
            return;
        }
        var flags = capsule.Move(delta);
        grounded = capsule.IsGrounded;
        // A head bump ends the rise at once instead of sticking to the ceiling.
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f) velocity.Y = 0f;
    }

    /// <summary>Room above the capsule for a capsule of that height (the feet stay where they are).</summary>
    bool CanStandUp(float height)
    {
        if (!capsule.IsAlive()) return true;
        float r = capsule.Radius * 0.9f;
        var feet = Transform.Position + capsule.Center - new Vector3(0f, capsuleHeight * 0.5f, 0f);
        var head = feet + new Vector3(0f, height - capsule.Radius, 0f);
        var waist = feet + new Vector3(0f, capsuleHeight - capsule.Radius + 0.05f, 0f);
        if (head.Y <= waist.Y) return true;
        return !Physics.CheckSphere(head, r, standUpMask, QueryTriggerInteraction.Ignore)
            && !Physics.SphereCast(waist, r, Vector3.UnitY, out _, head.Y - waist.Y, standUpMask, QueryTriggerInteraction.Ignore);
    }

    // The feet stay put: the centre drops by half of what the height lost.
    void ApplyCapsuleHeight()
    {
        if (!capsule.IsAlive()) return;
        capsule.Height = capsuleHeight;
        capsule.Center = new Vector3(0f, -(standingHeight - capsuleHeight) * 0.5f, 0f);
    }

    void PlayJumpSound() => PlaySound(jumpfx);

    void PlayLandSound() => PlaySound(landfx);

    void PlaySound(AudioClip? clip)
    {
        if (clip is null) return;
        var src = GetComponent<AudioSource>();
        if (src is not null) src.PlayOneShot(clip, soundVolume);
        else AudioSource.PlayClipAtPoint(clip, Transform.Position, soundVolume);
    }
}
