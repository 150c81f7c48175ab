namespace Amberfall.Desktop;

public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public float? FrameTime { get; set; }
    public string? InputScript { get; set; }
    public string? LogFile { get; set; }
    public string? Screenshot { get; set; }
    public string? ContentRoot { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
}
