/*
 * Loads the repository's survival scene into a seeded world with its own temporary data folder,
 * then plays it through the input layer: switch to the rifle, walk forward for two seconds, and
 * check the character and the log.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class SurvivalSceneTests
{
    [Fact]
    public void The_survival_scene_loads_and_plays_without_warnings()
    {
        var data = Path.Combine(Path.GetTempPath(), "amberfall-survival-" + Guid.NewGuid().ToString("N")[..8]);
        using var world = new World(new WorldOptions { ContentRoot = SurvivalRig.RepoContent, DataDir = data, Seed = 1 });
        try
        {
            var path = Path.Combine(SurvivalRig.RepoContent, "scenes", "survival.json");
            Assert.True(world.LoadSceneJson(File.ReadAllText(path), "scenes/survival.json"));
            var c = GameObject.FindWithTag("Player")!.GetComponent<CharacterControl>()!;
            world.Input.Press(KeyCode.Alpha2);
            world.Run(0.2f);
            world.Input.Release(KeyCode.Alpha2);
            world.Input.SetAxis("Vertical", 1f);
            world.Run(2f);
            Assert.True(c.alive);
            Assert.True(c.usingRifle);
            Assert.True(c.isGrounded);
            Assert.True(c.Transform.Position.Z > -6f);   // the walk animation carried it forward
            // Only Info entries are accepted, so a single warning or error from loading or play
            // fails the test.
            Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
        }
        finally
        {
            // This runs before the using disposes the world. A folder that cannot be deleted is
            // left behind rather than hiding the test's own result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
