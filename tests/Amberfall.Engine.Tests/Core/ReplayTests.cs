/*
 * Lets five random walkers move, clone themselves and destroy the clones for three seconds, does
 * it all again in a second world, and compares text snapshots of both, so a change in random
 * draws, routine timing or object order fails the test.
 */
namespace Amberfall.Engine.Tests.Core;

public class ReplayTests
{
    public class Wanderer : Behaviour
    {
        public override void Start() => StartRoutine(Walk());
        System.Collections.IEnumerator Walk()
        {
            while (true)
            {
                Transform.Position += new System.Numerics.Vector3(GameRandom.Range(-1f, 1f), 0, GameRandom.Range(-1f, 1f));
                // A clone is a walker too and draws from GameRandom while it lives, so one
                // differing draw shifts the later ones.
                if (GameRandom.Range(0, 10) == 0) Destroy(EngineObject.Instantiate(GameObject), 0.3f);
                yield return Wait.Seconds(GameRandom.Range(0.05f, 0.2f));
            }
        }
    }

    static string RunOnce()
    {
        using var t = new TestWorld();
        for (int i = 0; i < 5; i++) new GameObject($"W{i}").AddComponent<Wanderer>();
        t.World.Run(3f);
        var positions = new List<string>();
        t.World.ForEachObject(go => positions.Add($"{go.Name}:{go.Transform.Position.X:0.0000},{go.Transform.Position.Z:0.0000}"));
        return string.Join("|", positions) + $"#{t.World.Routines.RunningCount}";
    }

    [Fact]
    public void The_same_seeded_run_twice_gives_the_same_world()
    {
        Assert.Equal(RunOnce(), RunOnce());
    }
}
