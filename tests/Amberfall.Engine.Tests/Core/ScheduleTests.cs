using System.Numerics;

namespace Amberfall.Engine.Tests.Core;

public class ScheduleTests
{
    static void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ "scenes/a.json", "scenes/b.json" ] }""");
        File.WriteAllText(Path.Combine(root, "scenes/a.json"), """{ "name": "Alpha", "objects": [ { "name": "InAlpha" } ] }""");
        File.WriteAllText(Path.Combine(root, "scenes/b.json"), """{ "name": "Beta", "objects": [ { "name": "InBeta" } ] }""");
    }

    public enum Hook { Start, FixedUpdate, Update, LateUpdate }

    /// <summary>Calls a world operation from one lifecycle hook, once, and notes what it saw.</summary>
    public class Caller : Behaviour
    {
        public Hook When;
        public Action<World>? Call;
        public World? Owner;
        public List<string> Seen = new();

        void Maybe(Hook h)
        {
            if (h != When || Call is null) return;
            var call = Call;
            Call = null;
            Seen.Add($"phase {Owner!.Phase}");
            call(Owner);
            Seen.Add($"scene {Owner.ActiveScene.Name}");
        }

        public override void Start() => Maybe(Hook.Start);
        public override void FixedUpdate() => Maybe(Hook.FixedUpdate);
        public override void Update() => Maybe(Hook.Update);
        public override void LateUpdate() { Maybe(Hook.LateUpdate); Seen.Add("late"); }
    }

    static Caller Arm(World w, Hook when, Action<World> call)
    {
        var c = new GameObject("Caller").AddComponent<Caller>();
        c.GameObject.KeepAcrossLoads();
        c.When = when;
        c.Owner = w;
        c.Call = call;
        return c;
    }

    [Theory]
    [InlineData(Hook.Start, "PendingStarts")]
    [InlineData(Hook.FixedUpdate, "FixedSteps")]
    [InlineData(Hook.Update, "Update")]
    [InlineData(Hook.LateUpdate, "LateUpdate")]
    public void A_load_asked_for_now_inside_a_callback_happens_at_the_end_of_the_frame(Hook when, string phase)
    {
        using var t = new TestWorld(writeContent: WriteContent);
        Assert.True(t.World.LoadSceneNow("Alpha"));
        bool? result = null;
        var c = Arm(t, when, w => result = w.LoadSceneNow("Beta"));
        t.World.Step(0.02f);       // one fixed step
        Assert.Equal(new[] { $"phase {phase}", "scene Alpha" }, c.Seen.Where(s => s != "late"));
        Assert.False(result);
        Assert.Equal("Beta", t.World.ActiveScene.Name);
        Assert.Equal(FramePhase.Idle, t.World.Phase);
        Assert.Equal(1, t.World.Log.Count("the load happens at the end of the frame"));
    }

    [Fact]
    public void Scene_text_loads_inside_a_frame_are_refused_and_the_scene_stays()
    {
        using var t = new TestWorld(writeContent: WriteContent);
        t.World.LoadSceneNow("Alpha");
        bool? result = null;
        Arm(t, Hook.Update, w => result = w.LoadSceneJson("""{ "name": "Inline", "objects": [] }"""));
        t.World.Step();
        t.World.Step();
        Assert.False(result);
        Assert.Equal("Alpha", t.World.ActiveScene.Name);
        Assert.Equal(1, t.World.Log.Count("LoadSceneJson((inline)) called during Update; refused"));
    }

    [Fact]
    public void A_step_inside_a_frame_is_refused_and_a_dispose_waits_for_the_frame_end()
    {
        using var t = new TestWorld();
        int framesBefore = 0;
        var c = Arm(t, Hook.Update, w => { framesBefore = w.Clock.FrameCount; w.Step(); w.Dispose(); });
        t.World.Step();
        Assert.Equal(1, framesBefore);
        Assert.Contains("late", c.Seen);                 // the frame ran on after the dispose call
        Assert.True(t.World.IsDisposed);
        Assert.Equal(1, t.World.Log.Count("World.Step called during Update; refused"));
    }

    [Fact]
    public void A_control_made_during_a_frame_is_clicked_only_after_its_start()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        Arm(t, Hook.Update, _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Button");
            go.Transform.SetParent(canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(200, 200);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => log.Add("click"));
            go.AddComponent<StartProbe>().Log = log;
        });
        t.World.Step();
        t.World.Input.SetPointer(new Vector2(50, 50));
        t.World.Input.Tap(KeyCode.Mouse0);
        t.World.Step();
        Assert.Equal(new[] { "start", "click" }, log);
    }

    public class StartProbe : Behaviour
    {
        public List<string>? Log;
        public override void Start() => Log?.Add("start");
    }

    [Fact]
    public void A_world_of_named_modules_has_only_their_systems_and_component_types()
    {
        using var engineOnly = new World(new WorldOptions { Modules = [WorldModule.Engine] });
        Assert.NotNull(engineOnly.GetSystem<PhysicsSystem>());
        Assert.False(engineOnly.LoadSceneJson("""{ "name": "S", "objects": [ { "name": "R", "components": [ { "type": "StartProbe" } ] } ] }"""));
        Assert.True(engineOnly.Log.Contains("unknown component type StartProbe"));
        engineOnly.Dispose();

        using var all = new TestWorld();
        Assert.True(all.World.LoadSceneJson("""{ "name": "S", "objects": [ { "name": "R", "components": [ { "type": "StartProbe" } ] } ] }"""));
        Assert.Contains(WorldModule.Engine, all.World.Modules);
    }

    [Fact]
    public void Every_scheduled_system_of_the_engine_is_in_exactly_the_phases_it_works_in()
    {
        using var t = new TestWorld();
        var w = t.World;
        Assert.Equal(new WorldSystem[] { w.RequireSystem<UiSystem>() }, w.SystemsIn(FramePhase.Events));
        Assert.Equal(new WorldSystem[] { w.RequireSystem<NavMeshSystem>() }, w.SystemsIn(FramePhase.Navigation));
        Assert.Equal(new WorldSystem[] { w.RequireSystem<AnimationSystem>(), w.RequireSystem<EffectsSystem>() }, w.SystemsIn(FramePhase.Animation));
        Assert.Empty(w.SystemsIn(FramePhase.Input));
        Assert.DoesNotContain(w.Log.Lines, l => l.Text.Contains("not in the frame schedule"));
    }

    [Fact]
    public void Another_thread_sees_no_current_world_and_cannot_step_or_change_one()
    {
        using var t = new TestWorld();
        var go = new GameObject("Target");
        World? seen = t.World;
        Exception? stepped = null, destroyed = null;
        var other = new Thread(() =>
        {
            seen = World.Current;
            try { t.World.Step(); } catch (Exception e) { stepped = e; }
            try { EngineObject.Destroy(go); } catch (Exception e) { destroyed = e; }
        });
        other.Start();
        other.Join();
        Assert.Null(seen);
        Assert.Same(t.World, World.Current);
#if DEBUG
        Assert.IsType<InvalidOperationException>(stepped);
        Assert.IsType<InvalidOperationException>(destroyed);
        Assert.False(go.IsMarkedForDestroy);
#endif
    }
}
