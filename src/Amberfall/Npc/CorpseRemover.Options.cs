using Amberfall.Engine;

namespace Amberfall;

// The dead body's options, applied once at its start.
public partial class CorpseRemover
{
    partial void StartSteps()
    {
        // Global: from the first such body on, characters and bodies on layer 13 pass through one another.
        if (IgnoreCollisonAi) Physics.IgnoreLayerCollision(ShooterLayers.Characters, ShooterLayers.Characters, true);
        if (IfDieOnNavmeshLink && KinematicFalseOnlyOnNavmeshLink && RigidbodyComponent.IsAlive()) RigidbodyComponent.IsKinematic = false;
        if (HaveMultipleDeathAnim)
        {
            var anim = GetComponent<Animator>();
            if (anim is not null) anim.SetInteger("AnimState", GameRandom.Range(MinInclusive, maxExclusive));
        }
        if (PlayerCollision) CollideWithPlayerAgain();
    }

    void CollideWithPlayerAgain()
    {
        var cam = Camera.Main;
        var shooterCam = cam.IsAlive() ? cam.GetComponent<ShooterCamera>() : null;
        var player = shooterCam.IsAlive() ? shooterCam.playerObj : null;
        var walker = player.IsAlive() ? player.GetComponent<PlayerWalker>() : null;
        var capsule = walker.IsAlive() ? walker.capsule : null;
        if (!capsule.IsAlive()) { Log.Warning($"CorpseRemover {GameObject.Name}: no player capsule behind the main camera"); return; }
        // The framework has no damage-zone role of its own yet: the body's trigger colliders stand for its zones.
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.IsTrigger) Physics.IgnoreCollision(c, capsule, false);
    }
}
