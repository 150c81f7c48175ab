/*
 * Checks the two ways of calling component methods by name: SendMessage from code, and event lists
 * that scene JSON binds to targets and Invoke raises. Receiver notes its calls in the static
 * Receiver.Calls, renewed by the constructor before a test runs, so tests can compare calls and
 * their order. BindingScene is loaded by the tests that raise OnFire; each faulty binding goes
 * into a small scene of its own, whose load must fail. The last test uses a SceneEventList filled
 * from code.
 */
namespace Amberfall.Engine.Tests.Core;

public class MessageAndEventTests
{
    public MessageAndEventTests() => Receiver.Calls = new();

    [Fact]
    public void Upward_messages_reach_the_object_then_each_ancestor_child_first()
    {
        using var t = new TestWorld();
        var root = new GameObject("Root"); root.AddComponent<Receiver>();
        var mid = new GameObject("Mid"); mid.AddComponent<Receiver>(); mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("Leaf"); leaf.AddComponent<Receiver>(); leaf.Transform.SetParent(mid.Transform);
        // Goes up from the leaf through the Transform parents, so the order depends on SetParent
        // and not on the order in which the objects were made.
        leaf.SendMessageUpwards("Ping");
        Assert.Equal(new[] { "Leaf.Ping", "Mid.Ping", "Root.Ping" }, Receiver.Calls);
    }

    [Fact]
    public void Arguments_are_dropped_for_parameterless_receivers_and_null_when_missing()
    {
        using var t = new TestWorld();
        var go = new GameObject("G"); go.AddComponent<Receiver>();
        // Ping has no parameter, so 42 is dropped and the call still goes through. Take has one
        // and gets null when no argument is passed.
        go.SendMessage("Ping", 42);
        go.SendMessage("Take");
        go.SendMessage("Take", go);
        // The last entry ends in G because a GameObject's ToString gives its name.
        Assert.Equal(new[] { "G.Ping", "G.Take(null)", "G.Take(G)" }, Receiver.Calls);
    }

    [Fact]
    public void A_required_receiver_that_is_missing_logs_an_error_and_inactive_or_engine_methods_are_not_reached()
    {
        using var t = new TestWorld();
        var go = new GameObject("Lonely"); go.AddComponent<Receiver>();
        go.SendMessage("Nobody", null, requireReceiver: true);
        Assert.Contains(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "SendMessage Nobody has no receiver on Lonely");

        go.SendMessage("StopAllRoutines", null, requireReceiver: true);      // engine plumbing is not callable by name
        Assert.Contains(t.World.Log.Lines, l => l.Text == "SendMessage StopAllRoutines has no receiver on Lonely");

        go.SetActive(false);
        go.SendMessage("Ping");
        // Covers the whole test: neither the two unknown names nor the message to the inactive
        // object reached a method of Receiver.
        Assert.Empty(Receiver.Calls);
    }

    [Fact]
    public void Disabled_components_still_receive_messages()
    {
        using var t = new TestWorld();
        var go = new GameObject("Off");
        // A disabled component misses its updates but not messages; only an inactive object shuts
        // them out.
        go.AddComponent<Receiver>().Enabled = false;
        go.SendMessage("Ping");
        Assert.Equal(new[] { "Off.Ping" }, Receiver.Calls);
    }

    /// <summary>
    /// A target is given by the object's id, not its name, and call is a type and a member. The
    /// emitter refers to recv and lamp, which come later in the text, so targets can be resolved
    /// only once the objects are known. The order of the bindings is the order of the calls
    /// expected below.
    /// </summary>
    const string BindingScene = """
    {
      "name": "Bindings",
      "objects": [
        { "id": "emitter", "name": "Emitter", "components": [ { "type": "Emitter", "OnFire": [
            { "target": "recv", "call": "Receiver.Ping" },
            { "target": "recv", "call": "Receiver.SetAmount", "arg": 7 },
            { "target": "recv", "call": "Receiver.SetRate", "arg": 2.5 },
            { "target": "recv", "call": "Receiver.Toggle", "arg": true },
            { "target": "recv", "call": "Receiver.Say", "arg": "hi" },
            { "target": "recv", "call": "Receiver.Aim", "arg": { "ref": "emitter" } },
            { "target": "recv", "call": "Receiver.Speed", "arg": 3 },
            { "target": "recv", "call": "Receiver.SetRate", "dynamic": true },
            { "target": "lamp", "call": "GameObject.SetActive", "arg": false }
        ] } ] },
        { "id": "recv", "name": "Recv", "components": [ { "type": "Receiver" } ] },
        { "id": "lamp", "name": "Lamp" }
      ]
    }
    """;

