/*
 * Plays story levels from committed routes and judges each run by the frames at which things
 * happened, not only by where it ended. The level table gives a route, its scenes and an ordered
 * list of conditions. While the route plays, a per-frame hook asks those conditions and keeps the
 * first frame at which each one held. The asserts then compare these frames with one another and
 * with the marks the route sets at the exit. The object lookup is static, so it must be cleared
 * between loading a level and asking its conditions.
 */
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Props;

namespace Amberfall.Tests.Levels.Playthrough;

/// <summary>
/// Each story level played from its spawn to the next level on its committed route: the exit refuses the
/// player (and says why) before the objective is done, the objective's steps happen in order, and the next
/// level loads after the exit. The input each run gave is kept in TestResults/playthroughs; the window replays
/// the committed copy of it (tests/Amberfall.Desktop.Tests/Road/Playthroughs).
/// </summary>
public class StoryPlaythroughTests
{
    /// <param name="Before">How many of the steps come before the player tries the closed exit (the rest come after).</param>
    public sealed record Level(string Route, int BuildIndex, string Scene, string Next, string ClosedText, (string Step, Func<bool> Done)[] Steps,
        int Before = 0)
    {
        /// <summary>
        /// A record's generated text would list its members, the steps array included; the scene
        /// alone keeps the name of a theory case short and tells the cases apart.
        /// </summary>
        public override string ToString() => Scene;
    }

    // The steps are checked every frame: what they found is kept, not searched for in the whole level again.
    static readonly ObjectsByName Objects = new();
    /// <summary>
    /// Gone means only that the lookup came back null, so a misspelt name counts as gone from the
    /// first frame. For a step due after the exit was tried, that early frame fails the test; for a
    /// step within Before it does not, so check those names with care. PlayerAt is false without a
    /// player, and both its limits are exclusive.
    /// </summary>
    static bool Gone(string name) => Objects.Find(name) is null;
    static bool Shown(string name) => Objects.Find(name) is not null;
    static bool PlayerAt(float z, float y) => GameObject.FindWithTag("Player")?.Transform.Position is { } p && p.Z > z && p.Y > y;
    static T? Find<T>(string name) where T : Component => Objects.Find(name)?.GetComponent<T>();

