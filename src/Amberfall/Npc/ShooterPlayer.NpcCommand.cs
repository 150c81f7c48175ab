using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

// The use tap's character path: a tap on a friendly character toggles its following; a tap at nothing
// sends every following friendly character to the ground point the view points at.
public partial class ShooterPlayer
{
    /// <summary>The character brain under the use ray (kept for the back-stab test and the reticle).</summary>
    [NotData] public AI? NpcUseTarget;
    /// <summary>Scaled time of the last group move.</summary>
    [NotData] public double groupMoveTime = -8f;
    /// <summary>Length of the pointing ray, metres.</summary>
    public const float GroupMoveRange = 500f;

    partial void NpcCommand()
    {
        NpcUseTarget = null;
        var input = ShooterInputComponent;
        if (!input.IsAlive() || !CanCastUseRay() || !GetUseRay(out var origin, out var dir, out float len)) return;
        bool pressed = input.useDown && useButtonUpLastFrame;

        if (ShooterPhysics.Raycast(origin, dir, len, rayMask, out var hit))
        {
            var go = hit.Collider.IsAlive() ? hit.Collider.GameObject : hit.HitObject;
            if (go is null || go.Layer != ShooterLayers.Characters || go.CompareTag(Tags.Usable)) return;
            var brain = go.GetComponent<AI>();
            if (brain is null && go.GetComponent<BodyPartHitbox>() is { } box) brain = box.AIComponent as AI;
            if (!brain.IsAlive()) return;
            NpcUseTarget = brain;
            if (brain.factionNum != 1 || !brain.followOnUse || !brain.Enabled) return;
            // The pickup reticle shows over a friendly character that takes commands.
            useTarget = go;
            if (!pressed) return;
            brain.CommandNPC();
            if (PlayerWalkerComponent.IsAlive()) PlayerWalkerComponent.CancelSprint();
            return;
        }

        if (Time.Now < groupMoveTime + 0.5f || !ShooterCameraComponent.IsAlive()) return;
        var ct = ShooterCameraComponent.Transform;
        Vector3 pointDir = ct.Forward;
        if (!thirdPersonActive)
        {
            var h = WeaponInventoryComponent.IsAlive() ? WeaponInventoryComponent.CurrentWeaponHandler : null;
            if (h.IsAlive() && h.lookDirection != Vector3.Zero) pointDir = h.lookDirection;
        }
        if (!ShooterPhysics.Raycast(ct.Position, pointDir, GroupMoveRange, rayMask, out var ground)) return;
        var groundObj = ground.Collider.IsAlive() ? ground.Collider.GameObject : ground.HitObject;
        if (groundObj is null || groundObj.Layer != 0 || !pressed) return;
        var mgr = GameObject.Find(NpcDirectory.ObjectName);
        var directory = mgr.IsAlive() ? mgr.GetComponent<NpcDirectory>() : null;
        if (directory is null) return;
        directory.MoveFolowingNpcs(ground.Point);
        groupMoveTime = Time.Now;
    }
}
