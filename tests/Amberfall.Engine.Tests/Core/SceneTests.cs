/*
 * Loads scenes from small JSON files or inline text and checks what the world then holds:
 * surviving objects, template copies, converted field values, error messages and clocks.
 * WriteContent fills the content folder for tests that load by index or name, while the others
 * pass text to LoadSceneJson. LoadSceneNow has taken effect when it returns, whereas LoadScene
 * only makes a request that the next step carries out, so a Step has to follow it before anything
 * is checked.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the static journal starts empty
    /// every time.
    /// </summary>
    public SceneTests() => Recorder.Journal = new();

    static void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // The order of this list gives the build indices that the tests use: Alpha is 0, Beta 1
        // and Gamma 2.
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ "scenes/a.json", "scenes/b.json", "scenes/c.json" ] }""");
        File.WriteAllText(Path.Combine(root, "scenes/a.json"), """
            { "name": "Alpha", "objects": [
              { "id": "keeper", "name": "Keeper", "components": [ { "type": "Keeper" } ] },
              { "id": "a", "name": "InAlpha", "components": [ { "type": "Recorder" } ] } ] }
            """);
        // Beta has a Keeper of its own, so loading it after Alpha creates the duplicate that must
        // remove itself. In "set", a bare type name addresses a component on the template's root,
        // and "leaf/Emitter" one on the child with the id "leaf".
        File.WriteAllText(Path.Combine(root, "scenes/b.json"), """
            { "name": "Beta", "objects": [
              { "id": "keeper", "name": "Keeper", "components": [ { "type": "Keeper" } ] },
              { "id": "door-1", "template": "templates/door.json", "position": [4, 0, 10],
                "set": { "Receiver": { "Amount": 9 }, "leaf/Emitter": { "Mask": "0xFFFFFFFB" } } } ] }
            """);
        File.WriteAllText(Path.Combine(root, "scenes/c.json"), """{ "name": "Gamma", "objects": [ { "name": "InGamma" } ] }""");
        // The reference to "root" is meant within the template, so in a placed copy it must lead
        // to that copy's own root object.
        File.WriteAllText(Path.Combine(root, "templates/door.json"), """
            { "id": "root", "name": "Door", "tag": "Usable", "components": [ { "type": "Receiver", "Amount": 1 } ],
              "children": [ { "id": "leaf", "name": "Leaf", "position": [1, 0, 0],
                 "components": [ { "type": "Emitter", "Other": { "ref": "root" } } ] } ] }
            """);
    }

    public class Keeper : Behaviour
    {
        [StaticHandle] public static Keeper? Instance;
        public override void Awake()
        {
            // Only another living keeper makes this one give way. The return is needed, or the
            // dying copy would take over Instance and be kept across loads as well.
            if (Instance.IsAlive() && Instance != this) { Destroy(GameObject); return; }
            Instance = this;
            GameObject.KeepAcrossLoads();
        }
    }

    [Fact]
    public void A_persistent_object_survives_loads_and_later_copies_remove_themselves()
    {
        using var t = new TestWorld(writeContent: WriteContent);
        Assert.True(t.World.LoadSceneNow(0));
        var keeper = Keeper.Instance;
        t.World.LoadScene("Beta");
        t.World.Step();
        Assert.Equal("Beta", t.World.ActiveScene.Name);
        Assert.Equal(1, t.World.ActiveScene.BuildIndex);
        Assert.Same(keeper, Keeper.Instance);
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper!.GameObject, GameObject.Find("Keeper"));
        // Beta's copy asked for its own destruction in Awake; another step passes before the
        // keepers are counted.
        t.World.Step();
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
        Assert.Contains("InAlpha.OnDisable", Recorder.Journal);
        // Unloading Alpha must disable its objects before it destroys them.
        Assert.True(Recorder.Journal.IndexOf("InAlpha.OnDisable") < Recorder.Journal.IndexOf("InAlpha.OnDestroy"));
    }

    public class LoadsTwice : Behaviour
    {
        public bool RanAfterRequest;
        public override void Update()
        {
            SceneManager.LoadScene(1);
            // This request replaces the one above. Neither call loads anything yet, so the next
            // line still runs in the old scene.
            SceneManager.LoadScene("Gamma");
            RanAfterRequest = true;
        }
    }

    [Fact]
    public void Two_loads_requested_in_one_frame_load_the_last_and_the_rest_of_the_frame_runs()
    {
        using var t = new TestWorld(writeContent: WriteContent);
        t.World.LoadSceneNow(0);
        var go = new GameObject("Loader");
        var loader = go.AddComponent<LoadsTwice>();
        // The recorder sits on the same object as the loader, so its LateUpdate entry shows that
        // the frame went on after the requests.
        go.AddComponent<Recorder>().Label = "Late";
        t.World.Step();   // starts
        t.World.Step();   // requests, runs on, loads at the end
        Assert.True(loader.RanAfterRequest);
        Assert.Contains("Late.LateUpdate", Recorder.Journal);
        Assert.Equal("Gamma", t.World.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("InGamma"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_load_of_an_unknown_scene_logs_and_keeps_the_current_one(int index)
    {
        using var t = new TestWorld(writeContent: WriteContent);
        t.World.LoadSceneNow(0);
        t.World.LoadScene(index);
        t.World.Step();
        // A name shaped like a path must not be resolved to the file of Alpha, even though that
        // file exists.
        t.World.LoadScene("../scenes/a");
        t.World.Step();
        Assert.Equal("Alpha", t.World.ActiveScene.Name);
        // One error for the index and one for the name; the failed loads leave Alpha in place.
        Assert.Equal(2, t.World.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Templates_get_prefixed_ids_their_own_references_and_set_overrides()
    {
        using var t = new TestWorld(writeContent: WriteContent);
        Assert.True(t.World.LoadSceneNow("Beta"));
        var door = GameObject.Find("Door")!;
        Assert.Equal("Usable", door.Tag);
        Assert.Equal(new Vector3(4, 0, 10), door.Transform.Position);
        // The template says 1, and the "set" entry of the placed door overrides it with 9.
        Assert.Equal(9, door.GetComponent<Receiver>()!.Amount);
        var leaf = door.Transform.Find("Leaf")!;
        var emitter = leaf.GameObject.GetComponent<Emitter>()!;
        Assert.Same(door, emitter.Other);
        // 0xFFFFFFFB does not fit in a positive int, so the data is read as a bit pattern: all
        // bits but bit 2, which as an int is -5. A constant cast needs unchecked for this.
        Assert.Equal(unchecked((int)0xFFFFFFFB), emitter.Mask);
        // World position: the door stands at x = 4 and the leaf is offset by 1 from its parent,
        // which gives 5.
        Assert.Equal(new Vector3(5, 0, 10), leaf.Position);
    }

    [Fact]
    public void Field_values_of_every_kind_are_read_from_scene_data()
    {
        using var t = new TestWorld();
        // E refers to "r", which comes later in the list, and to itself, so references can only be
        // resolved once the objects exist.
        Assert.True(t.World.LoadSceneJson("""
            { "name": "Fields", "objects": [
              { "id": "e", "name": "E", "layer": 11, "static": true, "navArea": "Jump", "rotation": [0, 90, 0],
                "components": [ { "type": "Emitter", "OtherReceiver": { "ref": "r" }, "Weights": [0.5, 1],
                  "Points": [ { "ref": "r" }, { "ref": "e" } ], "Tint": "#ff000080", "Offset": [1, 2, 3], "Mode": "Hard" } ] },
              { "id": "r", "name": "R", "components": [ { "type": "Receiver" } ] } ] }
            """));
        var e = GameObject.Find("E")!;
        var em = e.GetComponent<Emitter>()!;
        Assert.Equal(11, e.Layer);
        Assert.True(e.IsStatic);
        Assert.Equal("Jump", e.NavArea);
        // The same kind of "ref" gives the component here because the field is of a component
        // type; for Emitter.Other it gives the object.
        Assert.Same(GameObject.Find("R")!.GetComponent<Receiver>(), em.OtherReceiver);
        Assert.Equal(new[] { 0.5f, 1f }, em.Weights);
        Assert.Equal(new[] { "R", "E" }, em.Points.Select(p => p.GameObject.Name));
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), em.Tint);
        Assert.Equal(new Vector3(1, 2, 3), em.Offset);
        Assert.Equal(HitMode.Hard, em.Mode);
        Assert.Equal(90f, e.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData("""{ "type": "NoSuchType" }""", "unknown component type NoSuchType")]
    [InlineData("""{ "type": "Emitter", "Nope": 1 }""", "Emitter has no field \"Nope\"")]
    [InlineData("""{ "type": "Emitter", "Mask": "many" }""", "Emitter.Mask")]
    [InlineData("""{ "type": "Emitter", "Mode": "Medium" }""", "one of Soft, Hard")]
    [InlineData("""{ "type": "Emitter", "Other": { "ref": "ghost" } }""", "unknown id \"ghost\"")]
    [InlineData("""{ "type": "Emitter", "Other": "../../etc/passwd" }""", "is not a plain relative path")]
    public void Bad_scene_data_fails_the_load_with_one_clear_message(string component, string expected)
    {
        using var t = new TestWorld();
        // With $$ only doubled braces insert a value, so the single braces of the JSON stay as
        // they are.
        Assert.False(t.World.LoadSceneJson($$"""{ "name": "Bad", "objects": [ { "id": "x", "name": "X", "components": [ {{component}} ] } ] }""", "bad.json"));
        // One bad value must give exactly one error line, and Single returns it for the checks
        // below.
        var error = Assert.Single(t.World.Log.Lines, l => l.Level == LogLevel.Error).Text;
        // The message has to name the source and the object id, so that the author of the data can
        // find the place.
        Assert.StartsWith("Scene load failed: bad.json: object \"x\":", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Time_since_scene_load_restarts_at_each_load()
    {
        using var t = new TestWorld(writeContent: WriteContent);
        t.World.LoadSceneNow(0);
        t.World.Run(1f);
        Assert.InRange(Time.SinceSceneLoad, 0.99f, 1.01f);
        t.World.LoadScene(2);
        t.World.Step();
        // The load comes at the end of the step, so no time has passed since then, while Time.Now
        // keeps its 1 s and adds that step.
        Assert.InRange(Time.SinceSceneLoad, -0.001f, 0.001f);
        Assert.InRange(Time.Now, 1.0f, 1.05f);
    }

    public class Cased : Behaviour
    {
        /// <summary>
        /// This differs from the property below only in case, so a purely case-insensitive lookup
        /// could not choose between them.
        /// </summary>
        public float radius;
        public float Radius { get; set; }
        public float Height { get; set; }
    }

    [Fact]
    public void Field_names_match_exactly_first_and_otherwise_case_insensitively_when_unique()
    {
        using var t = new TestWorld();
        // "radius" and "Radius" each have an exact match and get 1 and 2; "height" has none, but
        // Height is the only candidate when case is ignored, so it gets 3.
        Assert.True(t.World.LoadSceneJson("""{ "name": "C", "objects": [ { "name": "X", "components": [ { "type": "Cased", "radius": 1, "Radius": 2, "height": 3 } ] } ] }"""));
        var c = GameObject.Find("X")!.GetComponent<Cased>()!;
        Assert.Equal((1f, 2f, 3f), (c.radius, c.Radius, c.Height));
    }
}
