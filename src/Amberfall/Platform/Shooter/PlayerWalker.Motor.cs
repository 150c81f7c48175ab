using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The capsule body under the walker: moving, height and the sounds of jumping and landing.
public partial class PlayerWalker
{
    void AwakeMotor() { }

    void MoveBody(Vector3 delta)
    {
        Transform.Position += delta;
        grounded = false;
    }

    bool CanStandUp(float height) => true;

    void ApplyCapsuleHeight() { }

    void PlayJumpSound() { }

    void PlayLandSound() { }
}
