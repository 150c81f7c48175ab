namespace Amberfall.Engine;

public sealed class WorldOptions
{
    /// <summary>Folder holding build.json, scenes, templates and assets. Default: ./content.</summary>
    public string? ContentRoot { get; set; }
    /// <summary>User data folder (preferences, save slots). Default: $XDG_DATA_HOME/amberfall.</summary>
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Settings as given by --set key=value.</summary>
    public Dictionary<string, string> Settings { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Echo log lines to stderr (the executable does; tests do not).</summary>
    public bool LogToStderr { get; set; }
    public string? LogFile { get; set; }
    /// <summary>True when a window draws the world (Desktop); false headless.</summary>
    public bool Windowed { get; set; }
    /// <summary>The modules the world is made of, engine first; null: <see cref="WorldModule.Defaults"/>.</summary>
    public IReadOnlyList<WorldModule>? Modules { get; set; }
}
