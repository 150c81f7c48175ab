/*
 * Pins down when a world calls Awake, OnEnable, Start, the update methods, OnDisable and OnDestroy
 * on components, and when a destroyed object is really gone. The tests fill a TestWorld from scene
 * JSON or from code, move it on with Step or Run, and mostly compare the exact list of calls in
 * the static Recorder.Journal. That journal is shared by every Recorder, so the constructor renews
 * it before a test runs. Thrower and Holder are small components for the tests of exceptions and
 * static handles.
 */
namespace Amberfall.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this gives each test an empty
    /// journal. Without it, calls noted by an earlier test would spoil the exact comparisons.
    /// </summary>
    public LifecycleTests() => Recorder.Journal = new();

    /// <summary>
    /// With two dollar signs single braces are plain JSON text and only the doubled ones mark a
    /// hole. The caller passes object literals separated by commas.
    /// </summary>
    static string SceneJson(string objects) => $$"""{ "name": "T", "objects": [ {{objects}} ] }""";

    [Fact]
    public void Scene_start_runs_awake_and_enable_per_object_in_order_then_all_starts_before_updates()
    {
        using var t = new TestWorld();
        Assert.True(t.World.LoadSceneJson(SceneJson("""
            { "name": "A", "components": [ { "type": "Recorder" } ],
              "children": [ { "name": "A1", "components": [ { "type": "Recorder" } ] } ] },
            { "name": "B", "components": [ { "type": "Recorder" } ] }
            """)));
        t.World.Step(0.01f);   // shorter than a fixed step: no FixedUpdate in the first frame
        // Awake and OnEnable come as a pair for each object, a parent before its child and then
        // the next root. Start forms a pass of its own after that, so code in a Start may rely on
        // the other loaded objects being awake.
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "A1.Start", "B.Start",
            "A.Update", "A1.Update", "B.Update",
            "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate",
        }, Recorder.Journal);
    }

    [Fact]
    public void Frame_order_is_fixed_update_update_routines_late_update()
    {
        using var t = new TestWorld();
        var go = new GameObject("R");
        var r = go.AddComponent<Recorder>();
        t.World.Step();
        r.StartRoutine(r.Ticker());
        // Cleared after StartRoutine, so what Start, the first frame or the starting routine noted
        // is dropped and only the one frame below is compared.
        Recorder.Journal.Clear();
        // 0.02 s is as long as one fixed step, so one FixedUpdate falls into this frame.
        t.World.Step(0.02f);
        Assert.Equal(new[] { "R.FixedUpdate", "R.Update", "R.Routine", "R.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void An_object_inactive_at_load_gets_no_calls_until_first_activated_yet_is_reachable()
    {
        using var t = new TestWorld();
        t.World.LoadSceneJson(SceneJson("""{ "id": "x", "name": "X", "active": false, "components": [ { "type": "Recorder" } ] }"""));
        t.World.Run(0.5f);
        Assert.Empty(Recorder.Journal);
        // Taken from the scene's root list because GameObject.Find passes over inactive objects,
        // as the null result below shows.
        var x = t.World.ActiveScene.RootObjects[0];
        Assert.NotNull(x.GetComponent<Recorder>());
        Assert.Null(GameObject.Find("X"));

        x.SetActive(true);
        // Both calls are made inside SetActive, before any further step; only Start waits for the
        // next frame.
        Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Recorder.Journal);
        t.World.Step();
        Assert.Equal("X.Start", Recorder.Journal[2]);
    }

    [Fact]
    public void Awake_runs_for_a_disabled_component_but_start_waits_until_it_is_enabled()
    {
        using var t = new TestWorld();
        t.World.LoadSceneJson(SceneJson("""{ "name": "D", "components": [ { "type": "Recorder", "Enabled": false } ] }"""));
        t.World.Run(0.1f);
        // Awake depends on the object being active, not on the component's Enabled flag; OnEnable,
        // Start and the updates depend on both.
        Assert.Equal(new[] { "D.Awake" }, Recorder.Journal);
        t.World.ActiveScene.RootObjects[0].GetComponent<Recorder>()!.Enabled = true;
        t.World.Step();
        // The first entry still comes from the load: enabling the component later must not run
        // Awake a second time.
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate" }, Recorder.Journal.Take(5));
    }

    [Fact]
    public void An_object_destroyed_in_the_frame_it_was_made_gets_no_start_and_is_disabled_before_destroyed()
    {
        using var t = new TestWorld();
        var go = new GameObject("Gone");
        go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());               // removal happens at the end of the frame
        Assert.True(go.IsMarkedForDestroy);
        t.World.Step();
        Assert.False(go.IsAlive());
        // Awake and OnEnable had already run when the object was marked, so they stay in the
        // journal. The mark keeps it out of the start and update passes, and OnDisable still pairs
        // with OnEnable before OnDestroy.
        Assert.Equal(new[] { "Gone.Awake", "Gone.OnEnable", "Gone.OnDisable", "Gone.OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void Setting_the_current_active_or_enabled_value_again_does_nothing()
    {
        using var t = new TestWorld();
        var go = new GameObject("S");
        var r = go.AddComponent<Recorder>();
        // The object is already active and the component already enabled, so neither of these two
        // lines may cause a second OnEnable.
        go.SetActive(true);
        r.Enabled = true;
        go.SetActive(false);
        go.SetActive(false);
        // The component was disabled along with its object, so no second OnDisable follows. The
        // flag still counts: reactivating the object below gives no OnEnable.
        r.Enabled = false;
        go.SetActive(true);
        // No Step runs in this test, so the journal also shows that these calls come straight from
        // AddComponent and SetActive and do not wait for a frame.
        Assert.Equal(new[] { "S.Awake", "S.OnEnable", "S.OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_they_come_back_with_it()
    {
        using var t = new TestWorld();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is left alone; ActiveInHierarchy also takes the
        // parent into account. That is why the child returns by itself when the parent does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_along()
    {
        using var t = new TestWorld();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        EngineObject.Destroy(parent);
        t.World.Step();
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(parent, t.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroy_with_a_delay_removes_the_object_after_that_much_game_time()
    {
        using var t = new TestWorld();
        var go = new GameObject("Later");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s stays short of the delay and the 0.2 s that follow make 0.6 s, so frame lengths
        // and rounding have 0.1 s of room on either side.
        t.World.Run(0.4f);
        Assert.True(go.IsAlive());
        t.World.Run(0.2f);
        Assert.False(go.IsAlive());
    }

    /// <summary>
    /// Counts before it throws, so Updates tells how often the method was entered although no call
    /// finishes.
    /// </summary>
    public class Thrower : Behaviour
    {
        public int Updates;
        public override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_throwing_component_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var bad = new GameObject("Bad").AddComponent<Thrower>();
        new GameObject("Good").AddComponent<Recorder>();
        // The second frame shows that a component that threw is still updated afterwards, and that
        // Good gets its update in both frames.
        t.World.Step(); t.World.Step();
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, Recorder.Journal.Count(s => s == "Good.Update"));
        Assert.Contains(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Bad/Thrower.Update threw InvalidOperationException: boom"));
    }

    public class Holder : Behaviour
    {
        /// <summary>
        /// A static field would outlive its world; the test below expects it to be null once a
        /// second TestWorld has been made.
        /// </summary>
        [StaticHandle] public static Holder? Instance;
        /// <summary>
        /// IsAlive is also called on a null Instance and has to return false there, as it does for
        /// a destroyed object. So a new Holder takes the handle only from a missing or dead one and
        /// never from a living one.
        /// </summary>
        public override void Awake() { if (!Instance.IsAlive()) Instance = this; }
    }

    [Fact]
    public void Static_handles_of_destroyed_objects_test_empty_and_a_new_world_clears_them()
    {
        using (var t = new TestWorld())
        {
            var go = new GameObject("H");
            go.AddComponent<Holder>();
            Assert.True(Holder.Instance.IsAlive());
            EngineObject.Destroy(go);
            t.World.Step();
            Assert.False(Holder.Instance.IsAlive());
            // The old handle tests empty, so the Awake that runs inside AddComponent claims it for
            // the new Holder.
            var second = new GameObject("H2").AddComponent<Holder>();
            Assert.Same(second, Holder.Instance);
        }
        using var t2 = new TestWorld();
        Assert.Null(Holder.Instance);
    }

    [Fact]
    public void Lookups_skip_objects_marked_for_destruction_and_inactive_ones()
    {
        using var t = new TestWorld();
        var a = new GameObject("Twin") { Tag = "Player" };
        a.AddComponent<Recorder>();
        var b = new GameObject("Twin") { Tag = "Player" };
        b.AddComponent<Recorder>();
        Assert.Same(a, GameObject.Find("Twin"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        EngineObject.Destroy(a);
        // No Step lies between Destroy and this lookup: the mark alone hides the object, although
        // it is removed only at the end of the frame.
        Assert.Same(b, GameObject.Find("Twin"));
        Assert.Same(b.GetComponent<Recorder>(), EngineObject.FindObjectOfType<Recorder>());
        b.SetActive(false);
        // One twin is marked and the other inactive, so nothing is left to find.
        Assert.Null(GameObject.Find("Twin"));
        Assert.Null(GameObject.Find("twin"));
    }
}
