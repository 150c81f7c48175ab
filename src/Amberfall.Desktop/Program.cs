/*
 * Turns the command line into host options and runs the game with them, returning the host's
 * result as the exit code. Checking happens in two stages: the parser rejects unknown or malformed
 * switches, then HostOptions.Parse judges the values, which arrive as text. Either stage can end
 * the run early with a message on standard error and the usage exit code. Help and version
 * requests are answered in between, before any value is judged.
 */
using System.CommandLine;

namespace Amberfall.Desktop;

public static class Program
{
    /// <summary>
    /// Returned only from the two checks that come before GameHost.Run, so no game has started at
    /// that point.
    /// </summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window" };
        var scene = new Option<string?>("--scene") { Description = "Start at this build index or scene name (any case)" };
        // Numbers are taken as text and checked by HostOptions, so every bad value gets the same kind of message.
        var frames = new Option<string?>("--frames") { Description = "Stop after N frames (1 or more)" };
        var seconds = new Option<string?>("--seconds") { Description = "Stop after S seconds of game time (above 0, at most a week)" };
        var dt = new Option<string?>("--dt") { Description = "Fixed frame time in seconds (0.0001 to 1)" };
        var input = new Option<string?>("--input") { Description = "JSON script of timed input events" };
        var log = new Option<string?>("--log") { Description = "Also write the log to this file" };
        var diagnostics = new Option<bool>("--log-diagnostics") { Description = "Also write machine timings to the --log file" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window only)" };
        // Takes one value per switch, so several shots need the switch repeated: --screenshot-at
        // 10:a.png --screenshot-at 20:b.png. A second bare value is not swallowed into the list.
        var screenshotAt = new Option<string[]>("--screenshot-at") { Description = "FRAME:FILE, a PNG of that frame (repeatable, window only)", AllowMultipleArgumentsPerToken = false };
        var shotsOnly = new Option<bool>("--draw-shots-only") { Description = "With --dt: draw the 3D view only on the frames saved as screenshots" };
        var size = new Option<string?>("--size") { Description = "Window size WIDTHxHEIGHT (default 1280x720)" };
        var content = new Option<string?>("--content") { Description = "Content folder" };
        var dataDir = new Option<string?>("--data-dir") { Description = "User data folder" };
        var seed = new Option<string?>("--seed") { Description = "Random seed (a whole number)" };
        // Repeats in the same way as --screenshot-at.
        var set = new Option<string[]>("--set") { Description = "A setting key=value (repeatable)", AllowMultipleArgumentsPerToken = false };

        var root = new RootCommand("Amberfall")
        {
            headless, scene, frames, seconds, dt, input, log, diagnostics, screenshot, screenshotAt, shotsOnly, size, content, dataDir, seed, set,
        };
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Shows the first error only, to keep the output to one line.
            Console.Error.WriteLine(parse.Errors[0].Message + " (--help lists the options)");
            return UsageError;
        }
        // --help and --version print and exit through the parser's own actions.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version")) return parse.Invoke();

        // An absent text option comes through as null, which lets HostOptions tell "not given"
        // from a value. The two lists are never null, only empty.
        var raw = new HostOptions.Raw
        {
            Headless = parse.GetValue(headless), LogDiagnostics = parse.GetValue(diagnostics), DrawShotsOnly = parse.GetValue(shotsOnly),
            Scene = parse.GetValue(scene), Frames = parse.GetValue(frames), Seconds = parse.GetValue(seconds), Dt = parse.GetValue(dt),
            Input = parse.GetValue(input), Log = parse.GetValue(log), Screenshot = parse.GetValue(screenshot),
            ScreenshotsAt = parse.GetValue(screenshotAt) ?? Array.Empty<string>(), Size = parse.GetValue(size),
            Content = parse.GetValue(content), DataDir = parse.GetValue(dataDir), Seed = parse.GetValue(seed),
            Set = parse.GetValue(set) ?? Array.Empty<string>(),
        };
        var warnings = new List<string>();
        // A null result means the options were refused and error holds the reason. Warnings do not
        // stop the run; they travel on to the host.
        var opts = HostOptions.Parse(raw, out var error, warnings);
        if (opts is null)
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }
        return GameHost.Run(opts, warnings);
    }
}
