/*
 * Drives the brain's attack, shoot and turn routines one at a time and checks their timing, ranges
 * and end conditions. Setup lets a character spawn, stops the routines it started by itself and
 * faces it along +Z, so a test sees just the routine it starts. Attack then fills in the target
 * fields and starts AttackTarget, returning the handle whose IsDone tells whether the attack has
 * ended. Checks come in pairs on either side of a delay, so the lengths passed to Run matter as
 * much as the asserts.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class AttackTests
{
    /// <summary>
    /// 22050 samples at 44100 Hz make half a second of silence.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[22050], 1, 44100);

    /// <summary>A hostile character at the origin facing +Z with its routines stopped; the player where given.</summary>
    static (TestWorld tw, NpcRig rig, AI ai) Setup(Vector3 player, Action<AI>? setup = null, float settle = 1.1f)
    {
        // The 0.2 s run lets the spawn finish before its routines are stopped; stopping earlier
        // would leave the brain half set up. The default settle of 1.1 s brings the clock to 1.3
        // s, past the one-second wait that holds back attacks early in a scene.
        var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, player);
        var ai = rig.Npc(Vector3.Zero, a => { a.factionNum = 2; a.standWatch = true; setup?.Invoke(a); });
        tw.World.Run(0.2f);
        ai.StopAllRoutines();
        ai.Transform.Rotation = Quaternion.Identity;
        tw.World.Run(settle);
        return (tw, rig, ai);
    }

    static Routine Attack(AI ai, Transform target)
    {
        // The target is the player, not another character, so TargetAIComponent is cleared and the
        // eye height is given by hand. These fields must be set before the routine starts, since
        // its first part runs inside StartRoutine.
        ai.target = target;
        ai.TargetAIComponent = null;
        ai.targetEyeHeight = 0.45f;
        return ai.StartRoutine(ai.AttackTarget())!;
    }

    [Fact]
    public void An_attack_in_the_first_second_of_the_scene_waits_a_second_then_alerts_before_it_taunts()
    {
        // A tauntChance above 1 takes the luck out of the taunt, leaving tauntDelay to decide when
        // it comes.
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 20), a => { a.alertSnds.Add(Clip("alert")); a.tauntSnds.Add(Clip("taunt")); a.tauntChance = 1.01f; a.tauntDelay = 0.5f; }, settle: 0f);
        using var _ = tw;
        ai.StopAI();
        Attack(ai, rig.PlayerTransform);
        // Setup has used 0.2 s, so this check falls 0.8 s into the scene and the next one at 1.3
        // s, either side of the one-second wait.
        tw.World.Run(0.6f);
        Assert.False(ai.alertTaunt);
        tw.World.Run(0.5f);
        Assert.True(ai.alertTaunt);
        // The alert stamps lastTauntTime too, so the 0.5 s taunt delay counts from the alert.
        double alertAt = ai.lastTauntTime;
        tw.World.Run(0.35f);                       // the next pass: too soon for a taunt
        Assert.Equal(alertAt, ai.lastTauntTime);
        tw.World.Run(0.4f);
        Assert.True(ai.lastTauntTime > alertAt);   // a taunt once the delay has passed
    }

    [Fact]
    public void A_close_target_narrows_the_range_after_0_4_s_and_a_far_one_restores_it()
    {
        // The player at 2.6 stands beyond shootRange 2 but within NewSRange 3. With these numbers
        // the close-range value is the larger one, so the switch shows as 2 becoming 3.
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 2.6f), a => { a.shootRange = 2f; a.NewSRange = 3f; });
        using var _ = tw;
        Assert.Equal(2f, ai.CurrentSRange);
        Attack(ai, rig.PlayerTransform);
        // The checks at 0.2 s and 0.5 s bracket the 0.4 s delay.
        tw.World.Run(0.2f);
        Assert.Equal(2f, ai.shootRange);
        tw.World.Run(0.3f);
        Assert.Equal(3f, ai.shootRange);
        rig.PlayerTransform.Position = new Vector3(0, 1, 8);
        tw.World.Run(1f);      // a close-range change still pending lands first; the next pass restores
        Assert.Equal(2f, ai.shootRange);
    }

    [Theory]
    [InlineData(90f, false)]      // exactly at the limit: no shot
    [InlineData(91f, true)]
    [InlineData(3f, false)]
    public void Shots_need_the_facing_angle_strictly_below_the_shooting_angle(float shootAngle, bool fires)
    {
        // The player due east: the turn ends at once (dz is 0), so the angle stays 90 degrees.
        var (tw, rig, ai) = Setup(new Vector3(5, 0, 0), a => a.shootAngle = shootAngle);
        using var _ = tw;
        // Written again after the spawn, so the angle under test holds whatever the start-up did
        // to it.
        ai.shootAngle = shootAngle;
        var p = rig.PlayerTransform.Position;
        // X and Z are put back exactly, keeping the height: a small drift in Z would make dz
        // nonzero, and the character would turn toward the player.
        rig.PlayerTransform.Position = new Vector3(5, p.Y, 0);
        ai.StopAI();        // it must not close in (the close range makes it chase) and turn with its agent
        Attack(ai, rig.PlayerTransform);
        tw.World.Run(1f);
        Assert.Equal(fires, ai.attackTime > 0f);
        // An unchanged rotation proves that the shot was judged at 90 degrees and not after a
        // turn.
        Assert.Equal(Quaternion.Identity, ai.Transform.Rotation);
        Assert.False(ai.turning);
    }

    [Fact]
    public void With_multiple_attacks_and_no_states_the_shot_fires_without_an_attack_animation()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 5), a => { a.HaveMultipleAttack = true; });
        using var _ = tw;
        // Seeded with 5 so that the 0 read below must have been written by Shoot.
        ai.AnimatorComponent!.SetInteger("AnimState", 5);
        ai.target = rig.PlayerTransform;
        ai.lastVisibleTargetPosition = rig.PlayerTransform.Position;
        var shot = ai.StartRoutine(ai.Shoot())!;
        // No step has run yet: the routine works up to its first wait inside StartRoutine, so
        // these effects can be checked at once.
        Assert.False(ai.attackFinished);
        Assert.Equal(0, ai.AnimatorComponent.GetInteger("AnimState"));
        Assert.False(ai.AnimatorComponent.IsTriggerSet("Attack"));
        tw.World.Run(0.4f);
        Assert.True(ai.NpcGunComponent!.shotsFired > 0 || ai.NpcGunComponent.shootStartTime > 0f);
        // 0.4 s into the shot attackTime lies about 2 s ahead of the clock, compared to one
        // decimal place.
        Assert.Equal(Time.Now + 2f, ai.attackTime, 1);
        tw.World.Run(1.5f);
        Assert.True(shot.IsDone);
        Assert.True(ai.attackFinished);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, -1)]
    public void Shoot_plays_the_attack_animation_and_restores_the_long_range(bool multiple, int state)
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 5), a => { a.HaveMultipleAttack = multiple; a.Attackstates.AddRange(new[] { 7, 8, 9 }); });
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.StartRoutine(ai.Shoot());
        Assert.Equal(state, ai.AnimatorComponent!.GetInteger("AnimState"));
        // AttackState receives a position in Attackstates, 0 to 2, not one of the listed values 7,
        // 8 or 9; AnimState is set to -1 meanwhile.
        if (multiple) Assert.InRange(ai.AnimatorComponent.GetInteger("AttackState"), 0, 2);
        // Spoiled on purpose, so the check after the shot shows that Shoot put the long range
        // back.
        ai.shootRange = 1f;
        tw.World.Run(1.6f);
        Assert.Equal(ai.CurrentSRange, ai.shootRange);
        Assert.Equal(0, ai.AnimatorComponent.GetInteger("AnimState"));
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(5f, 0f)]
    [InlineData(0f, -5f)]
    [InlineData(-5f, 0f)]
    public void A_turn_toward_a_point_due_north_south_east_or_west_ends_at_once(float x, float z)
    {
        var (tw, rig, ai) = Setup(new Vector3(30, 0, 30));
        using var _ = tw;
        ai.target = null;
        // With x or z at 0 the turn ends without rotating, even toward a point to the side or
        // straight behind.
        var r = ai.StartRoutine(ai.RotateTowards(new Vector3(x, 0, z), 10f, 2f, false))!;
        tw.World.Step();
        Assert.True(r.IsDone);
        Assert.False(ai.turning);
        Assert.Equal(Quaternion.Identity, ai.Transform.Rotation);
    }

    [Fact]
    public void A_turn_faces_the_point_and_a_cancel_ends_it()
    {
        var (tw, rig, ai) = Setup(new Vector3(30, 0, 30));
        using var _ = tw;
        ai.target = null;
        ai.StartRoutine(ai.RotateTowards(new Vector3(4, 0, 4), 10f, 2f, false));
        tw.World.Step();
        Assert.True(ai.turning);
        tw.World.Run(2f);
        Assert.False(ai.turning);
        // The point (4, 0, 4) lies 45 degrees from +Z; precision 0 compares whole degrees.
        Assert.Equal(45f, ai.Transform.EulerAngles.Y, 0);
        ai.StartRoutine(ai.RotateTowards(new Vector3(-4, 0, 4), 10f, 2f, false));
        tw.World.Step();
        // Turning from 45 to -45 degrees is far from done after one step, so the turn ends because
        // of the cancel. The routine clears the flag itself, which keeps it from cancelling the
        // next turn.
        ai.cancelRotate = true;
        tw.World.Step();
        Assert.False(ai.turning);
        Assert.False(ai.cancelRotate);
    }

    [Fact]
    public void A_hunter_that_cannot_see_the_player_keeps_running_at_it()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 25), a => a.huntPlayer = true, settle: 0f);
        using var _ = tw;
        // A wall between the hunter and the player, to block its sight.
        NpcRig.Ground(new Vector3(0, 1, 18), new Vector3(4, 3, 0.5f));
        var r = Attack(ai, rig.PlayerTransform);
        // 9 s is well beyond the 6 s after which an ordinary unseen target is dropped.
        tw.World.Run(9f);
        Assert.False(r.IsDone);
        Assert.Same(rig.PlayerTransform, ai.target);
        Assert.True(ai.Transform.Position.Z > 10f);
    }

    [Fact]
    public void An_unseen_unheard_target_is_given_up_after_6_s_and_the_next_attack_alerts_again()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 20), a => a.alertSnds.Add(Clip("alert")));
        using var _ = tw;
        NpcRig.Ground(new Vector3(0, 1, 10), new Vector3(30, 3, 0.5f));
        ai.StopAI();         // it stays behind the wall instead of running round it
        // The test sets the deadline itself, so the checks at 5.5 s and 6.7 s fall on either side
        // of it.
        ai.timeout = Time.Now + 6f;
        var r = Attack(ai, rig.PlayerTransform);
        tw.World.Run(0.5f);
        Assert.True(ai.alertTaunt);
        tw.World.Run(5f);
        Assert.False(r.IsDone);
        tw.World.Run(1.2f);
        Assert.True(r.IsDone);
        Assert.Null(ai.target);
        // Clearing alertTaunt is what lets the next attack play the alert again.
        Assert.False(ai.alertTaunt);
    }

    [Fact]
    public void A_target_beyond_the_attack_range_ends_the_attack_at_walking_speed()
    {
        // No attackRange is given, so the test relies on the default being shorter than 35.
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 35));
        using var _ = tw;
        var r = Attack(ai, rig.PlayerTransform);
        tw.World.Step();
        Assert.True(r.IsDone);
        Assert.Null(ai.target);
        Assert.Equal(ai.walkSpeed, ai.speedAmt);
    }

    [Fact]
    public void ShootRangeRecover_restores_the_spawn_time_ranges()
    {
        var (tw, rig, ai) = Setup(new Vector3(30, 0, 30), a => { a.shootRange = 12f; a.NewSRange = 4f; });
        using var _ = tw;
        // Both live ranges are overwritten after the spawn, so 12 and 4 can come back only from
        // copies the brain took earlier.
        ai.shootRange = 1f; ai.NewSRange = 1f;
        ai.StartRoutine(ai.ShootRangeRecover(1f));
        tw.World.Run(0.9f);
        Assert.Equal(1f, ai.shootRange);
        tw.World.Run(0.2f);
        Assert.Equal((12f, 4f), (ai.shootRange, ai.NewSRange));
    }
}
