using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Desktop;

/// <summary>Creates the world, loads the first scene and runs the frame loop (headless or in the window).</summary>
public static class GameHost
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless";

    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(HostOptions o)
    {
        if (!o.Headless && !HasDisplay())
        {
            // The window library kills the process without a display: never call it.
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (o.FrameTime is float f && !(f > 0f)) { Console.Error.WriteLine("--dt must be a positive number of seconds"); return 2; }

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
        world.UrlOpener = UrlOpener.Open;
        if (!o.Headless) world.AddSystem(new SoundOutput(world));
        object start = 0;
        if (o.Scene is not null) start = int.TryParse(o.Scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) ? idx : o.Scene;
        if (!world.LoadSceneNow(start))
        {
            Console.Error.WriteLine($"Could not load scene {start}");
            return 1;
        }
        InputScript? script = null;
        if (o.InputScript is not null)
        {
            script = LoadInputScript(o.InputScript);
            if (script is null) return 2;
        }
        if (o.Headless)
        {
            if (o.Screenshot is not null) Console.Error.WriteLine("--screenshot needs the window; ignored with --headless");
            return HeadlessLoop(world, o, script);
        }
        return WindowLoop(world, o, script, options.ContentRoot!);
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

    static bool Done(World world, HostOptions o, int frame, float dt)
    {
        if (world.QuitRequested) return true;
        if (o.Frames is int n && frame >= n) return true;
        return o.Seconds is float s && world.Clock.UnscaledNow >= s - 1e-6f;
    }

    /// <summary>True when the frame about to run is the last one (so the screenshot catches it).</summary>
    static bool IsLast(World world, HostOptions o, int frame, float dt)
    {
        if (o.Frames is int n && frame == n - 1) return true;
        return o.Seconds is float s && world.Clock.UnscaledNow + dt >= s - 1e-6f;
    }

    static int HeadlessLoop(World world, HostOptions o, InputScript? script)
    {
        float dt = o.FrameTime ?? World.DefaultFrameTime;
        int frame = 0;
        while (!Done(world, o, frame, dt))
        {
            script?.Apply(world, frame, world.Clock.UnscaledNow);
            world.Step(dt);
            frame++;
        }
        return 0;
    }

    static int WindowLoop(World world, HostOptions o, InputScript? script, string contentRoot)
    {
        // A fixed --dt runs as fast as it can (tests, recordings); real time follows the display.
        using var window = new Window(contentRoot, vsync: o.FrameTime is null);
        world.Presenter = window.Present;
        int frame = 0;
        float dt = o.FrameTime ?? World.DefaultFrameTime;
        bool shot = false;
        while (!Done(world, o, frame, dt) && !window.CloseRequested)
        {
            window.BeginFrame(world);
            script?.Apply(world, frame, world.Clock.UnscaledNow);
            if (o.Screenshot is not null && IsLast(world, o, frame, dt)) { window.RequestScreenshot(o.Screenshot); shot = true; }
            world.Step(dt);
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
        world.Presenter = null;
        return 0;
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
