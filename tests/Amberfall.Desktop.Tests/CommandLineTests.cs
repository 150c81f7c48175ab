/*
 * Starts the real executable with good and bad command lines and judges each run by its exit code
 * and its error output. The table of inputs feeds one theory, whose runs are all started together
 * through a shared lazy dictionary and then collected row by row. The other tests start their own
 * runs without --headless, for screenshot paths that cannot work and for displays that cannot take
 * a window. Exit 2 means the input or display was refused at the start, exit 1 that the run went
 * ahead but could not deliver its pictures.
 */
namespace Amberfall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// One input per row: the arguments, a part of what the run writes on the console, the exit code. A refused
    /// input (exit 2) is that one line and nothing else.
    /// </summary>
    public static readonly TheoryData<string, string, int> Inputs = new()
    {
        { "--headless --seconds NaN", "--seconds must be a number of seconds above 0", 2 },
        { "--headless --seconds 1e39", "--seconds must be a number of seconds above 0", 2 },
        { "--headless --seconds -5", "--seconds must be a number of seconds above 0", 2 },
        { "--headless --seconds 0", "--seconds must be a number of seconds above 0", 2 },
        { "--headless --dt 1e-30", "--dt must be a frame time from 0.0001 to 1 seconds", 2 },
        { "--headless --dt 1e6", "--dt must be a frame time from 0.0001 to 1 seconds", 2 },
        { "--headless --dt Infinity", "--dt must be a frame time", 2 },
        { "--headless --frames -1", "--frames must be a whole number of frames from 1", 2 },
        { "--headless --frames 0", "--frames must be a whole number of frames from 1", 2 },
        { "--headless --frames 1.5", "--frames must be a whole number", 2 },
        { "--headless --seed x", "--seed must be a whole number", 2 },
        { "--headless --set ads.latency=3e6", "--set ads.latency=3e6: must be a number of seconds from 0 to 3600", 2 },
        { "--headless --set ads.latency=-1", "--set ads.latency=-1: must be a number of seconds", 2 },
        { "--headless --set ads.showSeconds=NaN", "--set ads.showSeconds=NaN: must be a number of seconds", 2 },
        { "--headless --set device.memoryMb=0", "--set device.memoryMb=0: must be a whole number of megabytes", 2 },
        { "--headless --set ads.fill=yes", "--set ads.fill=yes: must be true or false", 2 },
        { "--headless --set input.touch=maybe", "--set input.touch=maybe: must be on or off", 2 },
        { "--headless --set ads.consent=granted", "--set ads.consent=granted: must list unknown, notRequired, required or obtained", 2 },
        { "--headless --set nokey", "--set expects key=value, got \"nokey\"", 2 },
        { "--size 10x10", "--size must be WIDTHxHEIGHT", 2 },
        { "--screenshot-at x:shot.png", "--screenshot-at must be FRAME:FILE", 2 },
        { "--headless --scene nowhere", "--scene nowhere: no such scene; the scenes are 0 MainMenu, 1 LevelSelect, 2 RockWalls", 2 },
        { "--headless --scene 99", "no such scene; the scenes are 0 MainMenu", 2 },
        { "--headless --bogus", "--bogus", 2 },
        { "--headless --frames 3 --draw-shots-only", "--draw-shots-only needs a fixed --dt", 2 },
        // Runs that go ahead, and what their log says about the input.
        { "--headless --frames 3 --set no.such.key=1", "WARN Unknown setting \"no.such.key\"", 0 },
        { "--headless --frames 3 --scene demo", "INFO Loaded scene Demo (", 0 },
        { "--headless --frames 3 --scene ROCKWALLS", "INFO Loaded scene RockWalls (2)", 0 },
        { "--headless --seconds 0.05 --scene 2", "INFO Loaded scene RockWalls (2)", 0 },
        { "--headless --frames 3 --screenshot shot.png", "WARN --screenshot needs the window; ignored with --headless", 0 },
    };

    // Every row's run starts together on first use (each is a short process of its own).
    static readonly Lazy<Dictionary<string, Task<GameProcess.Result>>> Runs = new(() => Inputs.ToDictionary(row => (string)row[0],
        row => GameProcess.RunAsync(((string)row[0]).Split(' ').Append("--data-dir").Append(GameProcess.TempDir("amberfall-cli")))));

    /// <summary>
    /// The arguments text is also the key into Runs, so two rows with the same text would make
    /// ToDictionary throw and fail the whole table. It is split at single spaces, so no value in a
    /// row may contain one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Each_option_value_is_checked_with_one_clear_line_and_exit_2_when_refused(string args, string message, int code)
    {
        // The first row to get here builds the dictionary and so starts the whole table; later
        // rows find their task running or done.
        var r = Runs.Value[args].GetAwaiter().GetResult();
        Assert.True(r.Code == code, $"exit {r.Code}: {r.StdErr}");
        Assert.Contains(message, r.StdErr);
        // A refusal followed by a usage text or a stack trace would fail here. Rows with exit 0
        // are left out because a run that goes ahead logs other lines too.
        if (code == 2) Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The target lies below a plain file (plain-file/shot.png), so its folder can never be
    /// created. Frame 3 is within the run's 5 frames, which leaves the path as the only reason to
    /// refuse.
    /// </summary>
    [Fact]
    public void A_screenshot_under_a_file_is_refused_before_the_window_opens()
    {
        var dir = GameProcess.TempDir("amberfall-cli");
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        foreach (var option in new[] { "--screenshot", "--screenshot-at" })
        {
            var target = Path.Combine(file, "shot.png");
            // --screenshot takes the bare path, --screenshot-at wants FRAME:FILE, hence the "3:"
            // in front for the second.
            var r = GameProcess.Run(new[] { option, option == "--screenshot" ? target : "3:" + target, "--data-dir", dir, "--frames", "5" }, window: true);
            Assert.True(r.Code == 2, $"{option}: exit {r.Code}: {r.StdErr}");
            Assert.Contains($"{file} is a file, not a folder", r.StdErr);
        }
    }

    /// <summary>
    /// Puts two failing pictures into one run and expects an error for each, so the first failure
    /// must not hide the second.
    /// </summary>
    [Fact]
    public void A_screenshot_that_cannot_be_written_or_is_never_reached_fails_the_run()
    {
        var dir = GameProcess.TempDir("amberfall-cli");
        // This path is in a writable folder, so only its frame number can keep the picture from
        // being made.
        var late = Path.Combine(dir, "late.png");
        // The folder exists, but nothing can be created in it; frame 500 comes after the run's 3 frames.
        var r = GameProcess.Run(new[] { "--scene", "Demo", "--frames", "3", "--dt", "0.02", "--data-dir", dir,
            "--screenshot", "/proc/amberfall-shot.png", "--screenshot-at", "500:" + late }, window: true);
        // Exit 1 and not 2, because the arguments are well formed and the run does start.
        Assert.True(r.Code == 1, $"exit {r.Code}: {r.StdErr}");
        Assert.Contains("ERROR Screenshot could not be written to /proc/amberfall-shot.png", r.StdErr);
        Assert.Contains($"ERROR Screenshot {late}: the run ended at frame 3, before frame 500", r.StdErr);
    }

    /// <summary>Displays that cannot take a window: the DISPLAY value (null: unset) and the reason given.</summary>
    public static readonly TheoryData<string?, string> NoDisplays = new()
    {
        { null, "DISPLAY is not set" },
        { ":187", "no X server answers on DISPLAY=:187" },
        { "nonsense", "DISPLAY=nonsense is not host:number" },
    };

    /// <summary>
    /// Each row must give the same fixed advice plus its own reason. As only one non-empty line is
    /// allowed, both have to stand on that line.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_working_display_and_without_headless_it_exits_2_with_the_no_display_line(string? display, string reason)
    {
        // The window flag stays false, so GameProcess adds no input script and would unset
        // DISPLAY. The variables given here are applied after its own and win; the null row leaves
        // DISPLAY unset.
        var r = GameProcess.Run(new[] { "--frames", "5", "--data-dir", GameProcess.TempDir("amberfall-cli") },
            new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(2, r.Code);
        Assert.Contains("No display found: set DISPLAY or run with --headless", r.StdErr);
        Assert.Contains(reason, r.StdErr);
        Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
