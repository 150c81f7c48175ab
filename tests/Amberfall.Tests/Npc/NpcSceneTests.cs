/*
 * Loads the character scene from the repository's content into a full world, runs it for 14
 * simulated seconds, then reads the log and three objects found by name. The checks share that
 * single run, so the names, the guard's start point and the faction number used here must agree
 * with the scene.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class NpcSceneTests
{
    [Fact]
    public void The_character_scene_loads_bakes_and_its_characters_behave()
    {
        // Eight random hex digits keep runs from sharing a data directory; the finally block
        // deletes it.
        var data = Path.Combine(Path.GetTempPath(), "amberfall-npc-" + Guid.NewGuid().ToString("N")[..8]);
        using var world = new World(new WorldOptions { ContentRoot = RepoPaths.Content, DataDir = data, Seed = 3 });
        try
        {
            Assert.True(world.LoadSceneFile("scenes/npc.json"));
            world.Run(14f);
            Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error || l.Text == AI.NoNavMeshText);
            // The brain plays footsteps itself; the walking and running characters raise no stray animation events.
            Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Warning);
            var friend = GameObject.Find("Friendly Soldier")!.GetComponent<AI>()!;
            var guard = GameObject.Find("Patrolling Enemy")!.GetComponent<AI>()!;
            Assert.True(friend.spawnTime > 0f && guard.spawnTime > 0f);
            Assert.NotNull(guard.curWayPoint);
            Assert.True(Vector3.Distance(guard.Transform.Position, new Vector3(-8, 0, 6)) > 1f);   // it walked its route
            var spawner = GameObject.Find("Wave Spawner")!.GetComponent<NpcWaveSpawner>()!;
            Assert.True(spawner.spawnedCount >= 1);
            // Assert.All also passes on an empty list, so the count above is what proves that a
            // spawn happened.
            Assert.All(spawner.AI, h => Assert.Equal(3, h.factionNum));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
