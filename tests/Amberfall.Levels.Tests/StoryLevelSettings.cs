namespace Amberfall.Tests;

/// <summary>The settings the story-level tests play under: ads answer at once with consent given, a 4 GB device.</summary>
public static class StoryLevelSettings
{
    public static Dictionary<string, string> Quiet() => new() { ["ads.latency"] = "0", ["ads.consent"] = "obtained", ["device.memoryMb"] = "4096" };
}
