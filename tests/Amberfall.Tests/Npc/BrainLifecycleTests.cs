/*
 * Covers a character's brain from spawn to respawn: agent set-up, voices, waypoints, speeds,
 * hunting, spawners, random patrol and animator swaps. NpcRig supplies the world, the player and
 * the characters; the action given to rig.Npc sets fields before the brain's first frame, and the
 * test then runs the world so the spawn can read them. Fields changed after that run test a live
 * brain instead. A spawnTime above zero shows that a spawn has completed, and a later value shows
 * that another one has. Route builds patrol routes for the tests that need waypoints.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class BrainLifecycleTests
{
    /// <summary>The lane areas: walkable, jump, human jump, climb, human climb, native climb, air, water, water get-out.</summary>
    static readonly int[] Lanes = { 0, 2, 3, 4, 5, 6, 7, 8, 9 };

    // Link flags (jump, human jump, climb, human climb, native climb, fly, swim, swim only) and the ground the
    // character may then walk; where several flags combine, the later rule of the brain's list decides.
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("J", new[] { 0, 2 })]
    [InlineData("J C", new[] { 0, 2, 4 })]
    [InlineData("J CN", new[] { 0, 2, 6 })]
    [InlineData("C", new[] { 0, 2, 4 })]
    [InlineData("JH CH", new[] { 0, 3, 5 })]
    [InlineData("CH", new[] { 0, 5 })]
    [InlineData("CN", new[] { 0, 6 })]
    [InlineData("CH CN", new[] { 0 })]
    [InlineData("F", new[] { 0, 7 })]
    [InlineData("J S", new[] { 0, 2, 8, 9 })]
    [InlineData("J C S", new[] { 0, 2, 4, 8, 9 })]
    [InlineData("S", new[] { 0 })]
    [InlineData("SO", new[] { 8 })]
    public void A_character_walks_only_the_ground_its_link_flags_allow(string flags, int[] walks)
    {
        using var tw = NpcRig.World();
        // One lane of each area, 3 m apart, so a path can never leave its lane.
        var input = new NavMeshBuildInput();
        // Each lane is 2 wide and centred at area * 5, so area 2 covers x 9 to 11 and area 3
        // covers 14 to 16. The box is 0.2 high around y -0.1, which puts its top at y 0, where the
        // paths below are asked for.
        foreach (int area in Lanes) input.AddBox(new Vector3(area * 5f, -0.1f, 0), new Vector3(2f, 0.2f, 16f), Quaternion.Identity, area);
        NavMesh.Bake(input, NpcRig.NavSettings);
        // No rig floor: walkable ground under the lanes would join them and spoil the result.
        var rig = NpcRig.Build(tw, new Vector3(-30, 0, 0), floor: false);
        // Flags are compared as whole words, so JH does not also count as J; an empty string gives
        // an empty set.
        var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var ai = rig.Npc(new Vector3(0, 0, 0), a =>
        {
            a.JumpOnNavmeshlink = set.Contains("J"); a.JumpHumanOnNavmeshlink = set.Contains("JH");
            a.ClimbOnNavmeshlink = set.Contains("C"); a.ClimbHumanOnNavmeshlink = set.Contains("CH"); a.ClimbNativeOnNavmeshlink = set.Contains("CN");
            a.FlyOnNavmeshlink = set.Contains("F"); a.SwimOnNavmeshlink = set.Contains("S"); a.SwimOnlyOnNavmeshlink = set.Contains("SO");
        });
        tw.World.Run(0.5f);
        var walked = new List<int>();
        var path = new NavMeshPath();
        // Each path runs along one lane from z -6 to 6, so it succeeds exactly when the agent's
        // mask admits that area. PathComplete rules out a path that stops short.
        foreach (int area in Lanes)
            if (NavMesh.CalculatePath(new Vector3(area * 5f, 0, -6f), new Vector3(area * 5f, 0, 6f), ai.agent!.AreaMask, path)
                && path.Status == NavMeshPathStatus.PathComplete)
                walked.Add(area);
        // Lanes is walked in ascending order, so the expected arrays must be ascending too. For "J
        // CN" the lanes 0, 2 and 6 pass.
        Assert.Equal(walks, walked);
    }

    [Fact]
    public void Spawn_sets_up_the_agent_and_copies_speeds_and_ranges()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(0, 0, 0), a => { a.JumpOnNavmeshlink = true; a.ClimbOnNavmeshlink = true; a.RangedAttackNewShootAngle = true; a.runSpeed = 5f; a.shootRange = 12f; });
        tw.World.Run(0.5f);
        // The low bits FC17 are 1111 1100 0001 0111: areas 3 and 5 to 9 are off, while 0, 2 and 4
        // are on, as jump and climb ask. The cast needs unchecked because the constant does not
        // fit a signed int.
        Assert.Equal(unchecked((int)0xFFFFFC17), ai.agent!.AreaMask);
        Assert.False(ai.agent.AutoTraverseOffMeshLink);
        Assert.Equal(60f, ai.agent.Acceleration);
        // The 90 comes with RangedAttackNewShootAngle, set above.
        Assert.Equal(90f, ai.shootAngle);
        // runSpeed and shootRange are copied at spawn; later resets read these copies, so they
        // must hold the configured values.
        Assert.Equal((5f, 12f, 12f, 3f), (ai.newRun, ai.CurrentSRange, ai.shootRangebackup, ai.NewSRangeBackup));
        Assert.True(ai.spawnTime > 0f);
        Assert.Contains(ai, rig.Directory.AI);
        Assert.Same(rig.Player.Player, ai.playerObj);
        Assert.Same(rig.Player.Walker, ai.FPSWalker);
    }

    [Fact]
    public void Enabling_makes_five_voices_each_time()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero, a => { a.patrolSndsDistance = 25f; a.standSndsDistance = 33f; a.footStepVol = 0.3f; });
        var voices = ai.GetComponents<AudioSource>();
        Assert.Equal(5, voices.Length);
        Assert.All(voices, v => { Assert.Equal(1f, v.SpatialBlend); Assert.Equal(0f, v.DopplerLevel); Assert.Equal(AudioRolloffMode.Linear, v.RolloffMode); Assert.True(v.BypassReverbZones); });
        Assert.Equal((0.3f, 10f), (ai.footstepsFx!.Volume, ai.footstepsFx.MaxDistance));
        // The hit and stand voices share standSndsDistance, the patrol voice has its own distance,
        // and the general voice reaches 40 without being configured here.
        Assert.Equal((40f, 33f, 33f, 25f), (ai.vocalFx!.MaxDistance, ai.vocalFxHit!.MaxDistance, ai.vocalFxStand!.MaxDistance, ai.vocalFxPatrol!.MaxDistance));
        ai.Enabled = false;
        ai.Enabled = true;
        // A second enable adds five sources beside the first five, so the count tells how many
        // times the brain has been enabled.
        Assert.Equal(10, ai.GetComponents<AudioSource>().Length);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Random_spawn_chance_removes_the_character_at_start_and_it_leaves_the_directory(float chance, bool stays)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        // Chances of 0 and 1 make the random draw certain either way.
        var ai = rig.Npc(Vector3.Zero, a => a.randomSpawnChance = chance);
        // Two steps, so that both the decision at start and the destruction it asks for are over
        // before the checks.
        tw.World.Step();
        tw.World.Step();
        Assert.Equal(stays, ai.GameObject.IsAlive());
        Assert.Equal(stays, rig.Directory.AI.Contains(ai));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]    // beyond the route: stands watch
    [InlineData(0, -1)]
    public void First_waypoint_is_one_based_and_a_missing_point_means_standing_watch(int first, int index)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var route = Route(new Vector3(5, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 5));
        var ai = rig.Npc(Vector3.Zero, a => { a.patrolRoute = route; a.firstWaypoint = first; });
        tw.World.Run(0.3f);
        // An index of -1 is the test's own mark for "no waypoint". With three points,
        // firstWaypoint 3 gives index 2, while 0 and 4 fall outside the route and the character
        // keeps its own place as startPosition.
        if (index < 0)
        {
            Assert.Null(ai.curWayPoint);
            Assert.Equal(Vector3.Zero, ai.startPosition);
        }
        else
        {
            Assert.Same(route.wayPoints[index], ai.curWayPoint);
            Assert.Equal(route.wayPoints[index].Position, ai.startPosition);
        }
    }

    internal static PatrolRoute Route(params Vector3[] points)
    {
        // Points are appended in argument order, which is the order firstWaypoint counts in. The
        // parent stays at the origin, so parenting a point leaves its position as given.
        var go = new GameObject("Route");
        var route = go.AddComponent<PatrolRoute>();
        foreach (var p in points)
        {
            var w = new GameObject("Point");
            w.Transform.Position = p;
            w.Transform.SetParent(go.Transform);
            route.wayPoints.Add(w.Transform);
        }
        return route;
    }

    [Fact]
    public void A_character_off_the_navigation_mesh_logs_once_and_does_nothing()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(500, 40, 500));
        var start = ai.Transform.Position;
        tw.World.Run(3f);
        // Single over a 3 s run shows that the message is not repeated on later frames.
        Assert.Single(tw.World.Log.Lines, l => l.Text == AI.NoNavMeshText);
        // spawnTime is still 0 because the spawn did not complete.
        Assert.Equal(0f, ai.spawnTime);
        Assert.Equal(start, ai.Transform.Position);
    }

    [Fact]
    public void ReenableAI_respawns_a_scene_character_but_only_refreshes_a_spawner_made_one()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var placed = rig.Npc(Vector3.Zero);
        var made = rig.Npc(new Vector3(3, 0, 0), a => a.spawned = true);
        // A character marked as spawned gets its SpawnNPC started from outside, the job a wave
        // spawner does for its own.
        made.StartRoutine(made.SpawnNPC());
        tw.World.Run(0.5f);
        double placedSpawn = placed.spawnTime, madeSpawn = made.spawnTime;

        placed.StartRoutine(placed.ReenableAI(1f));
        made.StartRoutine(made.ReenableAI(1f));
        tw.World.Run(0.9f);
        Assert.Equal(placedSpawn, placed.spawnTime);     // not yet: the delay
        tw.World.Run(0.5f);
        // By now 1.4 s have passed and the 1 s delay is over. A newer spawnTime means the full
        // spawn ran again; the unchanged one of the other character means it did not.
        Assert.True(placed.spawnTime > placedSpawn);
        Assert.Equal(madeSpawn, made.spawnTime);
        // Ten voices show that the refreshed character was enabled a second time even though it
        // did not respawn.
        Assert.Equal(10, made.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void Stop_and_resume_operations_restore_the_speeds()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero, a => { a.runSpeed = 4f; a.walkSpeed = 1.5f; });
        tw.World.Run(0.3f);
        // One method does both jobs: the first call zeroes the speeds and the second brings them
        // back.
        ai.StopResumeAI();
        Assert.Equal((0f, 0f, true), (ai.runSpeed, ai.walkSpeed, ai.stopped));
        ai.StopResumeAI();
        Assert.Equal((4f, 1.5f, false, 4f), (ai.runSpeed, ai.walkSpeed, ai.stopped, ai.agent!.Speed));
        ai.ResumeAISelect(5f);
        // The walking speed is the given running speed less 1.5, so 5 gives 3.5. The selected pair
        // also becomes the new stored pair.
        Assert.Equal((5f, 3.5f, 5f, 3.5f), (ai.runSpeed, ai.walkSpeed, ai.newRun, ai.newWalk));
        ai.ResumeAIManual();
        // The manual resume uses its own fixed pair, 3.5 and 2, whatever was selected before.
        Assert.Equal((3.5f, 2f), (ai.runSpeed, ai.walkSpeed));
    }

    [Theory]
    [InlineData(1f, -0.5f)]
    [InlineData(-2f, -3.5f)]
    public void Scene_speeds_below_zero_keep_their_arithmetic_but_the_agent_stands(float run, float walk)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero);
        tw.World.Run(0.3f);
        ai.ResumeAISelect(run);
        // Walking is again running less 1.5: 1 gives -0.5 and -2 gives -3.5. The fields keep the
        // negative values and the clamp to 0 applies to the agent's speed.
        Assert.Equal((run, walk), (ai.runSpeed, ai.walkSpeed));
        Assert.Equal(MathF.Max(run, 0f), ai.agent!.Speed);
        ai.speedAmt = ai.walkSpeed;
        ai.TravelToPoint(new Vector3(10, 0, 0));
        Assert.Equal(0f, ai.agent.Speed);
        tw.World.Run(1f);
        Assert.True(ai.Transform.Position.Length() < 0.05f);
    }

    [Fact]
    public void A_hunt_restart_from_the_watch_keeps_one_yaw_routine_turning_at_180_degrees_a_second()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 0));
        var ai = rig.Npc(Vector3.Zero, a => { a.idleYaw = 0f; a.movingYaw = 90f; a.standWatch = true; a.factionNum = 1; });
        var model = new GameObject("Model");
        model.Transform.SetParent(ai.Transform, false);
        // Disabled while the model is attached, so that the enable that follows finds
        // objectWithAnims already set.
        ai.Enabled = false;
        ai.objectWithAnims = model.Transform;
        ai.Enabled = true;
        tw.World.Run(0.5f);
        Assert.Equal(0f, ai.yawAmt);
        ai.huntPlayer = true;                      // the next watch pass restarts the spawn
        // When the next watch pass comes is not known, so timing starts from the first sign of
        // turning.
        Assert.True(tw.World.RunUntil(() => ai.yawAmt > 0f, 2f));
        // 0.25 s at 180 degrees a second is 45 degrees, plus the little turned before RunUntil
        // noticed; the accepted range leaves room for that.
        tw.World.Run(0.25f);
        // One routine moves 180 degrees a second; two would have reached 90 already.
        Assert.InRange(ai.yawAmt, 40f, 60f);
    }

    [Fact]
    public void A_hunter_starts_in_faction_3_with_range_2048_targeting_the_player()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(20, 0, 0));
        // Faction 1 and range 10 are given so that the values hunting puts in their place can be
        // told apart.
        var ai = rig.Npc(Vector3.Zero, a => { a.huntPlayer = true; a.factionNum = 1; a.attackRange = 10f; });
        tw.World.Run(0.3f);
        Assert.Equal(3, ai.factionNum);
        Assert.Equal(2048f, ai.attackRange);
        Assert.Same(rig.PlayerTransform, ai.target);
        Assert.Equal(0.25f * rig.Player.Walker.capsule!.Height, ai.targetEyeHeight);
        Assert.True(ai.collisionState);
        tw.World.Run(2f);
        Assert.True(ai.Transform.Position.X > 3f);    // it runs at the player
    }

    [Fact]
    public void Wave_spawner_marks_its_character_and_starts_its_spawn()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        // The template is inactive, so it does not spawn or act on its own beside the character
        // made from it.
        var template = rig.Npc(Vector3.Zero, name: "Template", active: false);
        var route = Route(new Vector3(5, 0, 0), new Vector3(5, 0, 5));
        var sp = new GameObject("Spawner");
        sp.Transform.Position = new Vector3(-3, 0, 0);
        var spawner = sp.AddComponent<NpcWaveSpawner>();
        spawner.npcTemplate = template.GameObject;
        spawner.waypointGroup = route;
        // With spawnOnStart off, the explicit Spawn call below makes the character under test.
        spawner.spawnOnStart = false;
        var ai = (AI)spawner.Spawn()!;
        Assert.True(ai.spawned);
        Assert.Same(spawner, ai.NpcWaveSpawnerComponent);
        Assert.False(ai.walkOnPatrol);
        tw.World.Run(0.3f);
        Assert.True(ai.spawnTime > 0f);
        Assert.Same(route.wayPoints[0], ai.curWayPoint);
    }

    [Fact]
    public void Random_patrol_places_points_on_the_mesh_around_the_character_and_patrols_them()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(new Vector3(2, 0, 2), a => { a.RandomPatrol = true; a.numberOfChildren = 5; a.radius = 5f; });
        tw.World.Run(1f);
        Assert.True(ai.BlockRandomPatrol);
        Assert.NotNull(ai.patrolRoute);
        // The route may end up with fewer points than the five asked for, but it must not be
        // empty.
        Assert.InRange(ai.patrolRoute!.wayPoints.Count, 1, 5);
        foreach (var p in ai.patrolRoute.wayPoints)
        {
            Assert.Same(ai.NewPatrolRoute!.Transform, p.Parent);
            // Height is left out of the distance, as the radius is measured on the ground; the
            // extra 0.01 absorbs rounding.
            Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(2, 2)) <= 5.01f);
        }
        Assert.False(ai.ChildNewPatrolRoute.IsAlive());
        Assert.Same(ai.patrolRoute.wayPoints[0], ai.curWayPoint);
    }

    [Fact]
    public void ChangeAnimator_swaps_controllers_only_when_both_are_set()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero);
        var original = ai.AnimatorComponent!.Controller;
        ai.AnimatorComponentNew = rig.Controller;
        ai.ChangeAnimator();
        Assert.Same(original, ai.AnimatorComponent.Controller);   // backup missing: nothing
        // Same compares references, so the swap can be seen only if this controller is a different
        // instance from the rig's.
        var other = AnimatorController.LoadAsset(tw.World.Content, "animators/npc.json");
        ai.AnimatorComponentNew = other;
        ai.AnimatorComponentBackup = rig.Controller;
        ai.ChangeAnimator();
        Assert.Same(other, ai.AnimatorComponent.Controller);
        // ToggleAnimatorNew is false once the new controller is in, and the next call then goes
        // back to the backup.
        Assert.False(ai.ToggleAnimatorNew);
        ai.ChangeAnimator();
        Assert.Same(rig.Controller, ai.AnimatorComponent.Controller);
    }
}
