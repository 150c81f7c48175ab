using System.Text.Json;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// Two headless runs with the same seed, input and settings write the same log, byte for byte: nothing in
/// a run may depend on the machine's clock or speed (the ad network's latency, timings in log lines).
/// </summary>
public class SameRunTwiceTests
{
    /// <summary>The story levels: every level scene of the build list except the level select.</summary>
    public static TheoryData<string> StoryLevels() => new(LevelFiles());

    static List<string> LevelFiles()
    {
        var data = new List<string>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.FindContentRoot(), "build.json")));
        foreach (var e in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            var path = e.GetString()!;
            var file = Path.GetFileNameWithoutExtension(path);
            if (file.StartsWith("level-", StringComparison.Ordinal) && file != "level-select") data.Add(file);
        }
        return data;
    }

    static int BuildIndex(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.FindContentRoot(), "build.json")));
        int i = 0;
        foreach (var e in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            if (Path.GetFileNameWithoutExtension(e.GetString()!) == file) return i;
            i++;
        }
        throw new InvalidOperationException(file);
    }

    // All the levels' runs start together on first use, so the headless slots stay full.
    static readonly Lazy<Dictionary<string, Task<string[]>>> Started = new(() =>
        LevelFiles().ToDictionary(level => level, PlayTwice));

    static async Task<string[]> PlayTwice(string level)
    {
        var dir = GameProcess.TempDir("amberfall-twice");
        // Walk forward and shoot now and then, so the run does more than stand at the start.
        var script = Path.Combine(dir, "input.json");
        File.WriteAllText(script, """
            { "events": [ { "frame": 30, "key": "w", "action": "press" }, { "frame": 400, "key": "w", "action": "release" },
                          { "frame": 420, "mouseButton": 0, "action": "tap" }, { "frame": 900, "key": "d", "action": "press" },
                          { "frame": 1200, "key": "d", "action": "release" }, { "frame": 1300, "key": "e", "action": "tap" } ] }
            """);
        async Task<string> Play(string name)
        {
            var log = Path.Combine(dir, name + ".log");
            var r = await GameProcess.RunAsync(new[] { "--headless", "--scene", BuildIndex(level).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seconds", "60", "--seed", "7", "--input", script, "--log", log, "--data-dir", Path.Combine(dir, name) });
            Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
            return File.ReadAllText(log);
        }
        return await Task.WhenAll(Play("first"), Play("second"));
    }

    [Theory]
    [MemberData(nameof(StoryLevels))]
    public async Task A_story_level_played_twice_for_a_minute_writes_the_same_log(string level)
    {
        var runs = await Started.Value[level];
        Assert.Contains("Loaded scene", runs[0]);
        if (runs[0] != runs[1])
        {
            var a = runs[0].Split('\n'); var b = runs[1].Split('\n');
            int i = 0;
            while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
            Assert.Fail($"{level}: the logs part at line {i + 1}:\n  {(i < a.Length ? a[i] : "(end)")}\n  {(i < b.Length ? b[i] : "(end)")}");
        }
    }
}
