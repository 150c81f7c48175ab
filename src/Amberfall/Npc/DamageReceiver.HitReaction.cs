/*
 * Supplies the steps that a damage receiver runs around a hit and a death when its AIComponent is
 * an AI. BeforeHit may retarget that brain, DealDamage changes hitPoints, AfterHit starts the
 * reaction, and DeathStep stops the voice. Without such a brain these four do nothing, and
 * DealDamage leaves handled as it was passed.
 */
using Amberfall.Engine;

namespace Amberfall;

// What a character's receiver adds to the framework's damage: turning on the attacker, back stabs,
// hearing farther when hurt, the hit reaction and the dead body's options.
public partial class DamageReceiver
{
    AI? Brain => AIComponent as AI;

    partial void BeforeHit(float damage, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var ai = Brain;
        if (ai is null || ai.damaged || ai.huntPlayer || isExplosion || !attacker.IsAlive()) return;
        // Turning needs health under 65 percent: 60 of 100 passes, 70 does not. The negated tests
        // also return for a zero or NaN starting value.
        if (!(initialHitPoints > 0f) || !(hitPoints / initialHitPoints < 0.65f)) return;
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire) return;
            var player = ai.playerObj.IsAlive() ? ai.playerObj : GameObject.FindWithTag(Tags.Player);
            if (!player.IsAlive()) return;
            ai.target = player.Transform;
            // A quarter of the capsule height, so 0.5 for a 2 m capsule; zero when there is no
            // walker.
            ai.targetEyeHeight = ai.FPSWalker.IsAlive() && ai.FPSWalker.capsule.IsAlive() ? 0.25f * ai.FPSWalker.capsule.Height : 0f;
            ai.TargetAIComponent = null;
            ai.playerAttacked = true;
            ai.damaged = true;
        }
        else
        {
            var other = attacker.GetComponent<AI>();
            if (other is null)
            {
                Log.Warning($"DamageReceiver {GameObject.Name}: attacker \"{attacker.GameObject.Name}\" has no AI; the character does not turn on it");
                return;
            }
            // Returns before damaged is set, so a later hit from another faction can still turn
            // this character.
            if (other.factionNum == ai.factionNum) return;
            ai.target = attacker;
            ai.TargetAIComponent = other;
            ai.targetEyeHeight = other.eyeHeight;
            ai.damaged = true;
        }
    }

    partial void DealDamage(float damage, ref bool handled)
    {
        var ai = Brain;
        if (ai is null) return;
        handled = true;
        // Lethality is tested with the plain damage, before the back-stab factor. With 100 points
        // and damage 10, a back stab leaves -220, while a plainly lethal hit stops at exactly 0.
        if (hitPoints - damage > 0f)
        {
            var inv = ai.WeaponInventoryComponent;
            var weapon = inv.IsAlive() ? inv.CurrentWeaponHandler : null;
            if (ai.playerIsBehind && weapon.IsAlive() && (weapon.meleeSwingDelay > 0f || weapon.meleeActive))
            {
                hitPoints -= 32f * damage;
                if (sloMoBackstab) BulletTime(inv, sloMoBackstabTime);
            }
            else hitPoints -= damage;
        }
        else hitPoints = 0f;
    }

    static void BulletTime(WeaponInventory? inv, float seconds)
    {
        var player = inv.IsAlive() ? inv.GetComponentInParent<ShooterPlayer>() : null;
        if (!player.IsAlive()) player = GameObject.FindWithTag(Tags.Player)?.GetComponent<ShooterPlayer>();
        if (player.IsAlive()) player.StartBulletTime(seconds);
    }

    partial void AfterHit(bool isPlayer)
    {
        var ai = Brain;
        if (ai is null) return;
        if (IncreaseListenRangeIfAttacked) ai.listenRange = ListenRangeIfAttacked;
        if (EnableHit)
        {
            ai.HitReaction();
            if (GameObject.ActiveInHierarchy) StartRoutine(ActiveVoid(waitTime));
            // Closes the gate, so further hits skip the reaction until EnableHit is true again.
            EnableHit = false;
        }
    }

    partial void DeathStep(bool isPlayer)
    {
        var ai = Brain;
        if (ai is null) return;
        if (ai.vocalFx.IsAlive()) ai.vocalFx.Stop();
        if (isPlayer && GameRandom.Value <= sloMoDeathChance) BulletTime(ai.WeaponInventoryComponent, sloMoDeathTime);
    }

    partial void DeadBodyMade(GameObject body)
    {
        // CorpseRemover reads these options once in its start step, so they have to be set before
        // that runs.
        if (!CorpseRemoverComponent.IsAlive()) return;
        CorpseRemoverComponent.IgnoreCollisonAi = true;
        if (IfDieOnNavMeshLink) CorpseRemoverComponent.IfDieOnNavmeshLink = true;
    }
}
