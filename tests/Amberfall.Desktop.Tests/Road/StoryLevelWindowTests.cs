using Amberfall.Engine;

namespace Amberfall.Desktop.Tests.Road;

/// <summary>
/// Each story level played through in the window (<see cref="StoryLevelRuns"/>): its quest line is drawn under the
/// top buttons and the mother's subtitle over the lower middle at the start, where no touch control covers them,
/// and the recorded way through ends in the next level (the level select after the last one).
/// </summary>
public class StoryLevelWindowTests
{
    public static TheoryData<string> Scenes() => new(StoryLevelRuns.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_level_opens_telling_its_quest_and_its_way_through_reaches_the_next_level(string scene)
    {
        var run = StoryLevelRuns.Get(scene);
        var img = PngImage.Load(run.Shot("start"));
        int amber = 0, light = 0;
        for (int y = 180; y < 250; y++)
            for (int x = 290; x < 990; x++)
                if (img[x, y] is var c && c.R > 200 && c.G > 160 && c.B < 150) amber++;
        for (int y = 560; y < 640; y++)
            for (int x = 290; x < 810; x++)
                if (img[x, y] is var c && c.R > 200 && c.G > 200 && c.B > 180) light++;
        Assert.True(amber > 300, $"the quest line is missing ({amber} amber pixels)");
        Assert.True(light > 300, $"the mother's subtitle is missing ({light} light pixels)");

        Assert.True(File.Exists(run.Shot("exit")), "no picture at the exit");

        // The window replays the recording bit for bit: at each mark the player stands where it stood in the
        // recording run, with the same input read and as many random numbers drawn.
        foreach (var recorded in run.Traces)
        {
            string frame = recorded[..(recorded.IndexOf(' ', "Frame ".Length) + 1)];
            var seen = run.Log.FirstOrDefault(l => l.Contains(" DIAG " + frame, StringComparison.Ordinal));
            Assert.True(seen is not null, $"no trace of {frame.Trim()} in the window run");
            seen = seen[(seen.IndexOf(" DIAG ", StringComparison.Ordinal) + 6)..];
            if (seen == recorded) continue;
            string apart = FrameTrace.TryReadPosition(seen, out var a, out _) && FrameTrace.TryReadPosition(recorded, out var b, out _)
                ? $"{System.Numerics.Vector3.Distance(a, b):0.######} m apart" : "";
            Assert.Fail($"the window run parted from its recording {apart}:\n recorded {recorded}\n window   {seen}");
        }
        var loaded = Array.FindIndex(run.Log, l => l.Contains($" INFO Loaded scene {run.Level.Next} (", StringComparison.Ordinal));
        Assert.True(loaded >= 0, $"{run.Level.Next} never loaded in the window; the run's last lines:\n" + string.Join("\n", run.Log.Where(l => !l.Contains("Window library", StringComparison.Ordinal)).TakeLast(15)));
    }
}
