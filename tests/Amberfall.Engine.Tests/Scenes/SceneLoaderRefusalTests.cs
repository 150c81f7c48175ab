/*
 * Feeds the world's scene loading with JSON that is wrong in one place per case and reads the
 * outcome from the return value, the log and the objects still alive. BadScenes supplies the
 * theory's rows, Scene wraps a row's object list into a whole scene, and WriteTemplates puts the
 * template files that some rows point to into the world's content. LoadProbe is the component
 * whose fields the rows fill wrongly. The facts after the theory cover a bad load requested during
 * play, an object count over the budget, and a template reused without a cycle.
 */
using Amberfall.Engine;

namespace Amberfall.Engine.Tests.Scenes;

/// <summary>Bad scene and template data fails the load with one message naming file, object and field; nothing escapes.</summary>
public class SceneLoaderRefusalTests
{
    /// <summary>
    /// Scene data names this type as "LoadProbe" and its fields by their exact C# names, so
    /// renaming a field breaks the rows that set it or expect it in a message such as
    /// "LoadProbe.weights[1]". The fields differ in type so that the rows can reach number, whole
    /// number, string, reference, list and event list values.
    /// </summary>
    public class LoadProbe : Behaviour
    {
        public float speed;
        public int count;
        public string label = "";
        public GameObject? other;
        public LoadProbe? peer;
        public List<float> weights = new();
        public SceneEventList onUse = new();
        /// <summary>
        /// The range includes both ends as the message states it, "outside 0 to 10", so the row
        /// uses 11, the first whole number past the upper end.
        /// </summary>
        [DataRange(0, 10)] public int copies;
        /// <summary>
        /// The body is empty because the onUse rows only need a method that "LoadProbe.Use" can
        /// name; their faults lie in the target, call, arg or dynamic value around it.
        /// </summary>
        public void Use() { }
    }

    /// <summary>
    /// Takes the inside of the objects array, so several objects are passed as one comma-separated
    /// string. The scene name is "Bad" for good input too, which is why the theory looks for a kept
    /// object and not for a scene name.
    /// </summary>
    static string Scene(string objects) => "{ \"name\": \"Bad\", \"objects\": [ " + objects + " ] }";

