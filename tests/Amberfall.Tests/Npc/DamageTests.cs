/*
 * Checks what a hit does to a character: lost hit points, turning on the attacker, the hit
 * reaction, and death by replacement body or ragdoll. Setup lets the character spawn and then
 * stops its routines, so changes seen afterwards come from the hits. Most tests send damage
 * through DamageReceiver.ApplyDamage, usually by way of PlayerHit, and then read both the receiver
 * and the brain, since one hit changes both. Effects that last, such as a reaction or the re-arm
 * time, need the world to run between checks.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class DamageTests
{
    static (TestWorld tw, NpcRig rig, AI ai, DamageReceiver r) Setup(Action<AI>? setup = null, Action<DamageReceiver>? receiver = null)
    {
        // The receiver action runs before the brain action, and both run before the first frame,
        // so start-up sees their values. The routines are stopped once the spawn has had 0.3 s to
        // finish.
        var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(0, 0, -8));
        var ai = rig.Npc(Vector3.Zero, a =>
        {
            a.factionNum = 2; a.standWatch = true;
            receiver?.Invoke(a.GetComponent<DamageReceiver>()!);
            setup?.Invoke(a);
        });
        tw.World.Run(0.3f);
        ai.StopAllRoutines();
        return (tw, rig, ai, ai.DamageReceiverComponent!);
    }

    /// <summary>
    /// An ordinary player shot: the player is the attacker, with no explosion, no body part and no
    /// push.
    /// </summary>
    static void PlayerHit(NpcRig rig, DamageReceiver r, float damage)
        => r.ApplyDamage(damage, Vector3.UnitZ, rig.PlayerTransform.Position, rig.PlayerTransform, true, false, null, 0f);

    [Fact]
    public void The_character_turns_on_the_player_only_below_65_percent_measured_before_the_hit()
    {
        var (tw, rig, ai, r) = Setup(receiver: x => x.hitPoints = 70f);
        using var _ = tw;
        // Set after start-up, so that 70 hit points read as 70 percent.
        r.initialHitPoints = 100f;
        ai.target = null;
        // The first hit finds 70 percent and does not provoke, though it leaves 60. The second
        // finds 60 percent, below 65, and does, leaving 50.
        PlayerHit(rig, r, 10f);
        Assert.False(ai.damaged);
        Assert.Null(ai.target);
        PlayerHit(rig, r, 10f);
        Assert.True(ai.damaged);
        Assert.True(ai.playerAttacked);
        Assert.Same(rig.PlayerTransform, ai.target);
        Assert.Equal(0.25f * rig.Player.Walker.capsule!.Height, ai.targetEyeHeight);
        Assert.Equal(50f, r.hitPoints);
        Assert.Equal(Time.Now, ai.attackedTime);
    }

    [Theory]
    [InlineData("friendlyFire")]
    [InlineData("sameFaction")]
    [InlineData("explosion")]
    [InlineData("noAttacker")]
    [InlineData("hunter")]
    public void Some_hits_never_turn_the_character(string kind)
    {
        // 50 of 100 hit points is below the 65 percent limit, so health is not what holds the
        // character back in any of these cases.
        var (tw, rig, ai, r) = Setup(a => { a.ignoreFriendlyFire = kind == "friendlyFire"; }, x => x.hitPoints = 50f);
        using var _ = tw;
        r.initialHitPoints = 100f;
        if (kind == "hunter") ai.huntPlayer = true;
        var fellow = rig.Npc(new Vector3(4, 0, 0), a => { a.factionNum = 2; a.standWatch = true; }, "Fellow");
        ai.target = null;
        switch (kind)
        {
            case "sameFaction": r.ApplyDamage(5f, Vector3.Zero, fellow.Transform.Position, fellow.Transform, false, false, null, 0f); break;
            case "explosion": r.ApplyDamage(5f, Vector3.Zero, Vector3.Zero, rig.PlayerTransform, true, true, null, 0f); break;
            case "noAttacker": r.ApplyDamage(5f, Vector3.Zero, Vector3.Zero, null, true, false, null, 0f); break;
            // Friendly fire and the hunter use a plain player hit; what differs there is a field
            // on the brain.
            default: PlayerHit(rig, r, 5f); break;
        }
        Assert.False(ai.damaged);
        Assert.Null(ai.target);
        // The damage still lands, 50 less 5, though the character does not respond to it.
        Assert.Equal(45f, r.hitPoints);
    }

    [Fact]
    public void A_character_of_another_faction_is_turned_on()
    {
        var (tw, rig, ai, r) = Setup(receiver: x => x.hitPoints = 50f);
        using var _ = tw;
        r.initialHitPoints = 100f;
        var foe = rig.Npc(new Vector3(4, 0, 0), a => { a.factionNum = 1; a.standWatch = true; a.eyeHeight = 0.6f; }, "Foe");
        r.ApplyDamage(5f, Vector3.Zero, foe.Transform.Position, foe.Transform, false, false, null, 0f);
        Assert.Same(foe.Transform, ai.target);
        Assert.Same(foe, ai.TargetAIComponent);
        // The eye height comes from the attacking character's own eyeHeight of 0.6.
        Assert.Equal(0.6f, ai.targetEyeHeight);
    }

    [Fact]
    public void A_melee_hit_from_behind_counts_32_times_and_starts_bullet_time()
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        // A swing delay above zero together with playerIsBehind makes this a melee hit from
        // behind.
        rig.Player.Inventory.CurrentWeaponHandler!.meleeSwingDelay = 0.3f;
        ai.playerIsBehind = true;
        PlayerHit(rig, r, 10f);
        // 10 times 32 is 320, so 100 becomes -220; this check expects no clamp at zero.
        Assert.Equal(100f - 320f, r.hitPoints);
        Assert.True(rig.Player.ShooterPlayer.bulletTimeActive);
    }

    [Fact]
    public void A_hit_raises_the_listen_range()
    {
        var (tw, rig, ai, r) = Setup(a => a.listenRange = 10f, x => x.ListenRangeIfAttacked = 45f);
        using var _ = tw;
        PlayerHit(rig, r, 1f);
        Assert.Equal(45f, ai.listenRange);
    }

    [Fact]
    public void Without_EnableHit_there_is_no_hit_reaction()
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        PlayerHit(rig, r, 5f);
        Assert.False(ai.AnimatorComponent!.GetBool("Hit"));
        Assert.False(ai.NpcGunComponent!.BlockFire);
    }

    [Fact]
    public void A_burst_of_hits_plays_one_reaction_that_stops_the_character_and_blocks_its_gun()
    {
        var (tw, rig, ai, r) = Setup(a => { a.HitSound = AudioClip.Create("ouch", new float[22050], 1, 44100); a.waitTime = 1f; a.shootRange = 15f; a.NewSRange = 3f; }, x => x.EnableHit = true);
        using var _ = tw;
        PlayerHit(rig, r, 5f);
        Assert.True(ai.AnimatorComponent!.GetBool("Hit"));
        Assert.False(ai.AnimatorComponent.GetBool("IdleWalkRunAttack"));
        // A shootAngle of 0 also bars new shots, because the facing angle has to be strictly below
        // it.
        Assert.Equal((0f, 0f, 0f), (ai.runSpeed, ai.walkSpeed, ai.shootAngle));
        Assert.True(ai.NpcGunComponent!.BlockFire);
        Assert.True(ai.vocalFxHit!.IsPlaying);
        // The reaction switches EnableHit off itself; that is what keeps a burst from starting a
        // second one.
        Assert.False(r.EnableHit);
        tw.World.Run(0.5f);
        // Silenced by hand, so that a second reaction would show by the voice playing again.
        ai.vocalFxHit.Stop();
        PlayerHit(rig, r, 5f);                    // within the re-arm time: no second reaction
        Assert.False(ai.vocalFxHit.IsPlaying);
        tw.World.Run(0.6f);
        // 1.1 s after the hit the waitTime of 1 s is over, so the gun, the speeds and the shooting
        // angle are back.
        Assert.False(ai.NpcGunComponent.BlockFire);
        Assert.False(ai.AnimatorComponent.GetBool("Hit"));
        Assert.Equal((6f, 1f, 3f), (ai.runSpeed, ai.walkSpeed, ai.shootAngle));
        Assert.Equal((15f, 15f), (ai.shootRange, ai.NewSRange));    // full range at once
        tw.World.Run(1.1f);
        // 2.2 s after the hit NewSRange has returned to 3; until then both ranges stood at 15.
        Assert.Equal((15f, 3f), (ai.shootRange, ai.NewSRange));
        tw.World.Run(2f);
        Assert.True(r.EnableHit);                  // re-armed 4 s after the hit
    }

    [Fact]
    public void The_killing_hit_still_reacts_and_a_character_on_a_jump_does_not()
    {
        var (tw, rig, ai, r) = Setup(receiver: x => x.EnableHit = true);
        using var _ = tw;
        // HitVoid false stands for a character on a jump: the damage and attackedTime are still
        // recorded, but the animation is left alone.
        ai.HitVoid = false;
        PlayerHit(rig, r, 5f);
        Assert.False(ai.AnimatorComponent!.GetBool("Hit"));
        Assert.Equal(95f, r.hitPoints);
        Assert.Equal(Time.Now, ai.attackedTime);
        ai.HitVoid = true;
        // Set again so the next check does not depend on whether the hit above used up the
        // reaction.
        r.EnableHit = true;
        PlayerHit(rig, r, 500f);
        Assert.Equal(0f, r.hitPoints);
        Assert.True(ai.AnimatorComponent.GetBool("Hit"));
        PlayerHit(rig, r, 500f);                  // a dead character takes nothing more
        Assert.DoesNotContain(ai, rig.Directory.AI);
        tw.World.Step();
        Assert.True(ai.GameObject.IsAlive());     // no dead replacement: it stays where it died
    }

    [Fact]
    public void Multiple_hit_reactions_pick_a_state_and_its_wait_time()
    {
        var (tw, rig, ai, r) = Setup(a => { a.HaveMultipleHitReaction = true; a.HitStates.AddRange(new[] { 4, 5 }); a.HitWaitTimes.AddRange(new[] { 0.7f, 1.3f }); }, x => x.EnableHit = true);
        using var _ = tw;
        PlayerHit(rig, r, 5f);
        Assert.InRange(ai.HitIndex, 0, 1);
        // HitState receives the position in HitStates, not the listed 4 or 5. The same position
        // picks the wait time, so the two lists must match in length and order.
        Assert.Equal(ai.HitIndex, ai.AnimatorComponent!.GetInteger("HitState"));
        Assert.Equal(ai.HitIndex == 0 ? 0.7f : 1.3f, ai.waitTime);
    }

    [Fact]
    public void Death_raises_onDie_once_leaves_the_lists_and_the_dead_body_gets_its_options()
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        var body = new GameObject("Body Template") { Layer = ShooterLayers.Characters };
        // The template stays inactive so its components do not act before a death makes a body
        // from it.
        body.SetActive(false);
        var rb = body.AddComponent<Rigidbody>(); rb.IsKinematic = true;
        body.AddComponent<BoxCollider>();
        var remover = body.AddComponent<CorpseRemover>();
        remover.KinematicFalseOnlyOnNavmeshLink = true;
        remover.HaveMultipleDeathAnim = true; remover.MinInclusive = 0; remover.maxExclusive = 3;
        var anim = body.AddComponent<Animator>(); anim.Controller = rig.Controller;
        var bodySpine = new GameObject("Spine"); bodySpine.Transform.SetParent(body.Transform, false);
        var spine = new GameObject("Spine"); spine.Transform.SetParent(ai.Transform, false);
        // The living spine is tilted 30 degrees and the template's is not, so a tilt found on the
        // dead body must have been copied from the character.
        spine.Transform.LocalRotation = MathX.Euler(30, 0, 0);
        r.deadReplacement = body;
        r.corpseRemover = true;
        r.IfDieOnNavMeshLink = true;
        int deaths = 0;
        r.onDie.AddListener(() => deaths++);
        ai.vocalFx!.PlayOneShot(AudioClip.Create("line", new float[44100], 1, 44100));
        // Checked beforehand, because the later check of the same setting would mean nothing if it
        // were already on.
        Assert.False(Physics.GetIgnoreLayerCollision(13, 13));

        PlayerHit(rig, r, 200f);
        // A second lethal hit in the same frame, to show that onDie is not raised again.
        PlayerHit(rig, r, 200f);
        Assert.Equal(1, deaths);
        Assert.False(ai.vocalFx.IsPlaying);
        Assert.DoesNotContain(ai, rig.Directory.AI);
        var dead = r.dead!;
        Assert.Equal(30f, dead.Transform.GetChild(0).LocalEulerAngles.X, 2);     // the body takes the pose it died in
        var deadRemover = dead.GetComponent<CorpseRemover>()!;
        // Both options were set on the receiver, so finding them here shows that death passes them
        // on to the body's remover.
        Assert.True(deadRemover.IgnoreCollisonAi && deadRemover.IfDieOnNavmeshLink);
        tw.World.Step();
        tw.World.Step();
        Assert.False(ai.GameObject.IsAlive());
        Assert.True(Physics.GetIgnoreLayerCollision(13, 13));   // for the rest of the run
        // The template was kinematic; dying on a link with KinematicFalseOnlyOnNavmeshLink set
        // lets the body fall.
        Assert.False(dead.GetComponent<Rigidbody>()!.IsKinematic);
        // The upper bound maxExclusive is 3, so the highest animation state that can be drawn is
        // 2.
        Assert.InRange(dead.GetComponent<Animator>()!.GetInteger("AnimState"), 0, 2);
    }

    /// <summary>
    /// The three ways the player's damage reaches a character here: a shot, a body part's hitbox
    /// and a blast. Each is called through its own entry point, so the rule about a disabled brain
    /// has to hold in all three.
    /// </summary>
    public enum PlayerWeapon { Shot, HitBox, Grenade }

    [Theory]
    [InlineData(PlayerWeapon.Shot, true)]
    [InlineData(PlayerWeapon.Shot, false)]
    [InlineData(PlayerWeapon.HitBox, true)]
    [InlineData(PlayerWeapon.HitBox, false)]
    [InlineData(PlayerWeapon.Grenade, true)]
    [InlineData(PlayerWeapon.Grenade, false)]
    public void The_players_weapons_hurt_a_character_only_while_its_brain_is_enabled(PlayerWeapon weapon, bool brainOn)
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        var head = new GameObject("Head") { Layer = ShooterLayers.Characters };
        head.Transform.SetParent(ai.Transform, false);
        var box = head.AddComponent<BodyPartHitbox>();
        // A step with the brain still enabled lets the new hitbox start up before the brain is
        // switched.
        tw.World.Step();
        ai.Enabled = brainOn;
        var player = rig.PlayerTransform;
        switch (weapon)
        {
            case PlayerWeapon.Shot:
                var hit = new ShotHit { Collider = ai.GetComponent<CapsuleCollider>(), Point = ai.Transform.Position, Normal = -Vector3.UnitZ };
                ShooterDamage.ApplyFromPlayer(hit, Vector3.UnitZ, player.Position, 20f, 0f, player, false, null);
                break;
            case PlayerWeapon.HitBox:
                box.ApplyDamage(20f, Vector3.UnitZ, player.Position, player, true, false);
                break;
            case PlayerWeapon.Grenade:
                ShooterExplosion.Blast(ai.Transform.Position + new Vector3(0, 0.5f, -1f), 5f, 40f, 0f, player);
                break;
        }
        Assert.Equal(brainOn, r.hitPoints < 100f);
        // Another character's shot or a blast without the player still counts.
        float before = r.hitPoints;
        // The same blast with no attacker must hurt in both cases. Comparing with the hit points
        // just before it makes the check work whether or not the player's hit landed.
        ShooterExplosion.Blast(ai.Transform.Position + new Vector3(0, 0.5f, -1f), 5f, 40f, 0f, null);
        Assert.True(r.hitPoints < before);
    }

    [Fact]
    public void A_ragdoll_death_switches_off_animator_gun_agent_and_brain()
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        for (int i = 0; i < 2; i++)
        {
            // Kinematic limb bodies with colliders under the character give the receiver a ragdoll
            // to switch on, in place of a replacement body.
            var limb = new GameObject("Limb" + i) { Layer = ShooterLayers.Characters };
            limb.Transform.SetParent(ai.Transform, false);
            limb.AddComponent<Rigidbody>().IsKinematic = true;
            limb.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        // The limbs were added after the receiver was first enabled, so without this toggle the
        // death would find no ragdoll.
        r.Enabled = false; r.Enabled = true;      // the receiver collects the bodies when enabled
        PlayerHit(rig, r, 500f);
        Assert.True(r.ragdollActive);
        Assert.False(ai.AnimatorComponent!.Enabled);
        Assert.False(ai.NpcGunComponent!.Enabled);
        Assert.False(ai.agent!.Enabled);
        Assert.False(ai.Enabled);
        Assert.True(ai.GameObject.IsAlive());     // the character itself is the body
        Assert.DoesNotContain(ai, rig.Directory.AI);
    }

    [Fact]
    public void An_attacker_without_a_brain_is_logged_and_not_turned_on()
    {
        var (tw, rig, ai, r) = Setup();
        using var _ = tw;
        r.hitPoints = 50f;                        // below 65 % of the 100 it started with
        var turret = new GameObject("Turret");
        // The attacker is a bare object and the hit is not marked as the player's, so the receiver
        // finds no brain to target.
        r.ApplyDamage(5f, Vector3.UnitZ, turret.Transform.Position, turret.Transform, false, false, null, 0f);
        Assert.Equal(45f, r.hitPoints);
        Assert.False(ai.damaged);
        // The warning has to name both the character and the attacker, so that the faulty pair can
        // be found from the log.
        Assert.Contains(tw.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(ai.GameObject.Name) && l.Text.Contains("Turret") && l.Text.Contains("no AI"));
    }
}
