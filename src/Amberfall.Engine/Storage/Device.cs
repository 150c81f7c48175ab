using System.Globalization;

namespace Amberfall.Engine;

/// <summary>Device facts: memory from /proc/meminfo, reachability, screen; each can be overridden by settings.</summary>
public sealed class Device
{
    readonly World _world;
    int? _memoryOverride;
    bool? _onlineOverride;

    internal Device(World world) { _world = world; }

    /// <summary>Memory size in MB ("device.memoryMb", else /proc/meminfo, else 4096).</summary>
    public int MemoryMb
    {
        get
        {
            if (_memoryOverride is int m) return m;
            if (_world.Settings.Has("device.memoryMb")) return _world.Settings.GetInt("device.memoryMb", ReadMemInfo());
            return ReadMemInfo();
        }
        set => _memoryOverride = value;
    }

    /// <summary>Internet reachability ("device.online", default true).</summary>
    public bool Online
    {
        get => _onlineOverride ?? _world.Settings.GetBool("device.online", true);
        set => _onlineOverride = value;
    }

    /// <summary>Window or render size in pixels; the Desktop keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    static int? _memInfo;

    static int ReadMemInfo()
    {
        if (_memInfo is int cached) return cached;
        int mb = 4096;
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) mb = (int)(kb / 1024);
                break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _memInfo = mb;
        return mb;
    }
}

/// <summary>One row of the quality table. Shadow resolution is the sun's map size in texels, distance the metres it covers from the view.</summary>
public sealed record QualityLevel(string Name, int PixelLightCount, float RenderScale, bool Shadows, int ShadowResolution = 0, float ShadowDistance = 0f);

/// <summary>Quality levels (a table of 9), render scale, pixel light count and the target frame rate.</summary>
public static class Quality
{
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("Lowest", 0, 0.5f, false),
        new QualityLevel("Low", 1, 0.6f, false),
        new QualityLevel("Medium", 1, 0.7f, false),
        new QualityLevel("Good", 2, 0.8f, false),
        new QualityLevel("High", 2, 0.9f, true, 1024, 30f),
        new QualityLevel("Higher", 3, 1f, true, 1024, 40f),
        new QualityLevel("Mobile", 2, 1f, true, 1024, 35f),
        new QualityLevel("Desktop", 4, 1f, true, 2048, 60f),
        new QualityLevel("Ultra", 8, 1f, true, 4096, 80f),
    };

    static QualitySettings S => World.Require().GetSystem<QualitySettings>()!;

    public static int Level { get => S.Level; set => S.SetLevel(value); }
    public static QualityLevel Current => Levels[S.Level];
    /// <summary>Render-target scale, the stand-in for the fixed-DPI resolution factor.</summary>
    public static float ResolutionFactor { get => S.ResolutionFactor; set => S.ResolutionFactor = value; }
    public static int PixelLightCount { get => S.PixelLightCount; set => S.PixelLightCount = Math.Max(0, value); }
}

/// <summary>The run's quality state (persists across scene loads).</summary>
public sealed class QualitySettings : WorldSystem
{
    /// <summary>Starts at level 7 unless the run sets "quality.level".</summary>
    public QualitySettings(World world) : base(world)
    {
        SetLevel(7);
        if (world.Settings.Has("quality.level")) SetLevel(world.Settings.GetInt("quality.level", 7));
    }

    public int Level { get; private set; }
    public float ResolutionFactor { get; set; } = 1f;
    public int PixelLightCount { get; set; }
    /// <summary>Frames per second the host aims for; -1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public void SetLevel(int level)
    {
        if (level < 0 || level >= Quality.Levels.Count)
        {
            World.Log.Write(LogLevel.Warning, $"Quality level {level} is outside 0-{Quality.Levels.Count - 1}; ignored");
            return;
        }
        Level = level;
        PixelLightCount = Quality.Levels[level].PixelLightCount;
    }
}

/// <summary>Application services: identifier, target frame rate, quit, open URL.</summary>
public static class Application
{
    public const string Identifier = "com.tarvicgames.amberfall";

    public static int TargetFrameRate
    {
        get => World.Require().GetSystem<QualitySettings>()!.TargetFrameRate;
        set => World.Require().GetSystem<QualitySettings>()!.TargetFrameRate = value;
    }
    public static string Platform => "Desktop";

    public static void Quit()
    {
        var w = World.Require();
        w.Log.Write(LogLevel.Info, "Application.Quit");
        w.QuitRequested = true;
    }

    /// <summary>Logs the URL and hands it, as one argument, to the host's opener (never through a shell).</summary>
    public static void OpenUrl(string url)
    {
        var w = World.Require();
        w.Log.Write(LogLevel.Info, $"Open URL: {url}");
        if (w.UrlOpener is null) return;
        try { w.UrlOpener(url); }
        catch (Exception e) { w.Log.Write(LogLevel.Warning, $"Could not open {url}: {e.Message}"); }
    }

    /// <summary>Platform request to pause while an ad shows; nothing to do on desktop.</summary>
    public static void SetPauseOnAds(bool pause) { }
}
