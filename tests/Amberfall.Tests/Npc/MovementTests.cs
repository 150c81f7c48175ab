/*
 * Checks how an AI turns travel orders into attack events, animation, footsteps and the crossing
 * of off-mesh links by jumping, climbing or swimming. The order and speed tests stop the AI's
 * routines and call its methods directly. The link tests leave the routines running: Islands bakes
 * two floors with a gap, the rig is built without its own floor, and GoToPosition sends the
 * character to the far side, so that it has to take the link. They then wait on flags such as
 * JumpExit or ClimbExit, which are set while the character is on the link and cleared once it is
 * off, and compare the combat and speed values in both states.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class MovementTests
{
    /// <summary>
    /// The event is latched: a repeated order to the player's position raises nothing. An order to
    /// another point raises OnStopAttack and releases the latch, so the counts run (1, 0), (1, 1),
    /// (2, 1).
    /// </summary>
    [Fact]
    public void OnAttack_is_raised_once_toward_the_player_and_re_armed_by_another_point()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(10, 0, 0));
        var ai = rig.Npc(Vector3.Zero, a => a.standWatch = true);
        tw.World.Run(0.3f);
        int attack = 0, stop = 0;
        ai.OnAttack.AddListener(() => attack++);
        ai.OnStopAttack.AddListener(() => stop++);
        // Stopped so that the AI's own routines give no orders that would change the counts.
        ai.StopAllRoutines();
        ai.PlayerTarget = true;
        var p = rig.PlayerTransform.Position;
        ai.TravelToPoint(p);
        ai.TravelToPoint(p);
        Assert.Equal((1, 0), (attack, stop));
        ai.TravelToPoint(new Vector3(-5, 0, 0));
        Assert.Equal((1, 1), (attack, stop));
        ai.TravelToPoint(p);
        Assert.Equal((2, 1), (attack, stop));
    }

    /// <summary>
    /// While attackFinished is false, TravelToPoint returns without effect: no event is raised and
    /// the agent keeps its destination. An order given mid-shot is therefore dropped and has to be
    /// given again.
    /// </summary>
    [Fact]
    public void A_shot_in_progress_suppresses_the_whole_order()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(10, 0, 0));
        var ai = rig.Npc(Vector3.Zero);
        tw.World.Run(0.3f);
        ai.StopAllRoutines();
        int stop = 0;
        ai.OnStopAttack.AddListener(() => stop++);
        ai.attackFinished = false;
        ai.TravelToPoint(new Vector3(-8, 0, 3));
        Assert.Equal(0, stop);
        Assert.NotEqual(new Vector3(-8, 0, 3), ai.agent!.Destination);
    }

    /// <summary>
    /// The speed is compared with walkSpeed, here 1: 5 is above it and runs, 1 equals it and still
    /// walks, 0 stands. An interval of -1 stands for no footsteps.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 2, 0.4f)]     // faster than walking: run
    [InlineData(1f, false, 1, 0.8f)]     // walking
    [InlineData(1f, true, 7, 0.8f)]      // walk animation blocked: state unchanged, walk interval still set
    [InlineData(0f, false, 0, -1f)]      // standing: idle and no steps
    public void SetSpeed_picks_animation_and_step_interval(float speed, bool blockWalk, int animState, float interval)
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero, a => { a.walkSpeed = 1f; a.runStepTime = 0.4f; a.walkStepTime = 0.8f; a.standWatch = true; });
        tw.World.Run(0.3f);
        ai.StopAllRoutines();
        ai.agent!.SetDestination(new Vector3(10, 0, 0));
        // A marker that no unblocked row expects, so the blocked row can tell "left alone" from
        // "set again".
        ai.AnimatorComponent!.SetInteger("AnimState", 7);
        ai.BlockWalkAnim = blockWalk;
        ai.SetSpeed(speed);
        Assert.Equal(animState, ai.AnimatorComponent.GetInteger("AnimState"));
        Assert.Equal(interval, ai.stepInterval);
    }

    /// <summary>
    /// A speed of 0 normally writes state 0, but not while attackTime lies in the future. With
    /// attackTime 2 s ahead state 3 stays; once it is 0.1 s in the past the same call goes to idle.
    /// </summary>
    [Fact]
    public void Standing_during_the_shot_cool_down_leaves_the_attack_animation()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var ai = rig.Npc(Vector3.Zero);
        tw.World.Run(0.3f);
        ai.StopAllRoutines();
        ai.AnimatorComponent!.SetInteger("AnimState", 3);
        ai.attackTime = Time.Now + 2f;
        ai.SetSpeed(0f);
        Assert.Equal(3, ai.AnimatorComponent.GetInteger("AnimState"));
        ai.attackTime = Time.Now - 0.1f;
        ai.SetSpeed(0f);
        Assert.Equal(0, ai.AnimatorComponent.GetInteger("AnimState"));
    }

    /// <summary>Two floors with a gap, joined by a link of the given area from (-a, 0, 0) to (b, 0, 0).</summary>
    static OffMeshLink Islands(float startX, float endX, string area)
    {
        var input = new NavMeshBuildInput();
        // The outer edges stay at -30 and 30 whatever the gap. For startX = -4 the centre is -17
        // and the width 26, which covers -30 to -4. Both boxes have their top at y = 0, the height
        // of the link's ends.
        input.AddBox(new Vector3(-15f + startX / 2f, -0.1f, 0), new Vector3(30f + startX, 0.2f, 20));
        input.AddBox(new Vector3(15f + endX / 2f, -0.1f, 0), new Vector3(30f - endX, 0.2f, 20));
        NavMesh.Bake(input, NpcRig.NavSettings);
        var a = new GameObject("LinkStart"); a.Transform.Position = new Vector3(startX, 0, 0);
        var b = new GameObject("LinkEnd"); b.Transform.Position = new Vector3(endX, 0, 0);
        var go = new GameObject("Link");
        var l = go.AddComponent<OffMeshLink>();
        // Kept disabled until both ends and the area are set, so that the link is never enabled
        // half configured.
        l.Enabled = false;
        l.StartTransform = a.Transform; l.EndTransform = b.Transform; l.Area = NavMesh.GetAreaFromName(area);
        l.Enabled = true;
        return l;
    }

    /// <summary>
    /// Links longer than 7 m give 1.5 s and shorter ones 1 s. At exactly 7 m neither case applies,
    /// and the 9 set by the test survives.
    /// </summary>
    [Theory]
    [InlineData(-4f, 4f, 1.5f)]    // 8 m
    [InlineData(-2.5f, 2.5f, 1f)]  // 5 m
    [InlineData(-3.5f, 3.5f, 9f)]  // exactly 7 m: unchanged
    public void A_jump_link_sets_the_jump_time_from_its_length(float a, float b, float jumpTime)
    {
        using var tw = NpcRig.World();
        Islands(a, b, "Jump");
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        var ai = rig.Npc(new Vector3(-8, 0, 0), x => { x.JumpOnNavmeshlink = true; x.JumpTimeOnLink = 9f; x.factionNum = 1; });
        tw.World.Run(0.3f);
        // The goal lies on the other floor and the link is the one way over.
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.JumpExit, 8f));
        Assert.Equal(jumpTime, ai.JumpTimeOnLink);
        Assert.True(ai.BlockJumpNavmeshlink);
        // While in the air the character has no run speed of its own and its HitVoid is off; the
        // next test shows both coming back on landing.
        Assert.Equal(0f, ai.runSpeed);
        Assert.False(ai.HitVoid);
    }

    /// <summary>
    /// The jump sets the shooting angle to 0. Landing gives 90 when RangedAttackNewShootAngle is
    /// set and the usual 3 when it is not.
    /// </summary>
    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 3f)]
    public void After_a_jump_the_character_lands_with_its_speeds_and_its_shooting_angle(bool ranged, float angle)
    {
        using var tw = NpcRig.World();
        Islands(-2.5f, 2.5f, "Jump");
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        var ai = rig.Npc(new Vector3(-8, 0, 0), x => { x.JumpOnNavmeshlink = true; x.RangedAttackNewShootAngle = ranged; x.runSpeed = 4f; });
        tw.World.Run(0.3f);
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.JumpExit, 8f));
        Assert.Equal(0f, ai.shootAngle);
        // The landing (EndJumping) and the first order off the link may come in either order.
        Assert.True(tw.World.RunUntil(() => !ai.JumpExit && !ai.BlockJumpNavmeshlink, 6f));
        Assert.Equal(angle, ai.shootAngle);
        Assert.Equal(4f, ai.runSpeed);
        Assert.False(ai.BlockJumpNavmeshlink);
        Assert.True(ai.HitVoid);
        Assert.Equal(15f, ai.shootRange);
        // The order was to x = 10; getting past 7 shows that the restored speeds really carry the
        // character on after the landing.
        Assert.True(tw.World.RunUntil(() => ai.Transform.Position.X > 7f, 6f), $"x={ai.Transform.Position.X}");   // within pickNextDestDist of the order
    }

    /// <summary>
    /// DelayForJump is set to 5 s, far outside both the 3 s wait and the accepted range, so using
    /// it here would fail the test.
    /// </summary>
    [Fact]
    public void A_short_jump_waits_half_a_second_whatever_the_jump_delay()
    {
        using var tw = NpcRig.World();
        Islands(-2.5f, 2.5f, "JumpHuman");
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        var ai = rig.Npc(new Vector3(-8, 0, 0), x => { x.JumpHumanOnNavmeshlink = true; x.ClimbHumanOnNavmeshlink = true; x.DelayForJump = 5f; });   // the mask holds area 3 only with human climbing
        tw.World.Run(0.3f);
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.JumpShortExit, 8f));
        // The clock starts when the character enters the link and stops when BlockWalkAnim is set
        // at the end of the wait. The range of 0.45 to 0.6 s leaves room for whole frames around
        // 0.5 s.
        double entered = Time.Now;
        Assert.True(tw.World.RunUntil(() => ai.BlockWalkAnim, 3f));
        Assert.InRange(Time.Now - entered, 0.45f, 0.6f);
        Assert.Equal(ai.JumpAgentSpeedOnLink, ai.runSpeed);
    }

    /// <summary>
    /// The link carries no AILinkLadder. The character must still climb and get off, and the
    /// warning must name both the character and the missing component.
    /// </summary>
    [Fact]
    public void A_climb_link_without_a_ladder_is_climbed_and_logged()
    {
        using var tw = NpcRig.World();
        Islands(-2.5f, 2.5f, "Climb");
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        var ai = rig.Npc(new Vector3(-8, 0, 0), x => x.ClimbOnNavmeshlink = true, "Climber");
        tw.World.Run(0.3f);
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.ClimbExit, 8f));
        Assert.True(ai.AnimatorComponent!.GetBool("Climb"));
        Assert.Contains(tw.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Climber") && l.Text.Contains("AILinkLadder"));
        Assert.True(tw.World.RunUntil(() => !ai.ClimbExit, 20f));   // and gets off it again
    }

    [Fact]
    public void A_climb_link_hands_the_character_to_the_ladder_which_turns_it_without_a_sound()
    {
        using var tw = NpcRig.World();
        var link = Islands(-2.5f, 2.5f, "Climb");
        var ladder = link.GameObject.AddComponent<AILinkLadder>();
        ladder.Area = "Climb";
        var face = new GameObject("Face");
        face.Transform.Rotation = MathX.Euler(0, 90, 0);
        ladder.target = face.Transform;
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        // A slow link speed keeps the climb going long enough for the ladder to be checked in the
        // middle of it.
        var ai = rig.Npc(new Vector3(-8, 0, 0), x => { x.ClimbOnNavmeshlink = true; x.WalkClimbFlySwimAgentSpeedOnLink = 0.5f; });
        tw.World.Run(0.3f);
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.ClimbExit, 8f));
        Assert.True(ai.AnimatorComponent!.GetBool("Climb"));
        // Range and angle are zeroed for the climb, so the character cannot count a target as
        // within reach; getting off restores 15 and 3.
        Assert.Equal((0f, 0f, false), (ai.shootRange, ai.shootAngle, ai.HitVoid));
        // The ladder holds the climber only for the length of the climb; the reference must be
        // null again at the end, leaving the ladder free.
        Assert.Same(ai.GameObject, ladder.NPC);
        Assert.True(tw.World.RunUntil(() => ladder.Climbing, 1f));
        tw.World.Run(0.3f);
        // The climb may already be over after 0.3 s; what must not happen is a character still on
        // the link whose ladder has stopped.
        Assert.True(ladder.Climbing || !ai.ClimbExit);
        Assert.True(tw.World.RunUntil(() => !ai.ClimbExit, 20f));
        Assert.False(ai.AnimatorComponent.GetBool("Climb"));
        Assert.Equal((15f, 3f, true), (ai.shootRange, ai.shootAngle, ai.HitVoid));
        Assert.Null(ladder.NPC);
    }

    [Fact]
    public void Footsteps_play_only_with_clips_and_the_model_turns_to_the_moving_yaw()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var model = new GameObject("Model");
        var ai = rig.Npc(Vector3.Zero, x => { x.idleYaw = 0f; x.movingYaw = 90f; x.standWatch = true; });
        model.Transform.SetParent(ai.Transform, false);
        // The AI is disabled while its model is swapped, so that it is enabled again with the new
        // model already in place.
        ai.Enabled = false;
        ai.objectWithAnims = model.Transform;
        ai.Enabled = true;
        tw.World.Run(0.3f);
        ai.walkStepTime = 0.2f;
        ai.GoToPosition(new Vector3(25, 0, 0), false);
        Assert.True(tw.World.RunUntil(() => ai.stepInterval > 0f, 1f));
        // Gives the model time to turn from the idle yaw of 0 to the moving yaw of 90.
        tw.World.Run(0.52f);
        Assert.Equal(90f, ai.yawAmt, 3);
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 1);
        Assert.False(ai.footstepsFx!.IsPlaying);   // no clips: the loop only waits
        // The clip lasts 1 s and steps come every 0.2 s, so one starts within the 0.3 s run and is
        // still sounding at the check.
        ai.footSteps.Add(AudioClip.Create("step", new float[44100], 1, 44100));
        tw.World.Run(0.3f);
        Assert.True(ai.footstepsFx.IsPlaying);
    }

    /// <summary>
    /// On the link the swim controller replaces the usual one and range and angle are 0. Leaving it
    /// takes the speeds from RunSwimSpeed and WalkSwimSpeed, and the range from NewSRange: 4 here,
    /// not the 15 that a jump or climb restores.
    /// </summary>
    [Fact]
    public void Leaving_a_water_link_with_the_swim_controller_gives_swim_speeds_and_only_the_close_range()
    {
        using var tw = NpcRig.World();
        Islands(-2.5f, 2.5f, "Water");
        var rig = NpcRig.Build(tw, new Vector3(-20, 0, 8), floor: false);
        var swim = AnimatorController.LoadAsset(tw.World.Content, "animators/npc.json");
        var ai = rig.Npc(new Vector3(-8, 0, 0), x =>
        {
            x.SwimOnNavmeshlink = true; x.JumpOnNavmeshlink = true;    // the water areas are in the mask only with jumping
            x.AnimatorComponentSwim = swim; x.WalkSwimSpeed = 0.8f; x.RunSwimSpeed = 1.7f; x.NewSRange = 4f;
        });
        tw.World.Run(0.3f);
        ai.GoToPosition(new Vector3(10, 0, 0), true);
        Assert.True(tw.World.RunUntil(() => ai.SwimLinkExit, 8f));
        Assert.Same(swim, ai.AnimatorComponent!.Controller);
        Assert.Equal((0f, 0f), (ai.shootRange, ai.shootAngle));
        Assert.True(tw.World.RunUntil(() => !ai.SwimLinkExit, 8f));
        Assert.Equal((1.7f, 0.8f), (ai.runSpeed, ai.walkSpeed));
        Assert.Equal((4f, 4f, 3f), (ai.shootRange, ai.NewSRange, ai.shootAngle));
    }
}
