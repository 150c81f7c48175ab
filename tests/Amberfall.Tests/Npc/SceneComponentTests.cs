/*
 * Tests the small scene components that watch, damage or relay for NPCs: death watchers, a damage
 * list, a trigger relay and a visibility relay. A test builds a world and a level through Level,
 * places characters with Soldier or the rig, attaches a counting listener to the component's event
 * and then steps frames. The counts are compared after exact numbers of frames, because the
 * components do their work inside the world's step and some events come a frame later than their
 * cause. The world belongs to the test, which disposes it through a discarded using variable.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class SceneComponentTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The rig refers to that same world,
    /// so it is of no use afterwards.
    /// </summary>
    static (TestWorld tw, NpcRig rig) Level()
    {
        var tw = NpcRig.World();
        return (tw, NpcRig.Build(tw, new Vector3(30, 0, 30)));
    }

    /// <summary>
    /// Places a character of faction 1 on the line z = 0 with standWatch set. Tests pass x values 3
    /// apart to keep the characters from overlapping.
    /// </summary>
    static AI Soldier(NpcRig rig, float x, string name) => rig.Npc(new Vector3(x, 0, 0), a => { a.factionNum = 1; a.standWatch = true; }, name);

    /// <summary>
    /// An empty list counts as everyone dead, so the first step raises the event. The half second
    /// after it shows that DieInvoked goes with a single raise, not one per frame.
    /// </summary>
    [Fact]
    public void A_watcher_with_an_empty_list_raises_on_its_first_frame_and_never_again()
    {
        var (tw, _) = Level();
        using var __ = tw;
        var w = new GameObject("Watcher").AddComponent<AiEnemyList>();
        int raised = 0;
        w.OnDie.AddListener(() => raised++);
        tw.World.Step();
        Assert.Equal(1, raised);
        tw.World.Run(0.5f);
        Assert.Equal(1, raised);
        Assert.True(w.DieInvoked);
    }

    /// <summary>
    /// Pins down the two-step order of the watcher: one frame removes the dead from the list, and
    /// the next finds the list empty and raises.
    /// </summary>
    [Fact]
    public void Two_characters_dying_in_one_frame_raise_the_event_on_the_next_frame()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var a = Soldier(rig, 0, "A");
        var b = Soldier(rig, 3, "B");
        var w = new GameObject("Watcher").AddComponent<AiEnemyList>();
        w.DamageReceiverComponents.Add(a.DamageReceiverComponent);
        w.DamageReceiverComponents.Add(b.DamageReceiverComponent);
        int raised = 0;
        w.OnDie.AddListener(() => raised++);
        // Gives the characters and the watcher time to start before anyone is killed.
        tw.World.Run(0.3f);
        var kill = new GameObject("Kill").AddComponent<AIApplyDamage>();
        kill.DamageReceiverList.Add(a.DamageReceiverComponent!);
        kill.DamageReceiverList.Add(b.DamageReceiverComponent!);
        int deaths = 0;
        a.DamageReceiverComponent!.onDie.AddListener(() => deaths++);
        b.DamageReceiverComponent!.onDie.AddListener(() => deaths++);
        // Both deaths are reported inside this call, before any frame runs, so the frames counted
        // below start from a known point.
        kill.ChangeHitpoints();
        Assert.Equal(2, deaths);
        Assert.False(a.damaged);                  // no attacker: nobody turns on anyone
        tw.World.Step();
        // Both entries go in the same frame. Removing only one per frame would leave an entry here
        // and delay the event.
        Assert.Empty(w.DamageReceiverComponents);
        Assert.Equal(0, raised);
        tw.World.Step();
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Null entries are cleared like dead characters: the first frame raises nothing and the second
    /// raises the event, the same timing as for real deaths.
    /// </summary>
    [Fact]
    public void Spawners_without_a_receiver_give_empty_entries_and_the_event_comes_two_frames_after_start()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var s1 = new GameObject("Spawner1").AddComponent<NpcWaveSpawner>();
        var s2 = new GameObject("Spawner2").AddComponent<NpcWaveSpawner>();
        s1.spawnOnStart = s2.spawnOnStart = false;
        var go = new GameObject("Watcher");
        // The object stays inactive while its lists and listener are filled, so the component
        // cannot run on half-filled lists.
        go.SetActive(false);
        var w = go.AddComponent<AiEnemySpawnList>();
        w.NpcWaveSpawnerComponent.Add(s1);
        w.NpcWaveSpawnerComponent.Add(s2);
        w.DamageReceiverComponents.Add(null);
        w.DamageReceiverComponents.Add(null);
        int raised = 0;
        w.OnDie.AddListener(() => raised++);
        go.SetActive(true);
        tw.World.Step();
        Assert.Equal(0, raised);
        tw.World.Step();
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Here the test adds no receivers itself. The watcher must find them through the spawner's
    /// object and put them in its own list.
    /// </summary>
    [Fact]
    public void A_spawn_watcher_takes_the_receivers_on_the_spawners_objects()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var sp = new GameObject("Spawner");
        sp.AddComponent<NpcWaveSpawner>().spawnOnStart = false;
        var receiver = sp.AddComponent<DamageReceiver>();
        var w = new GameObject("Watcher").AddComponent<AiEnemySpawnList>();
        w.NpcWaveSpawnerComponent.Add(sp.GetComponent<NpcWaveSpawner>()!);
        int raised = 0;
        w.OnDie.AddListener(() => raised++);
        tw.World.Run(0.2f);
        // Same checks identity: the entry must be this very receiver, or the damage below would
        // not reach what the watcher observes.
        Assert.Same(receiver, w.DamageReceiverComponents[0]);
        Assert.Equal(0, raised);
        // 500 is far more than the receiver needs to die. The two steps that follow are the
        // removing frame and the raising frame.
        receiver.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false, null, 0f);
        tw.World.Step();
        tw.World.Step();
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// HitPoints is left at its default here, and that default has to bring each listed character
    /// to exactly 0.
    /// </summary>
    [Fact]
    public void ChangeHitpoints_of_100_kills_characters_of_100()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var list = new[] { Soldier(rig, 0, "A"), Soldier(rig, 3, "B"), Soldier(rig, 6, "C") };
        tw.World.Run(0.3f);
        var kill = new GameObject("Kill").AddComponent<AIApplyDamage>();
        foreach (var s in list) kill.DamageReceiverList.Add(s.DamageReceiverComponent!);
        kill.ChangeHitpoints();
        Assert.All(list, s => Assert.Equal(0f, s.DamageReceiverComponent!.hitPoints));
    }

    /// <summary>
    /// Two kinematic bodies, the character and a child hit box, pass through one trigger zone. The
    /// relay must answer for the character's own object only, so one pass gives one enter and one
    /// exit.
    /// </summary>
    [Fact]
    public void Only_the_characters_own_object_counts_for_the_trigger_relay()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var ai = rig.Npc(new Vector3(0, 0, 0), a => { a.factionNum = 1; a.standWatch = true; });
        var box = new GameObject("Hitbox") { Layer = 13 };
        box.Transform.SetParent(ai.Transform, false);
        box.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var boxBody = box.AddComponent<Rigidbody>(); boxBody.IsKinematic = true;
        box.AddComponent<SphereCollider>().Radius = 0.2f;
        var bodyRb = ai.GameObject.AddComponent<Rigidbody>(); bodyRb.IsKinematic = true;
        var zone = new GameObject("Zone");
        // Centred at z = 10 with size 4, the zone spans z 8 to 12. The character starts at 0, is
        // put at 10 and ends at 20, so it is clearly outside, inside and outside again.
        zone.Transform.Position = new Vector3(0, 1, 10);
        var col = zone.AddComponent<BoxCollider>(); col.IsTrigger = true; col.Size = new Vector3(4, 4, 4);
        var relay = zone.AddComponent<AIOnTrigger>();
        relay.AIComponent = ai;
        int enter = 0, exit = 0;
        relay.OnTrigger1Enter.AddListener(() => enter++);
        relay.OnTrigger2Exit.AddListener(() => exit++);
        tw.World.Run(0.2f);
        // Routines and agent are switched off so that nothing but the test moves the character
        // between the checks.
        ai.StopAllRoutines();
        ai.agent!.Enabled = false;
        ai.Transform.Position = new Vector3(0, 0, 10);
        tw.World.Run(0.2f);
        Assert.Equal(1, enter);                   // the hit box entered too, but raised nothing
        ai.Transform.Position = new Vector3(0, 0, 20);
        tw.World.Run(0.2f);
        Assert.Equal(1, exit);
    }

    /// <summary>
    /// The relay has no memory of a sighting: it raises once per frame for as long as targetVisible
    /// is true.
    /// </summary>
    [Fact]
    public void The_visibility_relay_raises_on_every_frame_of_a_sighting()
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var ai = Soldier(rig, 0, "Watcher");
        var relay = new GameObject("Relay").AddComponent<TargetVisible>();
        relay.AIComponent = ai;
        int raised = 0;
        relay.OnTargetVisible.AddListener(() => raised++);
        tw.World.Step();
        // With its routines stopped, the character cannot overwrite the targetVisible value that
        // the test sets by hand.
        ai.StopAllRoutines();
        ai.targetVisible = true;
        for (int i = 0; i < 5; i++) tw.World.Step();
        Assert.Equal(5, raised);
        ai.targetVisible = false;
        tw.World.Step();
        Assert.Equal(5, raised);
        ai.targetVisible = true;
        EngineObject.Destroy(ai.GameObject);      // died and removed at the frame's end: nothing more after it
        tw.World.Step();
        // The count is taken after the removal frame, so the test does not fix whether that frame
        // still raises. Only growth after it is a failure.
        int atRemoval = raised;
        tw.World.Step();
        tw.World.Step();
        Assert.Equal(atRemoval, raised);
        // A character that was set and then destroyed must end the relay quietly, unlike a
        // reference that was never set, which is logged.
        Assert.DoesNotContain(tw.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("TargetVisible"));
    }

    /// <summary>
    /// Selects which component the theory below builds without its reference.
    /// </summary>
    public enum Unset { VisibilityRelay, TriggerRelay, DamageListEntry }

    [Theory]
    [InlineData(Unset.VisibilityRelay, "TargetVisible", "AIComponent")]
    [InlineData(Unset.TriggerRelay, "AIOnTrigger", "AIComponent")]
    [InlineData(Unset.DamageListEntry, "AIApplyDamage", "DamageReceiverList")]
    public void A_component_missing_its_reference_logs_the_object_and_what_is_missing_and_skips(Unset unset, string type, string missing)
    {
        var (tw, rig) = Level();
        using var __ = tw;
        var victim = Soldier(rig, 0, "Victim");
        var go = new GameObject("Relay Object");
        int raised = 0;
        switch (unset)
        {
            case Unset.VisibilityRelay:
                go.AddComponent<TargetVisible>().OnTargetVisible.AddListener(() => raised++);
                tw.World.Step();
                break;
            case Unset.TriggerRelay:
                // The box reaches 2 units each way from its centre, so the victim at the origin
                // stands inside it without being moved.
                var col = go.AddComponent<BoxCollider>(); col.IsTrigger = true; col.Size = new Vector3(4, 4, 4);
                var relay = go.AddComponent<AIOnTrigger>();
                relay.OnTrigger1Enter.AddListener(() => raised++);
                tw.World.Run(0.2f);
                victim.StopAllRoutines();
                victim.agent!.Enabled = false;
                // The body is added once the character is standing still, and the next run gives
                // physics time to report the contact to the relay.
                victim.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
                tw.World.Run(0.2f);
                break;
            case Unset.DamageListEntry:
                var list = go.AddComponent<AIApplyDamage>();
                // The null entry comes first, so a loop that stopped at it would never reach the
                // victim. With HitPoints at 30 the victim goes from 100 to 70.
                list.DamageReceiverList.Add(null!);
                list.DamageReceiverList.Add(victim.DamageReceiverComponent!);
                list.HitPoints = 30f;
                list.ChangeHitpoints();
                Assert.Equal(70f, victim.DamageReceiverComponent!.hitPoints);   // the rest of the list still takes it
                break;
        }
        Assert.Equal(0, raised);
        // One warning line must carry the component type, the object's name and the missing field
        // together, so that a level builder can find the spot.
        Assert.Contains(tw.World.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text.Contains(type) && l.Text.Contains("Relay Object") && l.Text.Contains(missing));
    }
}
