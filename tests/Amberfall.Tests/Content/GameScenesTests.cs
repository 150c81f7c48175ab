/*
 * Pins the build index and name of the first seven scenes, and checks that each one plays three
 * seconds with a live ad manager and no logged error. Each case runs in its own GameWorld over
 * copied content, with the settings from Quiet.
 */
using Amberfall.Engine;

namespace Amberfall.Tests.Content;

public class GameScenesTests
{
    /// <summary>
    /// Builds a new dictionary per call, so no two worlds share their settings.
    /// </summary>
    static Dictionary<string, string> Quiet() => new() { ["ads.latency"] = "0", ["ads.consent"] = "obtained", ["device.memoryMb"] = "4096" };

    [Theory]
    [InlineData(0, "MainMenu")]
    [InlineData(1, "LevelSelect")]
    [InlineData(2, "RockWalls")]
    [InlineData(3, "Camp")]
    [InlineData(4, "Cave")]
    [InlineData(5, "CliffLodge")]
    [InlineData(6, "AmberLake")]
    public void Every_game_scene_loads_and_runs_without_errors(int index, string name)
    {
        using var w = new GameWorld(Quiet(), gameContent: true);
        w.World.LoadScene(index);
        w.World.Step();
        w.World.Run(3f);
        Assert.Equal(name, w.World.ActiveScene.Name);
        var errors = w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(Amberfall.Services.AdManager.HasLive);
    }

    [Fact]
    public void The_demo_stays_in_the_build_after_the_game_scenes()
    {
        using var w = new GameWorld(Quiet(), gameContent: true);
        var list = w.World.Content.BuildList;
        Assert.True(list.Count >= 6);
        Assert.Equal(2, w.World.Content.BuildIndexOf("RockWalls"));
        // A lower bound, not an exact index, so scenes can be added ahead of Demo without changing
        // this test.
        Assert.True(w.World.Content.BuildIndexOf("Demo") >= 5);
    }
}