    // (scene objects, file named in the message, text the message holds)
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "{ \"id\": 5 }", "bad.json", "\"id\" must be a string" },
        { "{ \"name\": [] }", "bad.json", "\"name\" must be a string" },
        { "{ \"id\": \"a\", \"tag\": 3 }", "object \"a\"", "\"tag\" must be a non-empty string" },
        { "{ \"id\": \"a\", \"navArea\": 7 }", "object \"a\"", "\"navArea\" must be an area name" },
        { "{ \"id\": \"a\", \"position\": [1, 2] }", "object \"a\"", "position: expected 3 numbers" },
        { "{ \"id\": \"a\", \"position\": [1e39, 0, 0] }", "object \"a\"", "a finite number" },
        { "{ \"id\": \"a\", \"components\": 5 }", "object \"a\"", "\"components\" must be an array" },
        { "{ \"id\": \"a\", \"children\": 5 }", "object \"a\"", "\"children\" must be an array" },
        { "{ \"id\": \"a\", \"children\": [ 5 ] }", "bad.json", "each object must be a JSON object" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"speed\": 1e39 } ] }", "LoadProbe.speed", "a finite number" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"speed\": \"fast\" } ] }", "LoadProbe.speed", "expected a number" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"count\": 1.5 } ] }", "LoadProbe.count", "a whole number" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"label\": 4 } ] }", "LoadProbe.label", "expected a string" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"weights\": [1, \"x\"] } ] }", "LoadProbe.weights[1]", "expected a number" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"other\": { \"ref\": 5 } } ] }", "LoadProbe.other", "expected { \"ref\": \"id\" }" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"other\": { \"ref\": \"nobody\" } } ] }", "LoadProbe.other", "unknown id \"nobody\"" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"copies\": 11 } ] }", "LoadProbe.copies", "outside 0 to 10" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"onUse\": [ { \"target\": 5, \"call\": \"LoadProbe.Use\" } ] } ] }", "onUse[0]", "\"target\" must be an object id" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"onUse\": [ { \"target\": \"a\", \"call\": 5 } ] } ] }", "onUse[0]", "\"call\" must be" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"onUse\": [ { \"target\": \"a\", \"call\": \"LoadProbe.Use\", \"arg\": { \"ref\": 5 } } ] } ] }", "onUse[0]", "\"ref\" must be an object id" },
        { "{ \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"onUse\": [ { \"target\": \"a\", \"call\": \"LoadProbe.Use\", \"dynamic\": 1 } ] } ] }", "onUse[0]", "\"dynamic\" must be true or false" },
        { "{ \"id\": \"t\", \"template\": \"templates/plain.json\", \"components\": 5 }", "object \"t\"", "\"components\" must be an array" },
        { "{ \"id\": \"t\", \"template\": \"templates/plain.json\", \"children\": 5 }", "object \"t\"", "\"children\" must be an array" },
        { "{ \"id\": \"t\", \"template\": \"templates/plain.json\", \"set\": { \"LoadProbe\": 5 } }", "object \"t\"", "must be an object of fields" },
        { "{ \"id\": \"t\", \"template\": \"templates/plain.json\", \"set\": 5 }", "object \"t\"", "\"set\" must be an object" },
        { "{ \"id\": \"t\", \"template\": \"templates/broken.json\" }", "templates/broken.json", "LoadProbe.speed" },
        { "{ \"id\": \"t\", \"template\": \"templates/self.json\" }", "templates/self.json", "template cycle: templates/self.json -> templates/self.json" },
        { "{ \"id\": \"t\", \"template\": \"templates/self-child.json\" }", "templates/self-child.json", "template cycle: templates/self-child.json -> templates/self-child.json" },
        { "{ \"id\": \"t\", \"template\": \"templates/a.json\" }", "templates/b.json", "template cycle: templates/a.json -> templates/b.json -> templates/a.json" },
        { "{ \"id\": \"t\", \"components\": [ { \"type\": \"LoadProbe\", \"other\": \"templates/field-self.json\" } ] }", "templates/field-self.json: object \"(root)\"", "template cycle: templates/field-self.json -> templates/field-self.json" },
        { "{ \"id\": \"t\", \"template\": 3 }", "object \"t\"", "\"template\" must be a content path" },
    };

    /// <summary>
    /// Runs as the writeContent callback with the content folder as its argument. Paths inside the
    /// JSON are relative to that folder, so "templates/a.json" in a row is the file written here.
    /// Only plain.json loads without error; the others each carry one fault.
    /// </summary>
    static void WriteTemplates(string content)
    {
        var t = Path.Combine(content, "templates");
        Directory.CreateDirectory(t);
        File.WriteAllText(Path.Combine(t, "plain.json"), "{ \"id\": \"root\", \"components\": [ { \"type\": \"LoadProbe\" } ] }");
        // The scene row that uses this template is itself well formed, so the message has to name
        // the template file and LoadProbe.speed, where the boolean stands in place of a number.
        File.WriteAllText(Path.Combine(t, "broken.json"), "{ \"id\": \"root\", \"components\": [ { \"type\": \"LoadProbe\", \"speed\": true } ] }");
        File.WriteAllText(Path.Combine(t, "self.json"), "{ \"template\": \"templates/self.json\" }");
        File.WriteAllText(Path.Combine(t, "self-child.json"), "{ \"name\": \"R\", \"children\": [ { \"id\": \"c\", \"template\": \"templates/self-child.json\" } ] }");
        // Together with b.json this makes a cycle of two files: a.json has a child built from
        // b.json, whose child is built from a.json again. The expected chain is a, b, a, and the
        // message names b.json, the file whose reference closes the loop.
        File.WriteAllText(Path.Combine(t, "a.json"), "{ \"name\": \"A\", \"children\": [ { \"id\": \"b\", \"template\": \"templates/b.json\" } ] }");
        File.WriteAllText(Path.Combine(t, "b.json"), "{ \"name\": \"B\", \"children\": [ { \"id\": \"a\", \"template\": \"templates/a.json\" } ] }");
        // Here the cycle runs through a GameObject field that holds a template path, not through a
        // child or a root template. The root has a name but no id, and the expected message calls
        // it "(root)".
        File.WriteAllText(Path.Combine(t, "field-self.json"), "{ \"name\": \"F\", \"components\": [ { \"type\": \"LoadProbe\", \"other\": \"templates/field-self.json\" } ] }");
    }

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_value_fails_the_load_with_one_message_and_keeps_the_current_scene(string objects, string names, string says)
    {
        using var t = new TestWorld(writeContent: WriteTemplates);
        World w = t;
        // A good scene has to be running first, otherwise the last check would have nothing to
        // find. Its load is asserted so that a broken setup does not pass for a refusal.
        Assert.True(w.LoadSceneJson(Scene("{ \"id\": \"keep\", \"name\": \"Kept\" }"), "good.json"));

        bool loaded = w.LoadSceneJson(Scene(objects), "bad.json");

        Assert.False(loaded);
        // Filtering by level and opening words leaves other log lines out of the count.
        // Assert.Single then fails on no message as well as on two, so a fault reported twice is
        // caught.
        var errors = w.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("Scene load failed", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors).Text;
        Assert.Contains(names, line);
        Assert.Contains(says, line);
        // Both texts were looked for in this one entry, and it must also hold no line break, so
        // file, object and field can be read together.
        Assert.DoesNotContain("\n", line);
        // The object is looked up by name after the failed load, which shows that the old scene
        // was not torn down before the new data had been checked.
        Assert.NotNull(GameObject.Find("Kept"));
    }

    [Fact]
    public void A_bad_scene_asked_for_during_play_is_logged_and_the_running_scene_goes_on()
    {
        using var t = new TestWorld(writeContent: c =>
        {
            Directory.CreateDirectory(Path.Combine(c, "scenes"));
            File.WriteAllText(Path.Combine(c, "scenes", "good.json"), "{ \"name\": \"Good\", \"objects\": [ { \"id\": \"keep\", \"name\": \"Kept\", \"components\": [ { \"type\": \"LoadProbe\" } ] } ] }");
            File.WriteAllText(Path.Combine(c, "scenes", "bad.json"), "{ \"name\": \"Broken\", \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"LoadProbe\", \"other\": { \"ref\": 5 } } ] } ] }");
            // The order of this list gives the build indices used below: 0 is the good scene and 1
            // the bad one.
            File.WriteAllText(Path.Combine(c, "build.json"), "{ \"scenes\": [\"scenes/good.json\", \"scenes/bad.json\"] }");
        });
        World w = t;
        Assert.True(w.LoadSceneNow(0));
        w.Step();

        // Unlike LoadSceneNow, this call gives no result to assert; the request is handled while
        // the world steps. The refusal therefore shows only in the log and in the scene that stays
        // active after the two steps.
        w.LoadScene(1);
        w.Step();
        w.Step();

        Assert.Equal("Good", w.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.True(w.Log.Contains("scenes/bad.json: object \"a\": LoadProbe.other"));
    }

    [Fact]
    public void A_scene_past_the_object_budget_is_refused()
    {
        using var t = new TestWorld();
        World w = t;
        // One more than the budget is the smallest count that must fail. Empty objects hold no bad
        // field, and the text checked below ties the refusal to the count.
        var objects = string.Join(", ", Enumerable.Repeat("{}", ContentBudgets.SceneObjects + 1));
        Assert.False(w.LoadSceneJson(Scene(objects), "huge.json"));
        Assert.True(w.Log.Contains($"more than {ContentBudgets.SceneObjects} objects"));
    }

    [Fact]
    public void A_template_used_twice_side_by_side_is_no_cycle()
    {
        using var t = new TestWorld(writeContent: WriteTemplates);
        World w = t;
        // Three objects use plain.json: p and q side by side, and r as a child that the scene adds
        // under q. Nesting r inside an instance of the same template is allowed because plain.json
        // does not refer to itself; a check that only looked for a repeated path among the parents
        // would wrongly refuse it.
        Assert.True(w.LoadSceneJson(Scene("{ \"id\": \"p\", \"template\": \"templates/plain.json\" }, { \"id\": \"q\", \"template\": \"templates/plain.json\", \"children\": [ { \"id\": \"r\", \"template\": \"templates/plain.json\" } ] }")));
    }
}
