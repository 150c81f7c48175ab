/*
 * Checks what copying an object tree does: when lifecycle methods run, which references are
 * redirected into the copy, and how templates loaded from content stay dormant. Order is read from
 * the static journal that Recorder components write to, so a test clears it or starts with a fresh
 * one before the calls it wants to observe.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so each begins with an empty journal although
    /// the field is static.
    /// </summary>
    public InstantiateTests() => Recorder.Journal = new();

    public class Marked : Behaviour
    {
        public bool Spawned;
        public bool SpawnedSeenAtAwake;
        /// <summary>
        /// Keeps the value Spawned had when Awake ran, which shows afterwards whether the setup
        /// action came first.
        /// </summary>
        public override void Awake() => SpawnedSeenAtAwake = Spawned;
    }

    [Fact]
    public void A_copy_runs_awake_and_enable_inside_the_call_and_starts_next_frame()
    {
        using var t = new TestWorld();
        var src = new GameObject("Src");
        src.AddComponent<Recorder>().Label = "Src";
        // Drops the entries the source made when it was created, leaving only the copy's.
        Recorder.Journal.Clear();
        var copy = EngineObject.Instantiate(src, new Vector3(1, 2, 3), Quaternion.Identity);
        // Relabelled after the call, so anything logged during Instantiate reads "Src" and the
        // later start reads "Copy".
        copy.GetComponent<Recorder>()!.Label = "Copy";
        Assert.Equal(new[] { "Src.Awake", "Src.OnEnable" }, Recorder.Journal);   // label copied, so the copy reports as Src
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        t.World.Step();
        Assert.Contains("Copy.Start", Recorder.Journal);
    }

    [Fact]
    public void References_inside_the_copied_tree_point_into_the_copy_and_outside_ones_are_kept()
    {
        using var t = new TestWorld();
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var em = root.AddComponent<Emitter>();
        em.Other = child;
        // One entry inside the tree and one outside, so a single list shows both rules: the first
        // is redirected, the second kept.
        em.Points = new List<Transform> { child.Transform, outside.Transform };
        var recv = child.AddComponent<Receiver>();
        em.OnFire.AddBinding(recv, "Ping");

        var copy = EngineObject.Instantiate(root);
        var cem = copy.GetComponent<Emitter>()!;
        var cchild = copy.Transform.Find("Child")!.GameObject;
        Assert.Same(cchild, cem.Other);
        Assert.Same(cchild.Transform, cem.Points[0]);
        Assert.Same(outside.Transform, cem.Points[1]);
        Assert.NotSame(em.Points, cem.Points);
        Receiver.Calls = new();
        cem.OnFire.Invoke();
        Assert.Equal(new[] { "Child.Ping" }, Receiver.Calls);
        // Both children are named "Child", so the recorded call alone can't tell them apart;
        // comparing the binding's target does.
        Assert.Same(cchild.GetComponent<Receiver>(), cem.OnFire.Bindings[0].Target);
    }

    [Fact]
    public void An_inactive_source_gives_an_inactive_copy_and_the_setup_action_runs_before_awake()
    {
        using var t = new TestWorld();
        var src = new GameObject("Src");
        src.AddComponent<Marked>();
        var inactive = new GameObject("Sleeping");
        inactive.SetActive(false);
        Assert.False(EngineObject.Instantiate(inactive).ActiveSelf);

        // Instantiating from a component returns the matching component on the copy, and the
        // action receives that component too.
        var copy = EngineObject.Instantiate(src.GetComponent<Marked>()!, Vector3.Zero, Quaternion.Identity, m => m.Spawned = true);
        Assert.True(copy.SpawnedSeenAtAwake);
    }

    [Fact]
    public void Templates_loaded_from_content_are_never_started_themselves()
    {
        using var t = new TestWorld(writeContent: root =>
        {
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "templates/r.json"), """{ "name": "Tpl", "components": [ { "type": "Recorder" } ] }""");
        });
        var tpl = t.World.Content.Load<GameObject>("templates/r.json");
        t.World.Run(0.1f);
        // Loading the template and letting time pass must neither run its components nor make it
        // findable by name.
        Assert.Empty(Recorder.Journal);
        Assert.Null(GameObject.Find("Tpl"));
        var a = EngineObject.Instantiate(tpl);
        Assert.Equal(new[] { "Tpl.Awake", "Tpl.OnEnable" }, Recorder.Journal);
        // The copy keeps the template's name unchanged, and the lookup now finds it because it
        // lives in the world.
        Assert.Same(a, GameObject.Find("Tpl"));
    }
}
