/*
 * Reparents the player, camera and model to ObjectToParent on entry and to no parent on exit, so
 * in between they follow its movement. Both handlers react only when the collider's own object is
 * Player. Keeping the world pose stops the parts from jumping at either change.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Lets the player ride a moving object: while the player's body is in the trigger its parts are parented to it.</summary>
public sealed class PlatformAttach : Behaviour
{
    public GameObject? Player;
    public GameObject? FPSCamera;
    public GameObject? PlayerCharacterModel;
    public GameObject? ObjectToParent;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Player.IsAlive() || other.GameObject != Player) return;
        if (!ObjectToParent.IsAlive()) { Log.Warning($"{Name}: PlatformAttach has no ObjectToParent"); return; }
        var to = ObjectToParent.Transform;
        Player.Transform.SetParent(to, keepWorldPose: true);
        if (FPSCamera.IsAlive()) FPSCamera.Transform.SetParent(to, keepWorldPose: true);
        if (PlayerCharacterModel.IsAlive()) PlayerCharacterModel.Transform.SetParent(to, keepWorldPose: true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Player.IsAlive() || other.GameObject != Player) return;
        // The parts end up without a parent, whatever they hung under before entry; the camera and
        // model are optional.
        Player.Transform.SetParent(null, keepWorldPose: true);
        if (FPSCamera.IsAlive()) FPSCamera.Transform.SetParent(null, keepWorldPose: true);
        if (PlayerCharacterModel.IsAlive()) PlayerCharacterModel.Transform.SetParent(null, keepWorldPose: true);
    }
}
