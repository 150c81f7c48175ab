/*
 * Turns the scene list in the repository's build.json into one test case per entry, so a scene
 * added to that list is covered without touching the test. Each case builds its own GameWorld on a
 * copy of the content, loads the scene by index, plays three seconds and then searches the world's
 * log for errors. A separate test pins the order of the first indices and keeps Demo behind Cave.
 */
using System.Text.Json;
using Amberfall.Engine;

namespace Amberfall.Tests.Content;

/// <summary>Every scene the game ships loads from the real content and plays a few seconds without an error.</summary>
public class BuildListTests
{
    public static IEnumerable<object[]> BuildScenes()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameWorld.RepoContent(), "build.json")));
        int i = 0;
        // The entry itself is discarded: its position is the build index that LoadSceneNow takes.
        foreach (var _ in doc.RootElement.GetProperty("scenes").EnumerateArray()) yield return new object[] { i++ };
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void A_build_scene_loads_and_runs_without_errors(int buildIndex)
    {
        using var t = new GameWorld(new() { ["ads.consent"] = "obtained", ["ads.showSeconds"] = "0.1" }, gameContent: true);
        World w = t;
        // The whole log becomes the failure message, so a refused load shows its cause.
        Assert.True(w.LoadSceneNow(buildIndex), string.Join("\n", t.Log.Lines.Select(l => l.Text)));
        w.Run(3f);
        var errors = t.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.True(errors.Length == 0, $"{w.ActiveScene.Name}: " + string.Join("\n", errors));
        Assert.Equal(buildIndex, w.ActiveScene.BuildIndex);
        // The menus and story levels (everything before the showcase scenes) run with the ad manager.
        if (buildIndex < w.Content.BuildIndexOf("Demo"))
            Assert.True(Amberfall.Services.AdManager.HasLive, $"{w.ActiveScene.Name} runs without the ad manager");
    }

    [Fact]
    public void The_story_levels_follow_the_menus_and_the_demo_comes_after_them()
    {
        using var t = new GameWorld(gameContent: true);
        var content = t.World.Content;
        Assert.Equal(0, content.BuildIndexOf("MainMenu"));
        Assert.Equal(1, content.BuildIndexOf("LevelSelect"));
        Assert.Equal(2, content.BuildIndexOf("RockWalls"));
        Assert.True(content.BuildIndexOf("Demo") > content.BuildIndexOf("Cave"));
    }
}
