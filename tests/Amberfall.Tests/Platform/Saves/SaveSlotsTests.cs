/*
 * Checks how SaveSlots records scene state, writes it to slot files and brings it back, in place
 * or across a scene load. MakeWorld gives each test a content folder with two scenes and a build
 * list, where Level1 has index 0 and Level2 index 1. SaveToSlot records at once but writes later,
 * so a test that needs the finished file has to step the world and wait, as FinishWrites does.
 * Recorder logs the events in order, and some tests replace WriteFile to slow or break a write.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Saves;

namespace Amberfall.Tests.Platform.Saves;

public class SaveSlotsTests
{
    /// <summary>
    /// The crate's recorder sets no key, so its records go by the object's name; the handwritten
    /// slot in the bad-record test relies on the key "Crate".
    /// </summary>
    const string Level1 = """
    { "name": "Level1", "objects": [
      { "id": "p", "name": "FPS Player", "tag": "Player", "position": [1, 0, 1],
        "components": [ { "type": "PlayerStateRecorder" }, { "type": "TestPlayerState" } ] },
      { "id": "crate", "name": "Crate", "position": [3, 0, 0], "components": [ { "type": "ObjectStateRecorder" } ] }
    ] }
    """;

    /// <summary>
    /// The gate has no recorder and serves only as a spawn point. The player starts at the origin
    /// here, so finding it at (5, 1, 7) means that it was placed at the gate.
    /// </summary>
    const string Level2 = """
    { "name": "Level2", "objects": [
      { "id": "p", "name": "FPS Player", "tag": "Player", "position": [0, 0, 0],
        "components": [ { "type": "PlayerStateRecorder" }, { "type": "TestPlayerState" } ] },
      { "id": "gate", "name": "Gate Spawn", "position": [5, 1, 7], "rotation": [0, 90, 0] },
      { "id": "lever", "name": "Lever", "components": [ { "type": "ObjectStateRecorder", "key": "lever" } ] }
    ] }
    """;

    static TestWorld MakeWorld() => new(writeContent: dir =>
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "level1.json"), Level1);
        File.WriteAllText(Path.Combine(dir, "scenes", "level2.json"), Level2);
        File.WriteAllText(Path.Combine(dir, "build.json"), """{ "scenes": ["scenes/level1.json", "scenes/level2.json"] }""");
    });

    sealed class Recorder
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Only events raised after construction are logged, so a test makes the recorder once its
        /// set-up loads are done.
        /// </summary>
        public Recorder(SaveSlots s)
        {
            s.OnSaveStarted += () => Events.Add("save-start");
            s.OnSaveEnded += () => Events.Add("save-end");
            s.OnLoadStarted += () => Events.Add("load-start");
            s.OnLoadEnded += () => Events.Add("load-end");
            s.OnSavedDataApplied += () => Events.Add("applied");
            s.OnSceneLoaded += (name, index) => Events.Add($"scene {name} {index}");
        }
    }

    /// <summary>
    /// The first step starts the queued write, the wait blocks until the file is done, and the
    /// second step lets the slots raise their end event, which comes with a frame.
    /// </summary>
    static void FinishWrites(World w, SaveSlots s) { w.Step(); s.WaitForWrites(); w.Step(); }

    [Fact]
    public void Saving_records_at_once_writes_later_and_loading_applies_to_the_current_scene()
    {
        using var t = MakeWorld();
        World w = t;
        Assert.True(w.LoadSceneNow(0));
        var slots = SaveSlots.Instance;
        var log = new Recorder(slots);
        Assert.False(slots.saveCurrentScene);

        var crate = GameObject.Find("Crate")!;
        slots.SaveToSlot(1);
        Assert.Equal(new[] { "save-start" }, log.Events);
        Assert.NotNull(slots.CurrentState);
        Assert.True(slots.HasSavedGame(1));              // pending write already counts
        Assert.False(File.Exists(slots.SlotPath(1)));    // nothing written inside the call

        FinishWrites(w, slots);
        Assert.True(File.Exists(slots.SlotPath(1)));
        Assert.Equal(new[] { "save-start", "save-end" }, log.Events);

        // Changes the position and the active flag, so the load has to restore both.
        crate.Transform.Position = new Vector3(9, 9, 9);
        crate.SetActive(false);
        log.Events.Clear();
        // With saveCurrentScene off the slot is applied inside this call, so the checks need no
        // step first.
        slots.LoadFromSlot(1);
        Assert.Equal(new Vector3(3, 0, 0), crate.Transform.Position);
        Assert.True(crate.ActiveSelf);
        // Loading in place applies the slot without "saved data applied"; only an explicit apply says so.
        Assert.Equal(new[] { "load-start", "load-end" }, log.Events);
        Assert.Equal("Level1", w.ActiveScene.Name);
        slots.ApplyCurrentState();
        Assert.Equal(new[] { "load-start", "load-end", "applied" }, log.Events);
    }

    [Fact]
    public void Two_saves_of_one_slot_in_a_frame_are_written_one_after_the_other_in_order()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        var written = new List<string>();
        var inner = slots.WriteFile;
        int running = 0, overlapped = 0;
        // The hook can run off the test's thread, hence the interlocked counter and the lock. A
        // write that began during another's 20 ms sleep would raise running to 2 and be counted as
        // an overlap. The text is added after the real write, so the list shows the order in which
        // writes finished.
        slots.WriteFile = (path, bytes) =>
        {
            if (Interlocked.Increment(ref running) > 1) overlapped++;
            Thread.Sleep(20);
            inner(path, bytes);
            lock (written) written.Add(System.Text.Encoding.UTF8.GetString(bytes));
            Interlocked.Decrement(ref running);
        };
        int ended = 0;
        slots.OnSaveEnded += () => ended++;
        var crate = GameObject.Find("Crate")!;
        slots.SaveToSlot(2);
        crate.Transform.Position = new Vector3(4, 0, 0);
        slots.SaveToSlot(2);

        // The second write waits for the first, so one step and wait is not enough; four rounds
        // leave room for both writes and both end events.
        for (int i = 0; i < 4; i++) { w.Step(); slots.WaitForWrites(); }
        Assert.Equal(2, ended);
        Assert.Equal(0, overlapped);
        Assert.Equal(2, written.Count);
        Assert.Contains("3", written[0]);
        // Moves the crate to a third place, so that x = 4 can only come from the slot, and from
        // the later of the two saves.
        crate.Transform.Position = Vector3.Zero;
        slots.LoadFromSlot(2);
        Assert.Equal(new Vector3(4, 0, 0), crate.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void Save_ended_comes_the_frame_after_the_write_starts_however_long_the_write_takes(int writeMs)
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        var inner = slots.WriteFile;
        slots.WriteFile = (path, bytes) => { if (writeMs > 0) Thread.Sleep(writeMs); inner(path, bytes); };
        var endedAt = new List<int>();
        slots.OnSaveEnded += () => endedAt.Add(w.Clock.FrameCount);
        slots.SaveToSlot(1);
        int asked = w.Clock.FrameCount;
        for (int i = 0; i < 4; i++) w.Step();
        // The write starts one frame after the request and its end is reported one frame later: a
        // save asked for in frame 10 gives 12, with a 30 ms write as well as with an instant one.
        Assert.Equal(new[] { asked + 2 }, endedAt);
        Assert.True(File.Exists(slots.SlotPath(1)));
    }

    [Fact]
    public void A_write_cut_off_before_the_replace_leaves_the_old_slot_whole()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        slots.SaveToSlot(1);
        FinishWrites(w, slots);
        var before = File.ReadAllText(slots.SlotPath(1));

        // The process dies after half of the temporary file is on disk, before it is renamed.
        slots.WriteFile = (path, bytes) =>
        {
            var tmp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".1234.cut.tmp");
            File.WriteAllBytes(tmp, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            // SaveSlots turns this exception into a log line and doesn't pass it on, so
            // FinishWrites below returns normally.
            throw new IOException("killed");
        };
        GameObject.Find("Crate")!.Transform.Position = new Vector3(7, 0, 0);
        slots.SaveToSlot(1);
        FinishWrites(w, slots);

        Assert.True(w.Log.Contains("Save slot 1 could not be written"));
        Assert.Equal(before, File.ReadAllText(slots.SlotPath(1)));
        slots.LoadFromSlot(1);
        // The crate stood at x = 7 when the second save failed, so x = 3 shows that the first save
        // is what loads.
        Assert.Equal(new Vector3(3, 0, 0), GameObject.Find("Crate")!.Transform.Position);
    }

    /// <summary>
    /// Cut-off JSON, an empty file, plain text and well-formed JSON with version 99 all count as
    /// corrupt.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"scene\": ")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{ \"version\": 99, \"scene\": \"Level1\", \"carried\": [], \"scenes\": {} }")]
    public void A_corrupt_slot_is_no_saved_game_logged_and_kept_aside(string content)
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        // No save has run in this world, so the slot's folder may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(slots.SlotPath(4))!);
        File.WriteAllText(slots.SlotPath(4), content);
        int loads = 0;
        slots.OnLoadStarted += () => loads++;

        // Asking is enough to find the damage: the call reads the file, logs it and moves it
        // aside. The load further down then finds no slot and raises no start event.
        Assert.False(slots.HasSavedGame(4));
        Assert.True(w.Log.Contains("Save slot 4 is corrupt"));
        Assert.True(File.Exists(slots.SlotPath(4) + ".corrupt"));
        Assert.False(File.Exists(slots.SlotPath(4)));
        slots.LoadFromSlot(4);
        Assert.Equal(0, loads);
        Assert.True(w.Log.Contains("No saved game in slot 4"));
    }

    // A bad record in the carried list; the scene's good crate record must still apply.
    [Theory]
    [InlineData("null", "is null")]
    [InlineData("{ \"type\": \"spaceship\", \"key\": \"x\" }", "cannot be read")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"position\": null }", "position is missing")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"position\": [1e39, 0, 0] }", "not finite")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"hitPoints\": 1e39 }", "hitPoints")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"weaponsOwned\": null }", "weaponsOwned is missing")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"ammunition\": [ null ] }", "null entry")]
    [InlineData("{ \"type\": \"player\", \"key\": \"player\", \"rotation\": [0, 0, 1] }", "rotation needs 4 numbers")]
    [InlineData("{ \"type\": \"object\", \"key\": \"k\", \"scale\": [1, \"big\", 1] }", "cannot be read")]
    [InlineData("{ \"type\": \"values\", \"key\": \"v\", \"numbers\": { \"a\": 1e39 }, \"texts\": { \"b\": null } }", "texts.b is null")]
    [InlineData("{ \"type\": \"values\", \"key\": null }", "no key")]
    public void A_bad_record_is_refused_with_one_line_and_the_rest_of_the_slot_applies(string badRecord, string says)
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        Directory.CreateDirectory(Path.GetDirectoryName(slots.SlotPath(2))!);
        // The bad record is carried[0], and the good one puts the crate at x = 7 instead of the
        // scene's 3, so its position shows whether the rest of the slot was applied. In the
        // position case, 1e39 is past the float maximum of about 3.4e38, which is why the expected
        // reason is "not finite".
        File.WriteAllText(slots.SlotPath(2), "{ \"version\": 1, \"scene\": \"Level1\", \"buildIndex\": 0, \"carried\": [ " + badRecord
            + " ], \"scenes\": { \"Level1\": [ { \"type\": \"object\", \"key\": \"Crate\", \"active\": true, \"position\": [7, 0, 0], \"rotation\": [0, 0, 0, 1], \"scale\": [1, 1, 1] } ] } }");

        slots.LoadFromSlot(2);

        Assert.Equal(new Vector3(7, 0, 0), GameObject.Find("Crate")!.Transform.Position);
        // A refused record gets exactly one log line, which names its place in the slot and the
        // reason.
        var line = Assert.Single(w.Log.Lines, l => l.Text.Contains("refused", StringComparison.Ordinal)).Text;
        Assert.Contains("carried[0]", line);
        Assert.Contains(says, line);
        // One bad record doesn't make the slot corrupt, so the file stays where it is.
        Assert.False(File.Exists(slots.SlotPath(2) + ".corrupt"));
        // Nothing that was loaded can make the next save fail.
        slots.SaveToSlot(2);
        FinishWrites(w, slots);
        Assert.False(w.Log.Contains("could not be written"));
        Assert.True(slots.HasSavedGame(2));
    }

    [Fact]
    public void Loading_a_scene_at_a_spawn_point_carries_the_player_state_and_places_the_player()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        var log = new Recorder(slots);
        var state = GameObject.Find("FPS Player")!.GetComponent<TestPlayerState>()!;
        state.hitPoints = 42; state.currentWeapon = 3; state.owned = new[] { 1, 3 };

        // The part before the @ names the scene, the part after it the object at which the player
        // is placed.
        slots.LoadScene("Level2@Gate Spawn");
        Assert.Equal("Level1", w.ActiveScene.Name);      // loads at the end of the frame
        w.Step();
        Assert.Equal("Level2", w.ActiveScene.Name);
        var player = GameObject.Find("FPS Player")!;
        var gate = GameObject.Find("Gate Spawn")!;
        var carried = player.GetComponent<TestPlayerState>()!;
        Assert.Equal(42, carried.hitPoints);
        Assert.Equal(3, carried.currentWeapon);
        Assert.Equal(new[] { 1, 3 }, carried.owned);
        Assert.True(Vector3.Distance(gate.Transform.Position, player.Transform.Position) < 1e-4f);
        // The scene event comes before the state is applied, and its 1 is Level2's place in the
        // build list.
        Assert.Equal(new[] { "scene Level2 1", "applied" }, log.Events);

        // The player's own start-up apply one frame later must not move it back to the old level's spot.
        w.Step();
        slots.ApplyCurrentState();
        Assert.True(Vector3.Distance(gate.Transform.Position, player.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Destinations are matched by scene name, so even a path that stands in build.json itself is
    /// refused, and a valid spawn point doesn't help an unknown scene.
    /// </summary>
    [Theory]
    [InlineData("Nowhere@Gate Spawn")]
    [InlineData("scenes/level2.json")]
    [InlineData("../Level2")]
    [InlineData("")]
    public void Scene_names_outside_the_build_list_are_refused(string destination)
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        slots.LoadScene(destination);
        w.Step();
        Assert.Equal("Level1", w.ActiveScene.Name);
        // The refusal comes before anything is recorded, so no state is left for a later apply.
        Assert.Null(slots.CurrentState);
        Assert.True(w.Log.Contains("is not in the build list"));
    }

    [Fact]
    public void With_saveCurrentScene_on_a_slot_load_loads_the_recorded_scene_then_applies()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(1);
        var slots = SaveSlots.Instance;
        GameObject.Find("Lever")!.SetActive(false);
        GameObject.Find("FPS Player")!.Transform.Position = new Vector3(2, 0, 2);
        slots.SaveToSlot(5);
        FinishWrites(w, slots);

        w.LoadSceneNow(0);
        // Set only after the save: the slot names its scene with the flag off too, and the flag
        // decides what a load does with that name.
        slots.saveCurrentScene = true;
        var log = new Recorder(slots);
        slots.LoadFromSlot(5);
        // The scene change waits for the end of the frame, so nothing after the start event has
        // happened yet.
        Assert.Equal(new[] { "load-start" }, log.Events);
        w.Step();
        Assert.Equal("Level2", w.ActiveScene.Name);
        Assert.Equal(new[] { "load-start", "scene Level2 1", "applied", "load-end" }, log.Events);
        // The lever should be inactive by now, so it is looked up among the scene's root objects
        // and not through GameObject.Find.
        Assert.False(w.ActiveScene.RootObjects.First(o => o.Name == "Lever").ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 2), GameObject.Find("FPS Player")!.Transform.Position);
    }

    [Fact]
    public void With_saveCurrentScene_off_a_slot_of_another_scene_applies_only_what_carries()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(1);
        var slots = SaveSlots.Instance;
        GameObject.Find("FPS Player")!.GetComponent<TestPlayerState>()!.hitPoints = 7;
        GameObject.Find("FPS Player")!.Transform.Position = new Vector3(2, 0, 2);
        slots.SaveToSlot(5);
        FinishWrites(w, slots);

        w.LoadSceneNow(0);
        // The slot was saved in Level2 but the world stays in Level1. Hit points belong to the
        // player and cross over, while positions belong to their scene: the player keeps Level1's
        // (1, 0, 1) instead of the saved (2, 0, 2).
        slots.LoadFromSlot(5);
        w.Step();
        Assert.Equal("Level1", w.ActiveScene.Name);
        var player = GameObject.Find("FPS Player")!;
        Assert.Equal(7, player.GetComponent<TestPlayerState>()!.hitPoints);
        Assert.Equal(new Vector3(1, 0, 1), player.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), GameObject.Find("Crate")!.Transform.Position);
    }

    [Fact]
    public void Applying_needs_a_current_state_and_recorders()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        int applied = 0;
        slots.OnSavedDataApplied += () => applied++;
        // Nothing has been recorded yet, so this returns without raising the event.
        slots.ApplyCurrentState();
        Assert.Equal(0, applied);

        slots.RecordCurrentState();
        // A state exists now, but the lamp has no recorder to take it, so the event must still
        // stay silent.
        w.LoadSceneJson("""{ "name": "Empty", "objects": [ { "name": "Lamp" } ] }""");
        slots.ApplyCurrentState();
        Assert.Equal(0, applied);
    }

    [Fact]
    public void A_withdrawn_handler_is_not_called_and_withdrawing_first_never_doubles_it()
    {
        using var t = MakeWorld();
        World w = t;
        w.LoadSceneNow(0);
        var slots = SaveSlots.Instance;
        int calls = 0;
        void Handler() => calls++;
        // Removing a handler that isn't subscribed does nothing, so the first pass just adds it.
        // The second removes it and adds it again, which leaves one subscription and one call.
        for (int i = 0; i < 2; i++) { slots.OnSaveStarted -= Handler; slots.OnSaveStarted += Handler; }
        slots.SaveToSlot(1);
        Assert.Equal(1, calls);
        slots.OnSaveStarted -= Handler;
        slots.SaveToSlot(1);
        Assert.Equal(1, calls);
        // Lets the pending writes end before the world is disposed.
        slots.WaitForWrites();
    }

    [Fact]
    public void The_current_state_survives_scene_loads_and_new_worlds_start_empty()
    {
        using (var t = MakeWorld())
        {
            World w = t;
            w.LoadSceneNow(0);
            SaveSlots.Instance.RecordCurrentState();
            // Unlike LoadSceneNow, this load takes effect with the next step.
            w.LoadScene(1);
            w.Step();
            Assert.NotNull(SaveSlots.Instance.CurrentState);
            // The recorded objects are filed under the name of their scene, so Level1's remain
            // available after Level2 has replaced it.
            Assert.True(SaveSlots.Instance.CurrentState!.Scenes.ContainsKey("Level1"));
        }
        // The first world is disposed by now, so Instance must belong to the new one, with no
        // recorded state and the flag at its default.
        using var t2 = MakeWorld();
        Assert.Null(SaveSlots.Instance.CurrentState);
        Assert.False(SaveSlots.Instance.saveCurrentScene);
    }
}