    /// <summary>
    /// The rows follow the story: the Next of one is the Scene of the row below it, until the last
    /// leads to LevelSelect. Steps are listed in the order they must happen, and a condition has to
    /// hold on one frame only, not until the end. Before counts steps from the top: the lodge's 8
    /// ends with the chief's guard, so the chest and what follows must come after the exit was
    /// tried. Moving or adding a step near that border means changing the number too.
    /// </summary>
    public static TheoryData<Level> Levels() => new()
    {
        new Level("rock-walls", 2, "RockWalls", "Camp", "Door Locked Text", new (string, Func<bool>)[]
        {
            ("the store door slides open", () => Find<DoorPositionFX>("Sliding Door")?.open == true),
            ("the flint key is taken", () => Gone("Flint Key")),
            ("the rock door is unbarred", () => Find<DoorScriptFX>("Rock Door")?.isLocked == false),
            ("the rock door opens", () => Find<DoorScriptFX>("Rock Door")?.open == true),
            ("the scouts' oil barrel goes off", () => Gone("Scouts' Oil Barrel")),
            ("the three scouts are down", () => Gone("Watching Scout") && Gone("Walking Scout") && Gone("Sitting Scout")),
            ("the gate rope is cut", () => Gone("Gate Rope")),
            ("the log gate rises", () => Find<DoorPositionFX>("Log Gate")?.open == true),
            ("the two gate hunters are down", () => Gone("Gate Hunter 1") && Gone("Gate Hunter 2")),
            ("the ledge hunter is down", () => Gone("Ledge Hunter")),
            ("the lift stone's wedge is knocked out", () => Gone("Lift Wedge") && Find<WaypointSystem>("Lift Stone")?.speed > 0f),
            ("the lift stone carries the player to the high ledge", () => GameObject.FindWithTag("Player")?.Transform.Position.Y > 4.5f),
        }),
        new Level("camp", 3, "Camp", "Cave", "Gate Locked Text", new (string, Func<bool>)[]
        {
            ("the west barrel goes off", () => Gone("West Oil Barrel")),
            ("the east barrel goes off", () => Gone("East Oil Barrel")),
            ("the three guards are down", () => Gone("Gate Guard 1") && Gone("Gate Guard 2") && Gone("Gate Guard 3")),
            ("the yard's oil barrel goes off", () => Gone("Yard Oil Barrel")),
            ("the chief's blade is taken", () => Gone("Flint Blade")),
            ("the rope gives", () => Find<ItemInteract>("Bar Rope")?.IsLocked == false),
            ("the rope is cut", () => Gone("Rope Line")),
            ("the horn calls the camp's hunters", () => Find<NpcWaveSpawner>("Chief's Horn")?.spawnedCount > 0),
            ("the six hunters it called are down", () => Find<NpcWaveSpawner>("Chief's Horn")?.spawnedCount == 6 && Gone("Camp Hunter")),
            ("the gate's bar is lifted", () => Find<GateScriptFX>("Camp Gate")?.isLocked == false),
            ("the gate opens", () => Find<GateScriptFX>("Camp Gate")?.open == true),
            ("the trail's hunters are down", () => Gone("Trail Hunter") && Gone("Trail Guard") && Gone("Trail Lookout Guard")),
            ("a fire pot burns the thorn barricade", () => Gone("Thorn Barricade")),
        }),
        new Level("cave", 4, "Cave", "CliffLodge", "Mouth Locked Text", new (string, Func<bool>)[]
        {
            ("the amber shard is taken", () => Gone("Amber Shard")),
            ("the altar takes the shard", () => Shown("Altar Glow")),
            ("the fallen rock is gone", () => Gone("Fallen Rock")),
            ("the deep hall's hunters are down", () => Gone("Cave Hunter") && Gone("Cave Guard")),
            ("the bone key is taken", () => Gone("Bone Key")),
            ("the store's barrel goes off", () => Gone("Store Oil Barrel")),
            ("the store guard is down", () => Gone("Store Guard")),
            ("the raft carries the player over the black river", () => GameObject.FindWithTag("Player")?.Transform.Position.Z > 53f),
            ("the store door opens", () => Find<DoorScriptFX>("Store Door")?.open == true),
            ("the amber is taken", () => Gone("Stolen Amber")),
            ("the hunters come back for it", () => Shown("Returning Hunter")),
            ("the returning hunters are down", () => Shown("Quest Out") || Find<AiEnemyList>("Returning Hunters Watch")?.DieInvoked == true),
            ("the cave mouth opens", () => Shown("Cave Mouth")),
        }),
        new Level("lodge", 5, "CliffLodge", "AmberLake", "Bridge Locked Text", new (string, Func<bool>)[]
        {
            ("the path hunter is down", () => Gone("Path Hunter")),
            ("the watchmen are down", () => Gone("Watchman 1") && Gone("Watchman 2")),
            ("the store key is taken", () => Gone("Store Key")),
            ("the store door opens", () => Find<DoorScriptFX>("Store Door")?.open == true),
            ("the spirit ring wakes", () => Shown("Spirit Ring")),
            ("the second stone is counted", () => Find<CounterManager>("Amber Counter")?.Counter == 2),
            ("the chest key is taken", () => Gone("Chest Key")),
            ("the chief's guard is down", () => Gone("Chief's Guard")),
            ("the chief's chest is opened", () => GameObject.Find("Chief's Chest")?.Tag == "Untagged"),
            ("the third amber stone is counted", () => Gone("Amber Stone") && Find<CounterManager>("Amber Counter")?.Counter == 0),
            ("the bridge door is untied", () => Find<DoorScriptFX>("Bridge Door")?.isLocked == false),
            ("the bridge door opens", () => Find<DoorScriptFX>("Bridge Door")?.open == true),
            ("the rope basket carries the player over the gorge", () => PlayerAt(z: 9.6f, y: 7.5f)),
            ("the pass guards are down", () => Gone("Pass Guard 1") && Gone("Pass Guard 2")),
            ("the pass gate is lifted", () => Find<DoorPositionFX>("Pass Gate")?.open == true),
        }, Before: 8),
        new Level("lake", 6, "AmberLake", "LevelSelect", "Home Locked Text", new (string, Func<bool>)[]
        {
            ("the three hunters on the shore are down", () => Find<AiEnemyList>("First Followers")?.DieInvoked == true),
            ("the two from the path are down", () => Find<AiEnemyList>("Second Followers")?.DieInvoked == true),
            ("the two at the dock are down", () => Find<AiEnemyList>("Third Followers")?.DieInvoked == true),
            ("the raft's rope is untied", () => Find<WaypointSystem>("Raft")?.speed > 0f),
            ("the rock watcher is down", () => Gone("Rock Watcher")),
            ("the landing guards are down", () => Gone("Landing Guard 1") && Gone("Landing Guard 2")),
            ("the thorn hedge before the drum burns", () => Gone("Thorn Hedge")),
            ("the drum barrel goes off", () => Gone("Drum Barrel East")),
            ("the war drum is broken", () => Gone("War Drum Calling") && Shown("Broken Drum")),
            ("the hunters of its last call are down", () => Find<AiEnemyList>("Woods Hunters")?.DieInvoked == true),
            ("the islet's guards are down", () => Gone("Islet Guard 1") && Gone("Islet Guard 2")),
            ("the fire stone is taken from the islet", () => Gone("Fire Stone")),
            ("the house door's bar is lifted", () => Find<DoorScriptFX>("Home Door")?.isLocked == false),
            ("the house door opens", () => Find<DoorScriptFX>("Home Door")?.open == true),
            ("the amber is home", () => Shown("Home Text")),
            ("the home fire burns", () => Shown("Home Fire")),
        }, Before: 6),
    };

