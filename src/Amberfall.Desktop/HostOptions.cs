using System.Globalization;

namespace Amberfall.Desktop;

/// <summary>The command line, checked: <see cref="Parse"/> turns the raw option texts into values or one message.</summary>
public sealed class HostOptions
{
    // Bounds: a run longer than a week of game time or a frame longer than a second is a typo, and the
    // host counts frames in doubles so every value inside them ends.
    public const double MaxSeconds = 7 * 24 * 3600;
    public const float MinFrameTime = 1e-4f, MaxFrameTime = 1f;
    public const int MinWindowSide = 200, MaxWindowSide = 16384;

    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public float? FrameTime { get; set; }
    public string? InputScript { get; set; }
    public string? LogFile { get; set; }
    public bool LogDiagnostics { get; set; }
    /// <summary>With a fixed --dt: draw the 3D view only on the frames that are saved (tests, recordings).</summary>
    public bool DrawShotsOnly { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>Extra screenshots by frame number (0-based), in the order given.</summary>
    public List<(int Frame, string Path)> ScreenshotsAt { get; } = new();
    public (int Width, int Height)? WindowSize { get; set; }
    public string? ContentRoot { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The raw texts of the options that take values (null when not given).</summary>
    public sealed class Raw
    {
        public bool Headless, LogDiagnostics, DrawShotsOnly;
        public string? Scene, Frames, Seconds, Dt, Input, Log, Screenshot, Size, Content, DataDir, Seed;
        public string[] ScreenshotsAt = Array.Empty<string>();
        public string[] Set = Array.Empty<string>();
    }

    /// <summary>Checks every value; null and one message when one is out of range, plus warnings that do not stop the run.</summary>
    public static HostOptions? Parse(Raw raw, out string? error, List<string> warnings)
    {
        error = null;
        var o = new HostOptions
        {
            Headless = raw.Headless, LogDiagnostics = raw.LogDiagnostics, DrawShotsOnly = raw.DrawShotsOnly, Scene = raw.Scene, InputScript = raw.Input,
            LogFile = raw.Log, Screenshot = raw.Screenshot, ContentRoot = raw.Content, DataDir = raw.DataDir,
        };
        if (raw.Frames is { } f)
        {
            if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                return Fail(out error, $"--frames must be a whole number of frames from 1 to {int.MaxValue}, got \"{f}\"");
            o.Frames = n;
        }
        if (raw.Seconds is { } s)
        {
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0 || v > MaxSeconds)
                return Fail(out error, $"--seconds must be a number of seconds above 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, got \"{s}\"");
            o.Seconds = v;
        }
        if (raw.Dt is { } d)
        {
            if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < MinFrameTime || v > MaxFrameTime)
                return Fail(out error, $"--dt must be a frame time from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to {MaxFrameTime.ToString(CultureInfo.InvariantCulture)} seconds, got \"{d}\"");
            o.FrameTime = v;
        }
        if (raw.Seed is { } seed)
        {
            if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                return Fail(out error, $"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, got \"{seed}\"");
            o.Seed = v;
        }
        if (raw.Size is { } size)
        {
            var parts = size.Split('x', 'X');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                return Fail(out error, $"--size must be WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide} pixels, got \"{size}\"");
            o.WindowSize = (w, h);
        }
        foreach (var at in raw.ScreenshotsAt)
        {
            int colon = at.IndexOf(':');
            if (colon <= 0 || colon == at.Length - 1 || !int.TryParse(at[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                return Fail(out error, $"--screenshot-at must be FRAME:FILE with a frame number from 0, got \"{at}\"");
            o.ScreenshotsAt.Add((frame, at[(colon + 1)..]));
        }
        foreach (var pair in raw.Set)
        {
            if (!Amberfall.Engine.Settings.TryParsePair(pair, out var k, out var v))
                return Fail(out error, $"--set expects key=value, got \"{pair}\"");
            if (SettingRules.Check(k, v) is { } problem) return Fail(out error, $"--set {k}={v}: {problem}");
            if (!SettingRules.IsKnown(k)) warnings.Add($"Unknown setting \"{k}\" (--set {pair}); nothing reads it");
            o.Settings[k] = v;
        }
        if (o.DrawShotsOnly && o.FrameTime is null)
            return Fail(out error, "--draw-shots-only needs a fixed --dt (a real-time window must draw every frame)");
        if (o.Headless && (o.Screenshot is not null || o.ScreenshotsAt.Count > 0))
            warnings.Add("--screenshot needs the window; ignored with --headless");
        foreach (var path in o.ScreenshotPaths())
            if (ScreenshotFolderProblem(path) is { } problem) return Fail(out error, $"Screenshot {path}: {problem}");
        return o;
    }

    IEnumerable<string> ScreenshotPaths()
    {
        if (Headless) yield break;
        if (Screenshot is not null) yield return Screenshot;
        foreach (var (_, p) in ScreenshotsAt) yield return p;
    }

    /// <summary>Why a PNG cannot go to <paramref name="path"/> (checked before the window opens), or null.</summary>
    static string? ScreenshotFolderProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return "is a folder";
        // Walk up to the first existing part: it must be a folder (a file there means the path runs under a file).
        for (var dir = Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
        }
        return null;
    }

    static HostOptions? Fail(out string? error, string message) { error = message; return null; }
}
