using System.CommandLine;
using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window" };
        var scene = new Option<string?>("--scene") { Description = "Start at this build index or scene name" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames" };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after S seconds of game time" };
        var dt = new Option<float?>("--dt") { Description = "Fixed frame time in seconds" };
        var input = new Option<string?>("--input") { Description = "JSON script of timed input events" };
        var log = new Option<string?>("--log") { Description = "Also write the log to this file" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window only)" };
        var content = new Option<string?>("--content") { Description = "Content folder" };
        var dataDir = new Option<string?>("--data-dir") { Description = "User data folder" };
        var seed = new Option<int?>("--seed") { Description = "Random seed" };
        var set = new Option<string[]>("--set") { Description = "A setting key=value (repeatable)", AllowMultipleArgumentsPerToken = false };

        var root = new RootCommand("Amberfall") { headless, scene, frames, seconds, dt, input, log, screenshot, content, dataDir, seed, set };
        int exitCode = 0;
        root.SetAction(parse =>
        {
            var opts = new HostOptions
            {
                Headless = parse.GetValue(headless),
                Scene = parse.GetValue(scene),
                Frames = parse.GetValue(frames),
                Seconds = parse.GetValue(seconds),
                FrameTime = parse.GetValue(dt),
                InputScript = parse.GetValue(input),
                LogFile = parse.GetValue(log),
                Screenshot = parse.GetValue(screenshot),
                ContentRoot = parse.GetValue(content),
                DataDir = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
            };
            foreach (var pair in parse.GetValue(set) ?? Array.Empty<string>())
            {
                if (!Settings.TryParsePair(pair, out var k, out var v)) { Console.Error.WriteLine($"--set expects key=value, got \"{pair}\""); exitCode = 2; return; }
                opts.Settings[k] = v;
            }
            exitCode = GameHost.Run(opts);
        });
        int parseCode = root.Parse(args).Invoke();
        return parseCode != 0 ? parseCode : exitCode;
    }
}
