using System.Globalization;
using System.Text.Json;

namespace Amberfall.Desktop.Tests.Road;

/// <summary>
/// Each story level played once in the window from its spawn to the next level, replaying the input its headless
/// playthrough recorded (Playthroughs/&lt;route&gt;.input.json, checked against the recording by the game's
/// StoryPlaythroughTests). One run per level gives every picture the tests want of it: the start, the exit as the
/// step that uses it begins, the interstitial in front (when the level end shows one) and what follows the level.
/// The five runs start together on first use; pictures stay in TestResults/level-screenshots.
/// </summary>
public static class StoryLevelRuns
{
    public sealed record Level(string Route, int BuildIndex, string Scene, string Next)
    {
        public override string ToString() => Scene;
    }

    /// <param name="Traces">The recording's frame traces (at its marks and its end), which this run's log must repeat.</param>
    public sealed record Run(Level Level, IReadOnlyDictionary<string, int> Marks, string[] Traces, string[] Log, string Folder)
    {
        public string Shot(string name) => Path.Combine(Folder, $"{Level.Scene}-{name}.png");
    }

    public static readonly Level[] Levels =
    {
        new("rock-walls", 2, "RockWalls", "Camp"),
        new("camp", 3, "Camp", "Cave"),
        new("cave", 4, "Cave", "CliffLodge"),
        new("lodge", 5, "CliffLodge", "AmberLake"),
        new("lake", 6, "AmberLake", "LevelSelect"),
    };

    /// <summary>The frame of the start picture: past the fade-in, while the opening quest line and subtitle show.</summary>
    public const int StartFrame = 159;

    static readonly Lazy<Dictionary<string, Task<Run>>> Started = new(() => Levels.ToDictionary(l => l.Scene, l => Task.Run(() => Play(l))));

    public static Run Get(string scene) => Started.Value[scene].GetAwaiter().GetResult();

    static Run Play(Level level)
    {
        var script = RepoPaths.Combine("tests", "Amberfall.Desktop.Tests", "Road", "Playthroughs", level.Route + ".input.json");
        var marks = new Dictionary<string, int>();
        var traces = new List<string>();
        using (var doc = JsonDocument.Parse(File.ReadAllText(script)))
        {
            foreach (var m in doc.RootElement.GetProperty("marks").EnumerateObject()) marks[m.Name] = m.Value.GetInt32();
            foreach (var t in doc.RootElement.GetProperty("traces").EnumerateArray()) traces.Add(t.GetString()!);
        }
        var folder = Directory.CreateDirectory(RepoPaths.Combine("TestResults", "level-screenshots")).FullName;
        var dir = GameProcess.TempDir("amberfall-level");
        var log = Path.Combine(dir, "run.log");
        var run = new Run(level, marks, traces.ToArray(), Array.Empty<string>(), folder);
        var shots = new List<(int Frame, string Name)> { (StartFrame, "start"), (marks["exit-used-step"], "exit") };
        if (marks.TryGetValue("ad-closed", out int ad)) shots.Add((ad - 1, "interstitial"));
        int end = marks["end"] + 10;
        // The seed, frame time (1/60 s as a float) and settings of the headless playthrough, so the run stays in
        // step with its recording.
        var args = new List<string> { "--scene", level.BuildIndex.ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--frames", (end + 1).ToString(CultureInfo.InvariantCulture), "--dt", (1f / 60f).ToString(CultureInfo.InvariantCulture), "--input", script,
            "--data-dir", Path.Combine(dir, "data"), "--log", log, "--log-diagnostics",
            "--set", "ads.latency=0", "--set", "ads.consent=obtained", "--set", "device.memoryMb=4096", "--set", "input.touch=off" };
        foreach (var (frame, name) in shots)
        {
            File.Delete(run.Shot(name));
            args.Add("--screenshot-at"); args.Add(frame.ToString(CultureInfo.InvariantCulture) + ":" + run.Shot(name));
        }
        File.Delete(run.Shot("next"));
        WindowRun.Screenshot(run.Shot("next"), args);
        run = run with { Log = File.ReadAllLines(log) };
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return run;
    }
}