    // The window run's settings (StoryLevelRuns passes the same): the touch controls are off in the window, so
    // they are off here too, or a click could land on one that the window does not have.
    static Dictionary<string, string> WindowSettings()
    {
        var settings = StoryLevelSettings.Quiet();
        settings["input.touch"] = "off";
        return settings;
    }

    /// <summary>
    /// Only the scene reached at the end is checked here. The steps of the table do not apply to
    /// this shorter route, and its input is neither written out nor compared with a committed copy.
    /// </summary>
    [Fact]
    public void The_quick_way_through_rock_walls_still_reaches_the_camp()
    {
        using var w = new GameWorld(WindowSettings(), gameContent: true);
        var route = RoutePlayer.Start(w.World, 2);
        route.Play(RoutePlayer.Load("rock-walls-quick"));
        Assert.Equal("Camp", w.World.ActiveScene.Name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_is_played_from_its_spawn_to_the_next_level(Level level)
    {
        using var w = new GameWorld(WindowSettings(), gameContent: true);
        var route = RoutePlayer.Start(w.World, level.BuildIndex);
        Assert.Equal(level.Scene, w.World.ActiveScene.Name);
        // The lookup outlives a case because it is static. Without this, the conditions could be
        // answered with objects found in the world of the case before.
        Objects.Clear();

        var done = new int?[level.Steps.Length];
        int? closedShown = null, left = null;
        route.EachFrame = r =>
        {
            // The conditions stop being asked once the scene has changed. In the next level this
            // level's names would be missing, and the steps that wait for something to be gone
            // would wrongly count as done.
            if (w.World.ActiveScene.Name != level.Scene) { left ??= r.Frame; return; }
            // The first frame is kept for good: a door seen open at frame 400 stays at 400 even if
            // it shuts again. Several steps may be marked on the same frame.
            for (int i = 0; i < done.Length; i++) if (done[i] is null && level.Steps[i].Done()) done[i] = r.Frame;
            if (closedShown is null && Shown(level.ClosedText)) closedShown = r.Frame;
        };
        // The extra step after the route is still inside the try, so a timeout in it is reported
        // with the step list as well, and its input is part of the recording written below.
        try { route.Play(RoutePlayer.Load(level.Route)); route.Step(); }
        catch (TimeoutException e)
        {
            // A timeout alone does not say where the route got stuck. The message therefore adds
            // the state of the steps, such as "the flint key is taken: frame 310; the rock door is
            // unbarred: not yet".
            var steps = string.Join("; ", level.Steps.Select((st, i) => $"{st.Step}: {(done[i] is int f ? "frame " + f : "not yet")}"));
            throw new TimeoutException(e.Message + " -- " + steps, e);
        }
        finally
        {
            // Being in the finally block and ahead of the asserts, the recording is written even
            // when the run times out or a check fails. An older file of the same name is
            // overwritten.
            var dir = Directory.CreateDirectory(RepoPaths.Combine("TestResults", "playthroughs")).FullName;
            File.WriteAllText(Path.Combine(dir, level.Route + ".input.json"), route.RecordedScript());
        }

        // At the exit before the objective: it said why it was closed and did not let the player through.
        int tried = route.Marks["exit-tried"];
        Assert.True(closedShown is not null && closedShown <= tried, $"\"{level.ClosedText}\" was not shown at the closed exit");
        // A comparison with null is false in C#, so the null case is let through by hand. A level
        // that was never left is reported further down with a clearer message.
        Assert.True(left is null || left > tried);
        for (int i = 0; i < done.Length; i++)
        {
            Assert.True(done[i] is not null, $"never happened: {level.Steps[i].Step}");
            // For the lodge, where Before is 8, steps 0 to 7 must be done by the frame of the try
            // and steps 8 onwards strictly later. With Before at 0, even the first step must come
            // after the try.
            if (i < level.Before) Assert.True(done[i] <= tried, $"{level.Steps[i].Step} came after the player tried the exit");
            else Assert.True(done[i] > tried, $"{level.Steps[i].Step} happened before the player tried the exit");
            // Equal frames pass, since one blow can complete two neighbouring steps at once.
            if (i > 0) Assert.True(done[i] >= done[i - 1], $"{level.Steps[i].Step} came before {level.Steps[i - 1].Step}");
        }
        // This proves that the scene changed no earlier than the exit was used; which scene it
        // changed to is checked separately on the next line.
        Assert.True(left is not null && left >= route.Marks["exit-used"], "the next level did not load after the exit");
        Assert.Equal(level.Next, w.World.ActiveScene.Name);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);

        // The window replays this very input (StoryLevelRuns in the desktop tests): its copy must be this run's.
        var committed = $"tests/Amberfall.Desktop.Tests/Road/Playthroughs/{level.Route}.input.json";
        // The texts must match exactly. A missing copy fails with the same message instead of an
        // exception, because the file is read only if it exists.
        Assert.True(File.Exists(RepoPaths.Combine(committed.Split('/'))) && File.ReadAllText(RepoPaths.Combine(committed.Split('/'))) == route.RecordedScript(),
            $"the route now plays differently: copy TestResults/playthroughs/{level.Route}.input.json over {committed}");
    }
}
