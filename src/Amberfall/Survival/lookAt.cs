using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Bends a spine bone toward the aim point while the survival character aims.</summary>
public sealed class lookAt : Behaviour
{
    public Transform? boneToRotate;
    public float OffsetX, OffsetY, OffsetZ;

    CharacterControl? _character;

    public override void Start() => _character = GameObject.FindWithTag("Player")?.GetComponent<CharacterControl>();

    // After the animation pass, so the bend sits on top of the pose.
    public override void LateUpdate()
    {
        if (!_character.IsAlive() || !_character.rifleAiming || !boneToRotate.IsAlive()) return;
        var cam = Camera.Main;
        if (!cam.IsAlive()) return;
        boneToRotate.LookAt(cam.Transform.Position + cam.Transform.Forward * 10f);
        var q = boneToRotate.Rotation;
        boneToRotate.Rotate(new Vector3(q.X + OffsetX, q.Y + OffsetY, q.Z + OffsetZ));
    }
}
