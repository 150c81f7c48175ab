/*
 * Checks how a character finds and perceives targets. FindClosestTarget on the directory picks one
 * by distance, faction and stance, while CanSeeTarget decides whether the current target is seen,
 * heard or dropped. Setup provides a character whose routines are stopped, so the fields a test
 * writes by hand aren't overwritten before its direct call. Tests that add or move colliders
 * mostly step the world before they ask about sight. Setup hands the world to the caller, and each
 * test disposes it through its using declaration.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class PerceptionTests
{
    /// <summary>A character at the origin facing +Z, spawned, its routines stopped so each test drives the sight test itself.</summary>
    static (TestWorld tw, NpcRig rig, AI ai) Setup(Vector3 player, Action<AI>? setup = null, bool settle = true)
    {
        var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, player);
        var ai = rig.Npc(Vector3.Zero, a => { a.factionNum = 2; a.standWatch = true; setup?.Invoke(a); });
        // The character has to spawn before its routines are stopped. It may also turn in that
        // time, so its facing is reset below.
        tw.World.Run(0.2f);
        ai.StopAllRoutines();
        ai.Transform.Rotation = Quaternion.Identity;
        // Sight does nothing in the first second after the spawn. This run gets past it, unless a
        // test wants to look at that second itself.
        if (settle) tw.World.Run(1.1f);
        return (tw, rig, ai);
    }

    [Fact]
    public void Nothing_changes_in_the_first_second_after_the_spawn()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 8), settle: false);
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        Assert.Equal(Vector3.Zero, ai.targetPos);
        // Together with the 0.2 s in Setup this makes 1.2 s since the spawn, so the same call now
        // works.
        tw.World.Run(1f);
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    /// <summary>
    /// Plain is a shot fired 0.1 s ago that must be heard. Each other value changes one condition,
    /// and that alone must keep the shot from being noticed.
    /// </summary>
    public enum Shot { Plain, Silenced, Old, AfterDrop, BusyWithCharacter, FriendlyUnhurt }

    [Theory]
    [InlineData(Shot.Plain, true)]
    [InlineData(Shot.Silenced, false)]
    [InlineData(Shot.Old, false)]
    [InlineData(Shot.AfterDrop, false)]
    [InlineData(Shot.BusyWithCharacter, false)]
    [InlineData(Shot.FriendlyUnhurt, false)]
    public void Gunshots_are_heard_within_listen_range_unless_something_masks_them(Shot shot, bool heard)
    {
        // The player stands behind a wall, so only hearing can find it.
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 12), a => { if (shot == Shot.FriendlyUnhurt) a.factionNum = 1; });
        using var _ = tw;
        NpcRig.Ground(new Vector3(0, 1, 6), new Vector3(6, 3, 0.5f));
        var handler = rig.Player.Inventory.CurrentWeaponHandler!;
        // A shot 2.1 s old is too old to be noticed, while one from 0.1 s ago still counts.
        handler.shootStartTime = shot == Shot.Old ? Time.Now - 2.1f : Time.Now - 0.1f;
        handler.silentShots = shot == Shot.Silenced;
        // Picking up and letting go at once puts the moment of the drop at the present time.
        if (shot == Shot.AfterDrop) { rig.Player.Walker.SetHolding(true); rig.Player.Walker.SetHolding(false); }
        if (shot == Shot.BusyWithCharacter)
        {
            var other = rig.Npc(new Vector3(-10, 0, 0), a => a.factionNum = 1, "Other");
            // The character is already occupied with another character as its target, which takes
            // precedence over the player's shot.
            ai.target = other.Transform;
            ai.TargetAIComponent = other;
        }
        ai.CanSeeTarget();
        Assert.Equal(heard, ai.heardPlayer);
        if (heard)
        {
            Assert.Same(rig.PlayerTransform, ai.target);
            // Hearing a shot sets the timeout six seconds ahead; the last argument compares to
            // three decimals.
            Assert.Equal(Time.Now + 6f, ai.timeout, 3);
        }
    }

    /// <summary>
    /// The distances bracket each limit for a search range of 30 m: crouching ends near 12 m, prone
    /// near 9 m, and standing at 30 m.
    /// </summary>
    [Theory]
    [InlineData("crouch", 11.5f, true)]
    [InlineData("crouch", 12.5f, false)]
    [InlineData("prone", 8.5f, true)]
    [InlineData("prone", 9.5f, false)]
    [InlineData("heard", 29f, true)]
    [InlineData("stand", 29f, true)]
    [InlineData("stand", 31f, false)]
    public void The_player_is_picked_within_the_sneak_scaled_range(string stance, float distance, bool picked)
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, distance));
        using var _ = tw;
        var w = rig.Player.Walker;
        // The heard case crouches as well, which shows that a player already heard is picked at
        // the full range despite sneaking.
        w.crouched = stance is "crouch" or "prone" or "heard";
        w.prone = stance == "prone";
        ai.heardPlayer = stance == "heard";
        // Clears whatever the brain picked during set-up, so the result belongs to the call below.
        ai.target = null;
        rig.Directory.FindClosestTarget(ai.GameObject, ai, ai.Transform.Position, 30f, 2);
        Assert.Equal(picked, ReferenceEquals(ai.target, rig.PlayerTransform));
    }

    /// <summary>
    /// In the first row the player at 31 m is outside the 30 m range, so the enemy at 10 m wins.
    /// The other rows swap 3 m and 5 m.
    /// </summary>
    [Theory]
    [InlineData(31f, 10f, false)]
    [InlineData(5f, 3f, false)]
    [InlineData(3f, 5f, true)]
    public void The_nearer_of_player_and_hostile_character_wins(float player, float enemy, bool playerWins)
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, player));
        using var _ = tw;
        var hostile = rig.Npc(new Vector3(enemy, 0, 0), a => a.factionNum = 1, "Friend");
        tw.World.Step();
        rig.Directory.FindClosestTarget(ai.GameObject, ai, ai.Transform.Position, 30f, 2);
        if (playerWins) Assert.Same(rig.PlayerTransform, ai.target);
        else
        {
            Assert.Same(hostile.Transform, ai.target);
            Assert.Same(hostile, ai.TargetAIComponent);
            // A chosen character also gives a last visible position, at eye height above its feet.
            Assert.Equal(hostile.Transform.Position + Vector3.UnitY * hostile.eyeHeight, ai.lastVisibleTargetPosition);
        }
    }

    /// <summary>
    /// Factions 1, 2 and 3 count the others as targets but not their own members, and faction 4
    /// doesn't count faction 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 1, false)]
    public void Faction_rules_decide_which_characters_count(int asking, int other, bool counts)
    {
        // The player is 60 m away, beyond the 30 m range, so it can't be picked instead of the
        // character.
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 60), a => a.factionNum = asking);
        using var _ = tw;
        var c = rig.Npc(new Vector3(5, 0, 0), a => a.factionNum = other, "Other");
        tw.World.Step();
        rig.Directory.FindClosestTarget(ai.GameObject, ai, ai.Transform.Position, 30f, asking);
        Assert.Equal(counts, ReferenceEquals(ai.target, c.Transform));
    }

    /// <summary>
    /// Ways in which the nearer character, at 3 m, stops being a valid target; the search must then
    /// go on to the one at 12 m.
    /// </summary>
    public enum Near { Hidden, Disabled, Destroyed }

    [Theory]
    [InlineData(Near.Hidden)]
    [InlineData(Near.Disabled)]
    [InlineData(Near.Destroyed)]
    public void A_nearer_character_that_is_hidden_switched_off_or_gone_never_hides_a_real_enemy(Near near)
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 60));
        using var _ = tw;
        var close = rig.Npc(new Vector3(3, 0, 0), a => a.factionNum = 1, "Close");
        var far = rig.Npc(new Vector3(12, 0, 0), a => a.factionNum = 1, "Far");
        tw.World.Step();
        if (near == Near.Hidden) close.GameObject.SetActive(false);
        else if (near == Near.Disabled) close.Enabled = false;
        else { EngineObject.Destroy(close.GameObject); tw.World.Step(); }
        rig.Directory.FindClosestTarget(ai.GameObject, ai, ai.Transform.Position, 30f, 2);
        Assert.Same(far.Transform, ai.target);
        Assert.Same(far, ai.TargetAIComponent);
    }

    [Fact]
    public void A_wall_in_front_of_the_target_blocks_the_sight_and_the_hits_come_nearest_first()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 12));
        using var _ = tw;
        var wall = NpcRig.Ground(new Vector3(0, 1, 6), new Vector3(6, 3, 0.5f));
        tw.World.Step();
        ai.target = rig.PlayerTransform;
        ai.targetEyeHeight = 0f;
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        Assert.True(ai.sightBlocked);
        // The ray passes on through the wall to the player, so at least two hits are listed.
        Assert.True(ai.hits.Count >= 2);
        Assert.Same(wall, ai.hits[0].ColliderObject);
        // Comparing each neighbouring pair proves the whole list is in ascending order.
        for (int i = 1; i < ai.hits.Count; i++) Assert.True(ai.hits[i - 1].Distance <= ai.hits[i].Distance);
    }

    [Fact]
    public void A_friendly_character_never_targets_the_player_and_keeps_its_previous_target()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 3), a => a.factionNum = 1);
        using var _ = tw;
        var old = new GameObject("Old").Transform;
        ai.target = old;
        rig.Directory.FindClosestTarget(ai.GameObject, ai, ai.Transform.Position, 30f, 1);
        // A search that finds nobody leaves the old target in place instead of clearing it.
        Assert.Same(old, ai.target);
    }

    [Fact]
    public void A_friendly_character_does_not_see_an_enemy_past_the_players_body()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 5), a => a.factionNum = 1);
        using var _ = tw;
        // The player at Z 5 stands exactly between the character at the origin and the enemy at Z
        // 10.
        var enemy = rig.Npc(new Vector3(0, 0, 10), a => { a.factionNum = 2; a.standWatch = true; }, "Enemy");
        tw.World.Run(0.3f);
        enemy.StopAllRoutines();
        ai.target = enemy.Transform; ai.TargetAIComponent = enemy; ai.targetEyeHeight = 0.4f;
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        Assert.True(ai.sightBlocked);
        // Only the player moves, 6 m aside, and the step lets physics follow. The same call now
        // succeeds, so the body was the obstacle.
        rig.PlayerTransform.Position = new Vector3(6, 1, 5);
        tw.World.Step();
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    [Fact]
    public void A_target_without_colliders_is_seen_when_nothing_is_in_between()
    {
        var (tw, rig, ai) = Setup(new Vector3(20, 0, 20));
        using var _ = tw;
        var other = rig.Npc(new Vector3(0, 0, 8), a => { a.factionNum = 1; a.standWatch = true; }, "Ghost");
        // Without its capsule the target gives the sight ray nothing to hit, so an empty hit list
        // has to count as a clear view.
        EngineObject.Destroy(other.GetComponent<CapsuleCollider>()!);
        tw.World.Step();
        ai.target = other.Transform; ai.TargetAIComponent = other;
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
        Assert.Empty(ai.hits);
    }

    /// <summary>
    /// The character faces +Z and the player stands 10 m away at the given angle: 120 degrees puts
    /// it at about (8.7, 0, -5). The edge of the view lies between 110 and 120 degrees to the side.
    /// </summary>
    [Theory]
    [InlineData(110f, true, false)]
    [InlineData(120f, false, true)]
    [InlineData(180f, false, true)]
    public void An_unalerted_character_does_not_see_a_player_behind_it(float degreesOff, bool visible, bool behind)
    {
        float r = MathF.PI * degreesOff / 180f;
        var (tw, rig, ai) = Setup(new Vector3(10 * MathF.Sin(r), 0, 10 * MathF.Cos(r)));
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.targetEyeHeight = 0f;
        ai.CanSeeTarget();
        Assert.Equal(visible, ai.targetVisible);
        Assert.Equal(behind, ai.playerIsBehind);
        // A recent hit lifts the limit on the angle, so even a player directly behind is seen.
        ai.attackedTime = Time.Now;     // hurt a moment ago: it looks around
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    [Fact]
    public void A_target_beyond_the_attack_range_is_never_seen()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 35));
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        // A target out of range is reported as blocked, although nothing stands in between.
        Assert.True(ai.sightBlocked);
        // attackRangeAmt is the range that the sight test uses, so raising it makes the same 35 m
        // visible.
        ai.attackRangeAmt = 6f * ai.attackRange;
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    [Fact]
    public void A_target_character_firing_out_of_sight_is_heard()
    {
        var (tw, rig, ai) = Setup(new Vector3(30, 0, -30));
        using var _ = tw;
        var other = rig.Npc(new Vector3(0, 0, 12), a => { a.factionNum = 1; a.standWatch = true; }, "Shooter");
        NpcRig.Ground(new Vector3(0, 1, 6), new Vector3(6, 3, 0.5f));
        tw.World.Step();
        ai.target = other.Transform; ai.TargetAIComponent = other;
        ai.CanSeeTarget();
        Assert.False(ai.heardTarget);
        // An attack time still ahead marks the other character as having just fired, and that is
        // heard through the wall.
        other.attackTime = Time.Now + 1.5f;
        ai.CanSeeTarget();
        Assert.True(ai.heardTarget);
        Assert.False(ai.targetVisible);
        Assert.Equal(Time.Now + 6f, ai.timeout, 3);
    }

    [Fact]
    public void A_disabled_or_deactivated_target_is_dropped()
    {
        var (tw, rig, ai) = Setup(new Vector3(30, 0, -30));
        using var _ = tw;
        var other = rig.Npc(new Vector3(0, 0, 8), a => a.factionNum = 1, "Dead");
        // heardTarget is set beforehand so that the drop can be seen to clear it along with both
        // references.
        ai.target = other.Transform; ai.TargetAIComponent = other; ai.heardTarget = true;
        other.Enabled = false;
        ai.CanSeeTarget();
        Assert.Null(ai.target);
        Assert.Null(ai.TargetAIComponent);
        Assert.False(ai.heardTarget);
    }

    [Fact]
    public void SearchTarget_heads_for_the_targets_current_position_or_gives_up()
    {
        var (tw, rig, ai) = Setup(new Vector3(0, 0, 20));
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.SearchTarget(new Vector3(-9, 0, -9));
        // The destination is the player's position, not the point passed in, which lies in the
        // opposite direction.
        Assert.True(Vector3.Distance(ai.agent!.Destination, new Vector3(0, 0, 20)) < 1.5f);
        // The rock is neither the player nor a character, so the search gives up, and resets
        // timeout and damaged.
        ai.target = new GameObject("Rock").Transform;
        ai.timeout = 99f; ai.damaged = true;
        ai.SearchTarget(Vector3.Zero);
        Assert.Equal((0f, false), (ai.timeout, ai.damaged));
    }
}
