using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Desktop;

/// <summary>Creates the world, loads the first scene and runs the frame loop (headless or in the window).</summary>
public static class GameHost
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless";

    /// <summary>An X server answers on DISPLAY (probed without the window library).</summary>
    public static bool HasDisplay() => DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is null;

    public static int Run(HostOptions o, IReadOnlyList<string>? warnings = null)
    {
        if (!o.Headless && DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } why)
        {
            // The window library kills the process without a display: never call it.
            Console.Error.WriteLine($"{NoDisplayMessage} ({why})");
            return Program.UsageError;
        }

        GameModule.Register();
        var options = new WorldOptions
        {
            ContentRoot = o.ContentRoot ?? FindContentRoot(),
            DataDir = o.DataDir,
            Seed = o.Seed,
            Settings = o.Settings,
            LogToStderr = true,
            LogFile = o.LogFile,
            Windowed = !o.Headless,
        };
        using var world = new World(options);
        world.Log.WriteDiagnostics = o.LogDiagnostics;
        if (warnings is not null) foreach (var w in warnings) world.Log.Write(LogLevel.Warning, w);
        world.UrlOpener = UrlOpener.Open;
        if (ResolveScene(world, o.Scene, out string? sceneError) is not { } start)
        {
            Console.Error.WriteLine(sceneError);
            return Program.UsageError;
        }
        InputScript? script = null;
        if (o.InputScript is not null)
        {
            script = LoadInputScript(o.InputScript);
            if (script is null) return Program.UsageError;
        }
        if (!o.Headless)
        {
            // Before the first native call, so the library's start-up lines go to the log, not the console.
            RaylibLog.Install(world.Log);
            world.AddSystem(new PlatformKeys(world));
            world.AddSystem(new SoundOutput(world));
        }
        if (!world.LoadSceneNow(start))
        {
            Console.Error.WriteLine($"Could not load scene {world.Content.BuildList[start].Name} ({start})");
            return 1;
        }
        if (o.Headless) return HeadlessLoop(world, o, script);
        return WindowLoop(world, o, script, options.ContentRoot!);
    }

    /// <summary>The build index of --scene (an index, or a name in any case); null and a message listing the scenes when none matches.</summary>
    public static int? ResolveScene(World world, string? scene, out string? error)
    {
        error = null;
        var build = world.Content.BuildList;
        if (build.Count == 0) { error = $"No scenes: {world.Content.Root}/build.json lists none"; return null; }
        if (scene is null) return 0;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int idx) && idx < build.Count) return idx;
        foreach (var e in build) if (string.Equals(e.Name, scene, StringComparison.OrdinalIgnoreCase)) return e.Index;
        var names = new System.Text.StringBuilder();
        foreach (var e in build) names.Append(names.Length > 0 ? ", " : "").Append(e.Index.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.Name);
        error = $"--scene {scene}: no such scene; the scenes are {names}";
        return null;
    }

    /// <summary>
    /// Reads an --input file; null and a message when it is unusable. The file is JSON, timed events by
    /// "frame" (0-based) or "time" (seconds), each one of key/mouseButton/button (action press, release or
    /// tap), pointer/click ([x, y] window pixels from the top-left), mouse ([dx, dy]), scroll, axis (with
    /// "value") or quit, for example { "events": [ { "frame": 20, "click": [640, 645] } ] }.
    /// The full description is on InputScript.
    /// </summary>
    static InputScript? LoadInputScript(string path)
    {
        try { return InputScript.Parse(File.ReadAllText(path), Path.GetFileName(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            Console.Error.WriteLine($"--input {path}: {e.Message}");
            return null;
        }
    }

    // Game time is summed in doubles here, so a long --seconds ends even where the float clock stalls.
    static bool Done(World world, HostOptions o, int frame, double elapsed)
    {
        if (world.QuitRequested) return true;
        if (o.Frames is int n && frame >= n) return true;
        return o.Seconds is double s && elapsed >= s - 1e-6;
    }

    /// <summary>True when the frame about to run is the last one (so the screenshot catches it).</summary>
    static bool IsLast(HostOptions o, int frame, double elapsed, float dt)
    {
        if (o.Frames is int n && frame == n - 1) return true;
        return o.Seconds is double s && elapsed + dt >= s - 1e-6;
    }

    /// <summary>With --log-diagnostics each frame leaves its trace line, to find where two runs of one script part.</summary>
    static void Trace(World world, HostOptions o, int frame)
    {
        if (o.LogDiagnostics && !world.IsDisposed) world.Log.Write(LogLevel.Diagnostic, FrameTrace.Line(world, frame));
    }

    static int HeadlessLoop(World world, HostOptions o, InputScript? script)
    {
        float dt = o.FrameTime ?? World.DefaultFrameTime;
        int frame = 0;
        double elapsed = 0;
        while (!Done(world, o, frame, elapsed))
        {
            script?.Apply(world, frame, world.Clock.UnscaledNow);
            world.Step(dt);
            Trace(world, o, frame);
            elapsed += dt;
            frame++;
        }
        return 0;
    }

    static int WindowLoop(World world, HostOptions o, InputScript? script, string contentRoot)
    {
        // A fixed --dt runs as fast as it can (tests, recordings); real time follows the display.
        var (width, height) = o.WindowSize ?? (1280, 720);
        using var window = new Window(contentRoot, width, height, vsync: o.FrameTime is null);
        window.ScriptedMouse = script is not null;
        window.DrawShotsOnly = o.DrawShotsOnly;
        world.Presenter = window.Present;
        world.Content.Released += window.ContentReleased;
        int frame = 0;
        double elapsed = 0;
        float dt = o.FrameTime ?? World.DefaultFrameTime;
        bool shot = false;
        while (!Done(world, o, frame, elapsed) && !window.CloseRequested)
        {
            window.BeginFrame(world);
            script?.Apply(world, frame, world.Clock.UnscaledNow);
            foreach (var (at, path) in o.ScreenshotsAt) if (at == frame) window.RequestScreenshot(path);
            if (o.Screenshot is not null && IsLast(o, frame, elapsed, dt)) { window.RequestScreenshot(o.Screenshot); shot = true; }
            world.Step(dt);
            Trace(world, o, frame);
            elapsed += dt;
            frame++;
            if (o.FrameTime is null) dt = Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 1e-4f, 0.1f);
        }
        if (o.Screenshot is not null && !shot)
        {
            // Stopped early (quit or closed): draw the last state once more for the picture.
            window.RequestScreenshot(o.Screenshot);
            window.BeginFrame(world);
            window.Present(world);
        }
        foreach (var (at, path) in o.ScreenshotsAt)
            if (at >= frame) world.Log.Write(LogLevel.Error, $"Screenshot {path}: the run ended at frame {frame}, before frame {at}");
        world.Presenter = null;
        world.Content.Released -= window.ContentReleased;
        bool missed = false;
        foreach (var (at, _) in o.ScreenshotsAt) missed |= at >= frame;
        return window.ScreenshotFailed || missed ? 1 : 0;
    }

    /// <summary>content/ next to the executable, else the repository's content/ above it.</summary>
    public static string FindContentRoot()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(here, "build.json"))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json"))) return c;
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}

/// <summary>Hands URLs to the desktop opener as one argument, never through a shell.</summary>
public static class UrlOpener
{
    public static void Open(string url)
    {
        // Store links have no handler on a desktop: log only. Web links go to xdg-open.
        if (!url.StartsWith("https://", StringComparison.Ordinal) && !url.StartsWith("http://", StringComparison.Ordinal)) return;
        var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try { System.Diagnostics.Process.Start(psi)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception) { Log.Info("No URL opener (xdg-open) on this machine"); }
    }
}