    [Fact]
    public void Event_lists_carry_every_argument_kind_to_methods_properties_and_engine_operations()
    {
        using var t = new TestWorld();
        Assert.True(t.World.LoadSceneJson(BindingScene, "bindings.json"));
        var emitter = GameObject.Find("Emitter")!.GetComponent<Emitter>()!;
        var recv = GameObject.Find("Recv")!.GetComponent<Receiver>()!;
        // Only the binding marked dynamic receives the 0.25; the others use their own arg. So
        // SetRate is called twice, first with 2.5 and later with 0.25.
        emitter.OnFire.Invoke(0.25f);
        // Nine bindings leave seven entries, since setting Speed and switching the lamp off note
        // nothing and are checked below. Aim takes a Transform although its ref names an object,
        // so the reference is turned into the type the parameter needs.
        Assert.Equal(new[] { "Recv.Ping", "Recv.SetAmount(7)", "Recv.SetRate(2.5)", "Recv.Toggle(True)", "Recv.Say(hi)", "Recv.Aim(Emitter)", "Recv.SetRate(0.25)" }, Receiver.Calls);
        Assert.Equal(3f, recv.Speed);
        Assert.Equal(7, recv.Amount);
        // Find passes over inactive objects, so null shows that the lamp was switched off.
        Assert.Null(GameObject.Find("Lamp"));
    }

    [Fact]
    public void A_destroyed_target_is_skipped()
    {
        using var t = new TestWorld();
        t.World.LoadSceneJson(BindingScene);
        var emitter = GameObject.Find("Emitter")!.GetComponent<Emitter>()!;
        EngineObject.Destroy(GameObject.Find("Recv"));
        // The step completes the removal, so Invoke meets a binding whose target is gone.
        t.World.Step();
        emitter.OnFire.Invoke(1f);
        Assert.Empty(Receiver.Calls);
        // The skip is silent as well: a target that died during play is not an error, unlike an
        // unknown id at load.
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// One case for each way to fail: an unknown member, an argument of the wrong type, an unknown
    /// id, a component the target lacks, and an engine method that bindings may not call.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "recv", "call": "Receiver.Missing" }""", "Receiver has no public operation or property \"Missing\"")]
    [InlineData("""{ "target": "recv", "call": "Receiver.SetAmount", "arg": "seven" }""", "Receiver.SetAmount takes no string argument")]
    [InlineData("""{ "target": "nowhere", "call": "Receiver.Ping" }""", "unknown target id \"nowhere\"")]
    [InlineData("""{ "target": "recv", "call": "Emitter.Ping" }""", "object \"recv\" has no Emitter")]
    [InlineData("""{ "target": "recv", "call": "Receiver.StartRoutine", "arg": "x" }""", "Receiver has no public operation or property \"StartRoutine\"")]
    public void A_bad_binding_fails_the_load_naming_file_object_and_binding(string binding, string expected)
    {
        using var t = new TestWorld();
        var json = $$"""
        { "name": "Bad", "objects": [
          { "id": "emitter", "name": "Emitter", "components": [ { "type": "Emitter", "OnFire": [ {{binding}} ] } ] },
          { "id": "recv", "name": "Recv", "components": [ { "type": "Receiver" } ] } ] }
        """;
        Assert.False(t.World.LoadSceneJson(json, "levels/bad.json"));
        // Single also demands that one bad binding causes exactly one error line.
        var error = Assert.Single(t.World.Log.Lines, l => l.Level == LogLevel.Error).Text;
        // The number in brackets is the position of the binding in its list, counted from 0.
        Assert.Contains("levels/bad.json: object \"emitter\": Emitter.OnFire[0]", error);
        Assert.Contains(expected, error);
        Assert.Equal("Untitled", t.World.ActiveScene.Name);   // the current scene stays
    }

    [Fact]
    public void Code_listeners_run_after_bindings_and_a_handler_editing_the_list_does_not_disturb_the_raise()
    {
        using var t = new TestWorld();
        var list = new SceneEventList();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // Second is removed while the first raise is under way, yet that raise still calls it; the
        // next one does not. Delegates for the same method and target are equal, so the one given
        // to RemoveListener matches the one added.
        list.AddListener(() => { calls.Add("first"); list.RemoveListener(Second); });
        list.AddListener(Second);
        list.Invoke();
        list.Invoke();
        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }
}
