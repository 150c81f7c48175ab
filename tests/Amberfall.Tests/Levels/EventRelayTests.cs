/*
 * Checks the small components that turn a condition, such as a count, a distance, a line of sight,
 * a delay or a click, into calls on a list of listeners, along with those that destroy or hide
 * objects. Each test builds its objects in a fresh GameWorld, adds listeners that count or record
 * the time, then steps frames and compares the counts. The number of steps matters, because some
 * components raise their list on each frame while their condition holds and others only once.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class EventRelayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Counter_raises_its_list_once_the_target_is_reached(bool toZero)
    {
        using var w = new GameWorld();
        var go = new GameObject("Counter");
        var label = new GameObject("Label").AddComponent<Text>();
        var c = go.AddComponent<CounterManager>();
        c.Counter = 0; c.TargetCounter = 3; c.CounterToZero = toZero; c.TextObject = label;
        int raised = 0;
        c.EventList.AddListener(() => raised++);
        w.World.Step();
        c.IncreaseCounter(); c.IncreaseCounter();
        w.World.Step();
        Assert.Equal(0, raised);
        c.IncreaseCounter();
        // Checked before the next step: the call itself writes the label, while the list is raised
        // only when a frame runs.
        Assert.Equal("3", label.Content);
        Assert.True(w.Log.Contains("3"));
        for (int i = 0; i < 4; i++) w.World.Step();
        // Without the reset the count stays at 3 and the list is raised on all four frames. With
        // it the count drops to 0 after the first raise, so the other three frames raise nothing.
        Assert.Equal(toZero ? 1 : 4, raised);
        Assert.Equal(toZero ? 0 : 3, c.Counter);
        // The label keeps showing 3 in both cases, since the reset to zero does not rewrite it.
        Assert.Equal("3", label.Content);
    }

    [Fact]
    public void Counters_at_the_defaults_raise_from_the_first_frame_and_may_go_below_zero()
    {
        using var w = new GameWorld();
        var c = new GameObject("Ads counter").AddComponent<CounterManagerAds>();
        int raised = 0;
        c.EventList.AddListener(() => raised++);
        w.World.Step();
        Assert.Equal(1, raised);
        c.DecreaseCounter(); c.DecreaseCounter();   // no label: only the count and the log change
        Assert.Equal(-1, c.Counter);
        Assert.True(w.Log.Contains("-1"));
        w.World.Step();
        // At -1 the count is below its target, so this frame adds no raise to the one from the
        // first frame.
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, true)]
    [InlineData(5.1f, false)]
    public void Distance_event_raises_the_near_list_up_to_and_including_the_threshold(float apart, bool near)
    {
        using var w = new GameWorld();
        var d = new GameObject("Distance").AddComponent<DistanceEvent>();
        d.player = new GameObject("Player").Transform;
        d.NPC = new GameObject("Npc").Transform;
        d.NPC.Position = new Vector3(apart, 0, 0);
        int nearCount = 0, farCount = 0;
        d.EventList.AddListener(() => nearCount++);
        d.EventList2.AddListener(() => farCount++);
        // One list is raised per frame, so two steps give a count of 2 on one side and 0 on the
        // other. The threshold is left at its default, which the cases place at 5.
        w.World.Step(); w.World.Step();
        Assert.Equal(near ? 2 : 0, nearCount);
        Assert.Equal(near ? 0 : 2, farCount);
        Assert.Equal(apart, d.distance, 4);
    }

    [Fact]
    public void Distance_event_without_its_objects_logs_once_and_raises_nothing()
    {
        using var w = new GameWorld();
        var d = new GameObject("Distance").AddComponent<DistanceEvent>();
        int n = 0;
        d.EventList.AddListener(() => n++);
        d.EventList2.AddListener(() => n++);
        w.World.Step(); w.World.Step();
        Assert.Equal(0, n);
        // Two frames ran without the objects, yet the message appears a single time.
        Assert.Equal(1, w.Log.Count("DistanceEvent on Distance"));
    }

    static Collider Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData(true, false, "visible")]
    [InlineData(false, true, "hidden")]
    [InlineData(false, false, "none")]
    public void Line_of_sight_reports_the_first_object_on_the_ray(bool targetHasCollider, bool wallBehind, string expected)
    {
        using var w = new GameWorld();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var target = new GameObject("Target");
        // The camera stays at the origin and the target stands 10 units ahead, with the wall at 20
        // behind it. A target without a collider lets the ray through to the wall, so it counts as
        // hidden although the wall is farther away. With neither collider the ray meets nothing
        // and no list is raised.
        target.Transform.Position = new Vector3(0, 0, 10);
        if (targetHasCollider) target.AddComponent<BoxCollider>();
        if (wallBehind) Box("Back wall", new Vector3(0, 0, 20));
        var v = new GameObject("Sight").AddComponent<IfVisible>();
        v.target = target.Transform; v.mainCamera = cam;
        int seen = 0, hidden = 0;
        v.OnVisible.AddListener(() => seen++);
        v.OnInVisible.AddListener(() => hidden++);
        w.World.Step();
        Assert.Equal(expected == "visible" ? 1 : 0, seen);
        Assert.Equal(expected == "hidden" ? 1 : 0, hidden);
        Assert.Equal(expected == "visible", w.Log.Contains("Target is visible (not occluded)"));
        Assert.Equal(expected == "hidden", w.Log.Contains("Target is hidden behind Back wall"));
    }

    [Fact]
    public void Timed_relay_runs_one_wait_per_call()
    {
        using var w = new GameWorld();
        var e = new GameObject("Timed").AddComponent<EventWithTime>();
        e.waitTime = 2;
        var at = new List<double>();
        e.EventList.AddListener(() => at.Add(Time.Now));
        e.Enable();
        w.World.Run(1f);
        e.Enable();
        w.World.Run(2.5f);
        Assert.Equal(2, at.Count);
        // The first call at 0 seconds ends at 2 and the second, made at 1, ends at 3. The later
        // call neither restarts nor replaces the earlier wait; the small range allows for frame
        // steps.
        Assert.InRange(at[0], 1.98f, 2.05f);
        Assert.InRange(at[1], 2.98f, 3.05f);
    }

    [Fact]
    public void Enable_timer_starts_a_wait_per_enabling_and_dies_with_its_object()
    {
        using var w = new GameWorld();
        var go = new GameObject("OnEnable");
        // Switched off while the wait time is set, so the first wait begins with 1 second and not
        // with the default.
        go.SetActive(false);
        var e = go.AddComponent<OnEnableTimeEvent>();
        e.WaitTime = 1f;
        go.SetActive(true);
        int n = 0;
        e.OnTimeEvent.AddListener(() => n++);
        w.World.Run(0.5f);
        // The first wait is due at 1.0 seconds and this one at 1.5, so both have ended by 1.7 and
        // the count is 2.
        e.Enabled = false; e.Enabled = true;      // the earlier wait runs on beside the new one
        w.World.Run(1.2f);
        Assert.Equal(2, n);
        go.SetActive(false); go.SetActive(true);  // a new wait, but switching the object off ended none left
        w.World.Run(0.5f);
        // Switching the whole object off cancels the wait begun half a second earlier, unlike
        // switching the component. The 1.5 seconds that follow would otherwise have let it end.
        go.SetActive(false);
        w.World.Run(1.5f);
        go.SetActive(true);
        // The wait begun by this last enabling has run 0.5 of its 1 second, so the count holds at
        // 2; another 0.7 takes it past the end and the count to 3.
        w.World.Run(0.5f);
        Assert.Equal(2, n);
        w.World.Run(0.7f);
        Assert.Equal(3, n);
    }

    [Fact]
    public void Destroy_and_hide_components_act_when_they_start()
    {
        using var w = new GameWorld();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var d = new GameObject("Destroyer").AddComponent<DestroyObjects>();
        // The null in the middle shows that an empty entry does not keep the later ones from being
        // destroyed.
        d.objectsToDestroy = new List<GameObject?> { a, null, b };

        var parent = new GameObject("Parent");
        var c1 = new GameObject("C1"); c1.Transform.SetParent(parent.Transform);
        var c2 = new GameObject("C2"); c2.Transform.SetParent(parent.Transform);
        parent.AddComponent<DisableAllChild>();

        // Starts hidden because DestroyObjectWithTime first shows its object and destroys it only
        // after the wait, together with itself.
        var shown = new GameObject("Shown"); shown.SetActive(false);
        var timed = new GameObject("Timed").AddComponent<DestroyObjectWithTime>();
        timed.ObjectDestroy = shown; timed.waitTime = 1;

        w.World.Step();
        Assert.False(a.IsAlive()); Assert.False(b.IsAlive());
        Assert.Empty(d.objectsToDestroy);
        Assert.False(c1.ActiveSelf); Assert.False(c2.ActiveSelf); Assert.True(parent.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        w.World.Run(1.1f);
        Assert.False(shown.IsAlive());
        Assert.False(timed.IsAlive());
    }

    [Fact]
    public void Destroy_component_removes_only_the_component()
    {
        using var w = new GameWorld();
        var target = new GameObject("Target");
        var col = target.AddComponent<BoxCollider>();
        var d = new GameObject("D").AddComponent<DestroyComponent>();
        d.Component = col;
        d.Enable();
        w.World.Step();
        Assert.False(col.IsAlive());
        Assert.True(target.IsAlive());
        d.Enable();                                // already gone: logged, skipped
        Assert.True(w.Log.Contains("DestroyComponent on D"));
    }

    [Fact]
    public void Button_and_detect_relays_raise_their_lists()
    {
        using var w = new GameWorld();
        var button = new GameObject("Button").AddComponent<Button>();
        var relay = new GameObject("Relay").AddComponent<ButtonEvent>();
        relay.Button = button;
        int n = 0;
        relay.EventList.AddListener(() => n++);
        // A frame must pass before the click so that the relay has started.
        w.World.Step();
        button.OnClick.Invoke();
        // Calling the relay directly raises the same list as the click, whatever the number
        // passed.
        relay.actionToMaterial(7);
        Assert.Equal(2, n);

        var detect = new GameObject("Detect").AddComponent<DetectEvent>();
        detect.EventList.AddListener(() => n++);
        // SendMessage reaches only the components on the object it is called on. Caller has no
        // relay, so this send adds nothing and just the next one takes the count from 2 to 3.
        new GameObject("Caller").SendMessage("Detect");
        detect.GameObject.SendMessage("Detect");
        Assert.Equal(3, n);
    }

    [Fact]
    public void Visibility_relay_follows_its_renderer_into_and_out_of_view()
    {
        using var w = new GameWorld();
        new GameObject("Cam") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var go = new GameObject("Sign");
        go.Transform.Position = new Vector3(0, 0, 10);
        go.AddComponent<MeshRenderer>().MeshKind = MeshKind.Cube;
        var v = go.AddComponent<OnVisibleorInvisibleEvent>();
        int shown = 0, hidden = 0;
        v.OnVisible.AddListener(() => shown++);
        v.OnInVisible.AddListener(() => hidden++);
        w.World.Step(); w.World.Step();
        Assert.Equal(1, shown);
        // Moves the sign from in front of the camera at the origin to behind it. Two frames pass
        // on each side, and each list is still raised once: on the change, not for each frame.
        go.Transform.Position = new Vector3(0, 0, -10);
        w.World.Step(); w.World.Step();
        Assert.Equal(1, hidden);
        Assert.Equal(1, shown);
    }
}
