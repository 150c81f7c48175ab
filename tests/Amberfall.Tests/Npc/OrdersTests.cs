/*
 * Checks how a character obeys orders: following and staying, group moves, patrol routes, chained
 * order triggers, a change of faction and the player's use key. Each test builds its own world
 * through NpcRig, configures characters in a setup action that runs before they are enabled, then
 * advances simulated time and reads the brain's public fields. The runs between steps are part of
 * the checks: they let cool-downs end and the brain react, so their lengths have to stay on the
 * right side of the limits being tested.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class OrdersTests
{
    /// <summary>
    /// The samples are zeros, since the tests only ask whether a source is playing. The length
    /// matters: 0.5 s gives 22050 mono samples at 44100 Hz, and 3 s gives 132300.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(44100 * seconds)], 1, 44100);

    [Fact]
    public void A_standing_character_does_not_move_while_its_shot_cool_down_runs()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, -30));
        var ai = rig.Npc(Vector3.Zero, a => a.factionNum = 1);
        tw.World.Run(0.5f);
        // An attack time in the future means that the shot is still cooling down, here for three
        // more seconds.
        ai.attackTime = Time.Now + 3f;
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        tw.World.Run(2f);
        Assert.True(ai.Transform.Position.X < 0.1f);
        // Two of the three seconds have passed, so the limit covers the last second of waiting and
        // about two for moving one metre.
        Assert.True(tw.World.RunUntil(() => ai.Transform.Position.X > 1f, 3f));
        Assert.Equal(ai.runSpeed, ai.speedAmt);     // ordered: it runs
    }

    [Fact]
    public void A_follower_runs_when_far_keeps_running_for_2_s_then_walks_and_stops_close()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(6, 0, 0));
        // Run and walk speeds are set far apart, 6 and 1, so speedAmt alone tells which gait was
        // chosen.
        var ai = rig.Npc(Vector3.Zero, a => { a.factionNum = 1; a.followPlayer = true; a.runSpeed = 6f; a.walkSpeed = 1f; });
        tw.World.Run(0.2f);
        // Moves the player before each step so that the gap stays at d while the character moves.
        // With a fixed player the follower would close in and leave the distance band under test.
        void Keep(float d, float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                rig.PlayerTransform.Position = ai.Transform.Position + new Vector3(d, 0, 0);
                tw.World.Step();
            }
        }
        Keep(6f, 0.7f);
        Assert.Equal(6f, ai.speedAmt);
        Keep(4f, 1f);
        // The gap has been 4 m for only one second, so the earlier run still holds the speed at 6.
        Assert.Equal(6f, ai.speedAmt);       // ran less than 2 s ago
        Keep(4f, 1.6f);
        // The gap has now been 4 m for 1 + 1.6 = 2.6 s, which is past the two-second hold, so the
        // speed drops to a walk.
        Assert.Equal(1f, ai.speedAmt);
        Keep(2f, 0.7f);
        Assert.Equal(0f, ai.speedAmt);
    }

    [Fact]
    public void Use_toggles_following_once_per_half_second_and_staying_keeps_the_current_spot()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(2, 0, 2), a => { a.factionNum = 1; a.followOnUse = true; a.followFx1 = Clip("follow"); a.followFx2 = Clip("follow2"); });
        tw.World.Run(1f);
        ai.CommandNPC();
        // No time passes between the two calls. If the second one counted, it would toggle
        // following off again and the next check would fail.
        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        Assert.True(ai.vocalFx!.IsPlaying);
        // Two seconds clear the half-second limit and give the follower time to leave its spawn
        // point, so the position saved next is where it stands now.
        tw.World.Run(2f);
        var here = ai.Transform.Position;
        ai.CommandNPC();
        Assert.False(ai.followPlayer);
        // Staying makes the present position the new start position.
        Assert.Equal(here, ai.startPosition);
    }

    /// <summary>
    /// Names the clip of each pair that is assigned; the other one is left unset.
    /// </summary>
    public enum Pair { FirstOnly, SecondOnly }

    [Theory]
    [InlineData(Pair.FirstOnly)]
    [InlineData(Pair.SecondOnly)]
    public void A_lone_clip_of_a_stay_follow_or_move_to_pair_speaks_every_time(Pair pair)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(2, 0, 2), a =>
        {
            a.factionNum = 1; a.followOnUse = true;
            if (pair == Pair.FirstOnly) { a.stayFx1 = Clip("stay"); a.followFx1 = Clip("follow"); a.moveToFx1 = Clip("go"); }
            else { a.stayFx2 = Clip("stay"); a.followFx2 = Clip("follow"); a.moveToFx2 = Clip("go"); }
        }, "Lone");
        // This character owns both move clips, so its silence in the group moves below can't come
        // from a lack of something to say.
        var quiet = rig.Npc(new Vector3(4, 0, 2), a => { a.factionNum = 1; a.followPlayer = true; a.moveToFx1 = a.moveToFx2 = Clip("go2"); }, "Next");
        tw.World.Run(1f);
        // Enough draws that a coin flip onto the missing clip would show.
        for (int i = 0; i < 12; i++)
        {
            // The source is stopped first, so a playing source can only be the result of this use.
            ai.vocalFx!.Stop();
            ai.CommandNPC();
            Assert.True(ai.vocalFx.IsPlaying, $"use {i} was silent");
            // A pause of 0.6 s clears the half-second limit. Each use then toggles, and twelve
            // uses try the follow clip and the stay clip six times each.
            tw.World.Run(0.6f);
        }
        for (int i = 0; i < 12; i++)
        {
            ai.vocalFx!.Stop(); quiet.vocalFx!.Stop();
            // Each group move clears the following flag, so both characters are set to follow
            // again before the next one.
            ai.followPlayer = true; quiet.followPlayer = true;
            rig.Directory.MoveFolowingNpcs(new Vector3(-5, 0, 5));
            Assert.True(ai.vocalFx.IsPlaying, $"group move {i} was silent");
            Assert.False(quiet.vocalFx.IsPlaying);    // the line was spoken by the first
        }
    }

    [Fact]
    public void A_route_emptied_while_patrolling_falls_back_to_standing_watch()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, -30));
        var route = BrainLifecycleTests.Route(new Vector3(0, 0, 4), new Vector3(0, 0, 10));
        var ai = rig.Npc(Vector3.Zero, a =>
        {
            a.patrolRoute = route; a.factionNum = 1;
            // A chance of 1 and a delay of 0 leave neither luck nor waiting to excuse a silent
            // source, so the source that plays shows which behaviour the brain is in.
            a.standSnds.Add(Clip("stand")); a.standChance = 1f; a.standDelay = 0f;
            a.patrolSnds.Add(Clip("patrol")); a.patrolChance = 1f; a.patrolDelay = 0f;
        });
        tw.World.Run(1f);
        Assert.True(ai.vocalFxPatrol!.IsPlaying);
        // The list is emptied inside the route object that the brain still holds, so patrolRoute
        // is not null but has no points.
        route.wayPoints.Clear();
        // This run gives the brain time to notice the empty route. Both sources are stopped
        // afterwards, so only lines started after the change count in the final checks.
        tw.World.Run(0.7f);
        ai.vocalFxPatrol.Stop(); ai.vocalFxStand!.Stop();
        tw.World.Run(0.7f);
        Assert.True(ai.vocalFxStand.IsPlaying);
        Assert.False(ai.vocalFxPatrol.IsPlaying);
    }

    [Fact]
    public void Thirty_four_rapid_uses_play_the_joke_and_no_line_plays_over_it()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(2, 0, 2), a => { a.factionNum = 1; a.followOnUse = true; a.jokeFx = Clip("joke", 3f); a.stayFx1 = a.stayFx2 = Clip("stay"); a.followFx1 = a.followFx2 = Clip("follow"); });
        tw.World.Run(1f);
        // The uses come 0.1 s apart, faster than following can toggle, yet each one counts towards
        // the joke. After 33 of them jokePlaying is still negative, which means that no joke has
        // begun.
        for (int i = 0; i < 33; i++) { ai.CommandNPC(); tw.World.Run(0.1f); }
        Assert.True(ai.jokePlaying < 0f);
        ai.CommandNPC();
        // The 34th use stores the current time in jokePlaying and sets the counter back to zero.
        Assert.Equal(Time.Now, ai.jokePlaying);
        Assert.Equal(0, ai.jokeCount);
        // After 0.6 s a use may toggle again while the three-second joke is still running. The
        // source is stopped by hand, so if it plays after the next use, a new line has started.
        tw.World.Run(0.6f);
        ai.vocalFx!.Stop();
        bool following = ai.followPlayer;
        ai.CommandNPC();
        Assert.NotEqual(following, ai.followPlayer);   // it still toggles
        Assert.False(ai.vocalFx.IsPlaying);            // but says nothing while the joke runs
        // With the earlier 0.6 s this makes 3.6 s since the joke began, longer than its 3 s, so
        // lines are allowed again.
        tw.World.Run(3f);
        ai.CommandNPC();
        Assert.True(ai.vocalFx.IsPlaying);
    }

    [Fact]
    public void A_group_move_sends_following_and_ordered_friends_and_only_one_speaks()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        // This friend has no move clip. It must take the order without using up the group's single
        // line, which then falls to the next one able to speak.
        var mute = rig.Npc(new Vector3(0, 0, 0), a => { a.factionNum = 1; a.followPlayer = true; }, "Mute");
        var first = rig.Npc(new Vector3(2, 0, 0), a => { a.factionNum = 1; a.orderedMove = true; a.moveToFx1 = a.moveToFx2 = Clip("go"); }, "First");
        var second = rig.Npc(new Vector3(4, 0, 0), a => { a.factionNum = 1; a.followPlayer = true; a.moveToFx1 = a.moveToFx2 = Clip("go"); }, "Second");
        // The last three must stay put for different reasons: one leads the player, one belongs to
        // another faction, and one is neither following nor under an order.
        var led = rig.Npc(new Vector3(6, 0, 0), a => { a.factionNum = 1; a.followPlayer = true; a.leadPlayer = true; }, "Led");
        var enemy = rig.Npc(new Vector3(8, 0, 0), a => { a.factionNum = 2; a.followPlayer = true; }, "Enemy");
        var idle = rig.Npc(new Vector3(10, 0, 0), a => a.factionNum = 1, "Idle");
        tw.World.Run(0.3f);
        var point = new Vector3(-10, 0, 10);
        rig.Directory.MoveFolowingNpcs(point);
        foreach (var c in new[] { mute, first, second })
        {
            // A group order makes the point the new start position and turns a follower into an
            // ordered character.
            Assert.Equal(point, c.startPosition);
            Assert.True(c.orderedMove);
            Assert.False(c.followPlayer);
        }
        foreach (var c in new[] { led, enemy, idle }) Assert.NotEqual(point, c.startPosition);
        Assert.True(first.vocalFx!.IsPlaying);
        Assert.Equal(0f, first.vocalFx.SpatialBlend);
        Assert.False(second.vocalFx!.IsPlaying);
    }

    /// <summary>
    /// The route has four points, with indices 0 to 3, and n is the index just reached. Going
    /// forward from 1 gives 2; at 3 the direction flips and 2 follows; going back from 2 gives 1;
    /// at 0 it flips forward and gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, false)]
    [InlineData(1, false, 2, false)]
    [InlineData(3, false, 2, true)]
    [InlineData(2, true, 1, true)]
    [InlineData(0, true, 1, false)]
    [InlineData(-1, false, 0, false)]
    [InlineData(-1, true, 0, false)]       // off the route while going back: start over at the first point
    public void PickNextWaypoint_ping_pongs_over_the_route(int n, bool backwards, int next, bool backwardsAfter)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var route = BrainLifecycleTests.Route(new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        var ai = rig.Npc(Vector3.Zero, a => a.standWatch = true);
        // The route is assigned after the character is built and the world isn't stepped, so the
        // direct call below is what changes countBackwards.
        ai.patrolRoute = route;
        ai.countBackwards = backwards;
        Assert.Same(route.wayPoints[next], ai.PickNextWaypoint(null, n));
        Assert.Equal(backwardsAfter, ai.countBackwards);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_once_only_patrol_stops_at_the_last_point_otherwise_it_turns_back(bool once)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, -30));
        var route = BrainLifecycleTests.Route(new Vector3(0, 0, 4), new Vector3(0, 0, 10));
        var ai = rig.Npc(Vector3.Zero, a => { a.patrolRoute = route; a.patrolOnce = once; a.walkSpeed = 3f; a.factionNum = 1; });
        // At 3 m/s ten seconds are ample for the ten metres to the last point.
        tw.World.Run(10f);
        if (once)
        {
            // A finished once-only patrol takes its last point as start position, and the second
            // distance check, 3 s later, shows that it stays there.
            Assert.Equal(route.wayPoints[1].Position, ai.startPosition);
            Assert.True(Vector3.Distance(ai.Transform.Position, route.wayPoints[1].Position) < 2.6f);
            tw.World.Run(3f);
            Assert.True(Vector3.Distance(ai.Transform.Position, route.wayPoints[1].Position) < 2.6f);
        }
        else
        {
            Assert.True(tw.World.RunUntil(() => ai.countBackwards, 10f));
            // The points lie at Z 4 and Z 10, so a Z below 5 means that the character has come
            // nearly all the way back.
            Assert.True(tw.World.RunUntil(() => ai.Transform.Position.Z < 5f, 10f));
        }
    }

    [Fact]
    public void A_patrol_heads_once_more_for_the_point_it_reached_before_turning_to_the_next()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, -30));
        var route = BrainLifecycleTests.Route(new Vector3(0, 0, 4), new Vector3(8, 0, 4));
        var ai = rig.Npc(Vector3.Zero, a => { a.patrolRoute = route; a.walkSpeed = 3f; a.factionNum = 1; });
        Assert.True(tw.World.RunUntil(() => ReferenceEquals(ai.curWayPoint, route.wayPoints[1]), 8f));
        // curWayPoint already names the second point while the agent still steers for the first.
        // The two are 8 m apart, so a tolerance of 0.1 can't confuse them.
        Assert.True(Vector3.Distance(ai.agent!.Destination, route.wayPoints[0].Position) < 0.1f);
        // A short run is enough for the brain to pass the new point on to the agent.
        tw.World.Run(0.35f);
        Assert.True(Vector3.Distance(ai.agent.Destination, route.wayPoints[1].Position) < 0.1f);
    }

    [Fact]
    public void A_spawner_made_character_runs_to_its_first_point_and_walks_on()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, -30));
        // The template stays inactive, so it doesn't act in the world and only serves the spawner.
        var template = rig.Npc(Vector3.Zero, a => a.factionNum = 1, "Template", active: false);
        var route = BrainLifecycleTests.Route(new Vector3(0, 0, 6), new Vector3(6, 0, 6));
        var sp = new GameObject("Spawner");
        var spawner = sp.AddComponent<NpcWaveSpawner>();
        spawner.npcTemplate = template.GameObject;
        spawner.waypointGroup = route;
        // Spawning on start is off, so the character under test comes from the explicit Spawn call
        // below.
        spawner.spawnOnStart = false;
        spawner.maxAlive = 1;
        var ai = (AI)spawner.Spawn()!;
        tw.World.Run(0.8f);
        Assert.Equal(ai.runSpeed, ai.speedAmt);
        // walkOnPatrol turns true once the first point has been reached; the 0.4 s after it let
        // the speed follow.
        Assert.True(tw.World.RunUntil(() => ai.walkOnPatrol, 8f));
        tw.World.Run(0.4f);
        Assert.Equal(ai.walkSpeed, ai.speedAmt);
    }

    [Fact]
    public void Order_triggers_lead_a_character_in_a_chain()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(0, 0, 0));
        var ai = rig.Npc(new Vector3(3, 0, 0), a => { a.factionNum = 1; a.followOnUse = true; });
        var goal1 = new GameObject("Goal1"); goal1.Transform.Position = new Vector3(3, 0, 8);
        var goal2 = new GameObject("Goal2"); goal2.Transform.Position = new Vector3(-6, 0, 8);
        // Both triggers command the same character, and their three-metre boxes both enclose the
        // player at the origin. The player's position therefore never holds an order back, and the
        // chain's own conditions decide when each one is given.
        NpcOrderTrigger Trigger(string name, Vector3 at, Transform goal, bool starting)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>(); box.IsTrigger = true; box.Size = new Vector3(3, 3, 3);
            var t = go.AddComponent<NpcOrderTrigger>();
            t.npcToMove = ai; t.movePosition = goal; t.isStartingTrigger = starting; t.runToGoal = true;
            return t;
        }
        var first = Trigger("Order1", new Vector3(0, 1, 0), goal1.Transform, true);
        var second = Trigger("Order2", new Vector3(0, 1, 0), goal2.Transform, false);
        // The link is set before the first step, because that step already switches the chained
        // trigger off.
        first.nextOrderTrigger = second;
        tw.World.Step();
        Assert.False(second.GameObject.ActiveSelf);
        // The starting trigger also puts the character in lead mode and stops it from reacting to
        // use.
        Assert.True(ai.leadPlayer);
        Assert.False(ai.followOnUse);
        Assert.True(tw.World.RunUntil(() => first.moved, 1f));
        Assert.True(ai.followed);
        Assert.Equal(goal1.Transform.Position, ai.startPosition);
        // Giving the first order wakes the second trigger, but that one still has to wait for the
        // character.
        Assert.True(second.GameObject.ActiveSelf);
        tw.World.Run(0.5f);
        Assert.False(second.moved);              // the character is still on its way: no second order
        // The first trigger is finished when rotated is set. It then deactivates itself, and the
        // second order may follow.
        Assert.True(tw.World.RunUntil(() => first.rotated, 8f));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(tw.World.RunUntil(() => second.moved, 1f));
        Assert.Equal(goal2.Transform.Position, ai.startPosition);
    }

    [Fact]
    public void ChangeFaction_clears_the_target_and_the_new_factions_rules_apply()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(0, 0, 6));
        var ai = rig.Npc(Vector3.Zero, a => a.factionNum = 1);
        // The player is 6 m away, but a character of faction 1 doesn't take the player as a
        // target, so the field stays null.
        tw.World.Run(1.5f);
        Assert.Null(ai.target);
        // Any transform will do: it makes the clearing visible, as the field was null before.
        ai.target = new GameObject("Old").Transform;
        ai.ChangeFaction(2);
        Assert.Null(ai.target);
        // Faction 2 is hostile to the player, so the ordinary search finds the player within a
        // second.
        Assert.True(tw.World.RunUntil(() => ReferenceEquals(ai.target, rig.PlayerTransform), 1f));
    }

    [Fact]
    public void The_players_use_tap_on_a_friendly_character_toggles_its_following()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(0, 0, 0));
        // The character stands 1.3 m in front of the player, and standing watch keeps it there.
        var ai = rig.Npc(new Vector3(0, 0, 1.3f), a => { a.factionNum = 1; a.followOnUse = true; a.standWatch = true; a.pickNextDestDist = 5f; });
        tw.World.Run(2.1f);
        Assert.Same(ai, rig.Player.ShooterPlayer.NpcUseTarget);
        Assert.Same(ai.GameObject, rig.Player.ShooterPlayer.useTarget);    // the pickup reticle
        // A tap is the key held down for one step and then released.
        tw.World.Input.Press(KeyCode.E);
        tw.World.Step();
        tw.World.Input.Release(KeyCode.E);
        tw.World.Step();
        Assert.True(ai.followPlayer);
        ai.Enabled = false;
        // The wait clears the half-second limit, so that limit can't be what refuses the next use.
        tw.World.Run(0.6f);
        tw.World.Input.Press(KeyCode.E);
        tw.World.Step();
        tw.World.Input.Release(KeyCode.E);
        Assert.True(ai.followPlayer);          // a disabled brain takes no command

        // A dead body on the characters' layer has no brain: the tap passes it by without a fault.
        EngineObject.Destroy(ai.GameObject);
        // The body takes the character's place on the same layer, with a collider and a child
        // hitbox but no AI component to receive a command.
        var body = new GameObject("Dead Body") { Layer = ShooterLayers.Characters };
        body.Transform.Position = new Vector3(0, 0, 1.3f);
        var box = body.AddComponent<BoxCollider>(); box.Size = new Vector3(0.6f, 1.8f, 0.6f); box.Center = new Vector3(0, 0.9f, 0);
        var part = new GameObject("Part") { Layer = ShooterLayers.Characters };
        part.Transform.SetParent(body.Transform, false);
        part.AddComponent<BodyPartHitbox>();
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        tw.World.Run(0.6f);
        tw.World.Input.Press(KeyCode.E);
        tw.World.Step();
        tw.World.Input.Release(KeyCode.E);
        tw.World.Step();
        Assert.Null(rig.Player.ShooterPlayer.NpcUseTarget);
        Assert.DoesNotContain(tw.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_use_tap_at_the_ground_sends_the_following_friends_there()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(0, 0, 0));
        // The friend starts behind the player, out of the way of the forward look.
        var ai = rig.Npc(new Vector3(3, 0, -3), a => { a.factionNum = 1; a.followPlayer = true; });
        tw.World.Run(2.1f);
        // The tangent of 8 degrees is about 0.14, so the view meets the floor roughly 7 m ahead
        // for each metre of eye height.
        rig.Player.Camera.Transform.LocalRotation = MathX.Euler(8f, 0f, 0f);   // look down at the floor beyond reach
        // The handlers keep their own look direction, so it is brought in line with the turned
        // camera.
        foreach (var h in rig.Player.Handlers) h.lookDirection = rig.Player.Camera.Transform.Forward;
        tw.World.Step();
        tw.World.Input.Press(KeyCode.E);
        tw.World.Step();
        tw.World.Input.Release(KeyCode.E);
        Assert.True(ai.orderedMove);
        Assert.False(ai.followPlayer);
        // The friend began at Z -3, so a start position beyond Z 1 must come from the point looked
        // at.
        Assert.True(ai.startPosition.Z > 1f);
        Assert.True(rig.Player.ShooterPlayer.groupMoveTime > 0f);
    }
}
