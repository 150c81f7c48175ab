/*
 * Tests the creature's state routine, sight, attacks, feeding and death against a real survival
 * character. Lair builds one complete creature and runs a first frame, after which a test moves
 * the two bodies or sets state and playerInSight directly to reach a situation quickly. Further
 * frames let the routine react, and the assertions read the Enemy and EnemySences fields.
 * Distances decide most outcomes, so the positions are chosen to fall just inside or outside a
 * limit.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class EnemyTests
{
    /// <summary>
    /// Owns the rig it creates, so disposing the lair ends the whole simulated world.
    /// </summary>
    sealed class Lair : IDisposable
    {
        public readonly SurvivalRig R = new();
        public readonly GameObject Creature;
        public readonly Enemy E;
        public readonly EnemySences Sight;
        public readonly Rigidbody Bone;
        public readonly Collider BoneCollider;

        public Lair(float health = 100f, Vector3? at = null, bool start = true)
        {
            Creature = new GameObject("creature");
            // Ten units away by default, outside the sight sphere of radius 8, so the creature
            // does not notice the character until a test arranges it.
            Creature.Transform.Position = at ?? new Vector3(0, 0, 10);
            Creature.Transform.Rotation = MathX.Euler(0, 180, 0);   // facing the character at the origin
            Creature.AddComponent<AudioSource>();
            var anim = Creature.AddComponent<Animator>();
            anim.Controller = R.Controller("animators/survival-creature.json");
            Creature.AddComponent<NavMeshAgent>();
            var sphere = Creature.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 8f;
            Sight = Creature.AddComponent<EnemySences>();
            E = Creature.AddComponent<Enemy>();
            // Health is set before the first frame, because a creature still at 0 would die in it.
            E.health = health;
            E.aggroSound = new[] { CharacterLocomotionTests.Clip("roar") };
            E.hitSound = new[] { CharacterLocomotionTests.Clip("bite") };
            E.feedingSound = CharacterLocomotionTests.Clip("feed", 3f);
            var bone = new GameObject("Bip001 Spine");
            bone.Transform.SetParent(Creature.Transform, keepWorldPose: false);
            bone.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            BoneCollider = bone.AddComponent<BoxCollider>();
            // Starts disabled so that a test can see death turn the ragdoll collider on.
            BoneCollider.Enabled = false;
            Bone = bone.AddComponent<Rigidbody>();
            E.ragDallColliders = new[] { BoneCollider };
            if (start) R.Step();
        }

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void A_creature_with_the_default_health_dies_at_its_first_physics_step_into_a_ragdoll()
    {
        // The constructor's own frame is enough to kill the creature, so the checks follow at
        // once.
        using var l = new Lair(health: 0f);
        Assert.False(l.E.alive);
        Assert.False(l.Creature.GetComponent<Animator>()!.Enabled);
        Assert.True(l.BoneCollider.Enabled);
        Assert.False(l.Bone.IsKinematic);
        var state = l.E.state;
        // Longer than the three seconds after which a living creature leaves Idle, so an unchanged
        // state means the routine has stopped.
        l.R.Run(5f);
        Assert.Equal(state, l.E.state);   // the state routine has ended
    }

    [Fact]
    public void Bodies_are_kinematic_while_alive_and_idle_turns_to_patrol_after_three_seconds()
    {
        using var l = new Lair();
        Assert.True(l.Bone.IsKinematic);
        Assert.Equal(Enemy.State.Idle, l.E.state);
        Assert.True(l.E.idling);
        Assert.Equal(0, l.E.speed);
        // With the constructor's frame this makes 2.92 s, just short of the three-second idle; the
        // next 0.2 s crosses it.
        l.R.Run(2.9f);
        Assert.Equal(Enemy.State.Idle, l.E.state);
        l.R.Run(0.2f);
        Assert.Equal(Enemy.State.Patrol, l.E.state);
        Assert.Equal(1, l.E.speed);
        Assert.Equal(3f, l.E.idlingTime);
    }

    [Fact]
    public void The_first_patrol_picks_five_destinations_then_idles()
    {
        // Sixty units keeps the character far out of sight, so nothing interrupts the patrol.
        using var l = new Lair(at: new Vector3(0, 0, 60));
        l.E.timeCheck = 0f;
        l.R.Run(3.1f);
        Assert.Equal(Enemy.State.Patrol, l.E.state);
        Assert.Equal(Vector3.Zero, l.E.target);   // until the first pick, the patrol heads for the origin
        l.R.Run(2.1f);
        Assert.Equal(2f, l.E.timer);
        // The count goes from 2 to 5 in this stretch, about one new destination every five
        // seconds.
        l.R.Run(15.5f);
        Assert.Equal(5f, l.E.timer);
        l.R.Run(5.2f);
        Assert.Equal(Enemy.State.Idle, l.E.state);
        Assert.Equal(0f, l.E.timer);
    }

    [Theory]
    [InlineData(0f, true)]     // straight ahead
    [InlineData(50f, true)]
    [InlineData(60f, false)]   // outside the half angle of 55
    public void Sight_needs_the_character_within_the_field_of_view(float degrees, bool seen)
    {
        using var l = new Lair(at: Vector3.Zero);
        // The character stands 5 units away, well inside the sphere, so only the angle decides. At
        // 50 degrees it is within the half angle of 55, at 60 it is not.
        var dir = Vector3.Transform(new Vector3(0, 0, 5), MathX.Euler(0, degrees, 0));
        l.Creature.Transform.Rotation = Quaternion.Identity;
        l.R.PlayerObject!.Transform.Position = dir;
        l.R.Run(0.2f);
        Assert.Equal(seen, l.Sight.playerInSight);
        Assert.Equal(seen, l.R.W.Log.Lines.Any(x => x.Text == "I SEE U!!!"));
        if (seen) Assert.Equal(Enemy.State.Aggro, l.E.state);
    }

    [Fact]
    public void Once_seen_the_flag_holds_behind_cover_and_clears_when_the_character_leaves_the_sphere()
    {
        using var l = new Lair(at: Vector3.Zero);
        l.Creature.Transform.Rotation = Quaternion.Identity;
        l.R.PlayerObject!.Transform.Position = new Vector3(0, 0, 5);
        l.R.Run(0.2f);
        Assert.True(l.Sight.playerInSight);
        SurvivalRig.Box("cover", new Vector3(0, 1, 3), new Vector3(3, 3, 0.3f));
        l.R.PlayerObject.Transform.Position = new Vector3(-4, 0, 5);
        l.R.Run(0.2f);
        Assert.True(l.Sight.playerInSight);
        // The previous position was about 6.4 units away, still inside the sphere of 8. At 20 the
        // character has left it, and leaving is what clears the flag.
        l.R.PlayerObject.Transform.Position = new Vector3(0, 0, 20);
        l.R.Run(0.2f);
        Assert.False(l.Sight.playerInSight);
    }

    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(1.75f, false)]   // attacked (within 1.8) but out of the bite's 1.7
    public void The_bite_hurts_only_within_one_point_seven(float distance, bool hurts)
    {
        using var l = new Lair(at: new Vector3(0, 0, distance));
        l.E.state = Enemy.State.Attack;
        // Both distances lie within 1.8, so the creature stops to attack in either case. The bite
        // has its own limit of 1.7: at 1.6 health drops from 100 to 90, at 1.75 it stays.
        l.R.Step();
        Assert.Equal(0, l.E.speed);   // stands to bite
        l.E.ApplyDamage(10f);
        Assert.Equal(hurts ? 90f : 100f, l.R.C!.health);
    }

    [Fact]
    public void An_attack_is_chosen_every_second_and_held_for_one_step()
    {
        using var l = new Lair(at: new Vector3(0, 0, 1.2f));
        l.E.state = Enemy.State.Attack;
        var ids = new List<int>();
        // The 160 frames last 3.2 s, which allows three or four picks at one per second. As a pick
        // shows for a single frame, counting the non-zero ids counts the picks.
        for (int i = 0; i < 160; i++) { l.R.Step(); ids.Add(l.E.attackID); }
        int picks = ids.Count(x => x != 0);
        Assert.InRange(picks, 3, 4);
        Assert.All(ids, x => Assert.InRange(x, 0, 2));
    }

    [Fact]
    public void A_chase_past_thirty_ends_in_idle_and_a_creature_that_still_sees_roars_at_once()
    {
        using var l = new Lair(at: new Vector3(0, 0, 40));
        l.E.state = Enemy.State.Attack;
        l.R.Step();
        Assert.Equal(Enemy.State.Idle, l.E.state);
        // Set by hand, since the character is far outside the sphere. The creature must go to
        // Aggro in the next frame without waiting out its idle time.
        l.Sight.playerInSight = true;
        l.R.Step();
        Assert.Equal(Enemy.State.Aggro, l.E.state);
        l.R.Step();
        Assert.True(l.E.aggro);
    }

    [Fact]
    public void A_shot_during_the_roar_attacks_at_once_with_aggro_still_set()
    {
        using var l = new Lair();
        l.Sight.playerInSight = true;
        // The first frame moves the creature to Aggro and the second starts the roar.
        l.R.Step();
        l.R.Step();
        Assert.Equal(Enemy.State.Aggro, l.E.state);
        l.E.ReceiveDamage(20f);
        Assert.Equal(80f, l.E.health);
        // No frame has run since the hit, so ReceiveDamage itself changes the state. It leaves
        // aggro set, and that flag falls only when SwitchToAttack is called.
        Assert.Equal(Enemy.State.Attack, l.E.state);
        l.R.Step();
        Assert.True(l.E.aggro);
        Assert.True(l.Creature.GetComponent<Animator>()!.GetBool("Aggressive"));
        l.E.SwitchToAttack();
        Assert.False(l.E.aggro);
    }

    [Fact]
    public void With_a_dead_character_the_creature_feeds_once_within_half_a_unit()
    {
        using var l = new Lair(at: new Vector3(0, 0, 3));
        l.R.C!.Die();
        l.E.state = Enemy.State.Attack;
        l.R.Step();
        Assert.Equal(Enemy.State.Feed, l.E.state);
        Assert.False(l.E.feeding);
        // Moved from 3 units to 0.4, inside the half unit at which feeding starts.
        l.Creature.Transform.Position = new Vector3(0, 0, 0.4f);
        l.R.Step();
        Assert.True(l.E.feeding);
        var src = l.Creature.GetComponent<AudioSource>()!;
        Assert.Same(l.E.feedingSound, src.Clip);
        Assert.True(src.IsPlaying);
        // Stopped by hand, because the clip lasts 3 s and would otherwise still be playing.
        // Silence after another half second shows that the sound is not started again.
        src.Stop();
        l.R.Run(0.5f);
        Assert.False(src.IsPlaying);   // played once
        Assert.Equal(Enemy.State.Feed, l.E.state);
    }

    [Fact]
    public void A_creature_feeding_right_on_the_body_keeps_its_heading()
    {
        using var l = new Lair(at: new Vector3(0, 0, 3));
        l.R.C!.Die();
        l.E.state = Enemy.State.Feed;
        var heading = MathX.Euler(0, 150, 0);
        l.Creature.Transform.Rotation = heading;
        l.Creature.Transform.Position = l.R.PlayerObject!.Transform.Position;   // no horizontal direction left
        l.R.Run(0.5f);
        // The direction to the body has zero length here, so no heading can be taken from it and
        // the old 150 degrees must survive.
        Assert.True(MathX.Angle(heading, l.Creature.Transform.Rotation) < 0.01f);
    }
}
