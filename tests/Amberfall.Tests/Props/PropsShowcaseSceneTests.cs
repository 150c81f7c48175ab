using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

/// <summary>The props showcase scene from the real content folder.</summary>
public class PropsShowcaseSceneTests
{
    static string ContentRoot() => RepoPaths.Content;

    [Fact]
    public void The_showcase_loads_cleanly_runs_its_elevator_and_breaks_a_barrel_on_a_tap()
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-props-" + Guid.NewGuid().ToString("N")[..8]);
        using var w = new World(new WorldOptions { ContentRoot = ContentRoot(), DataDir = dir, Seed = 3 });
        try
        {
            Assert.True(w.LoadSceneFile("scenes/props.json"));
            w.Run(4f);
            foreach (var line in w.Log.Lines) Assert.True(line.Level == LogLevel.Info, line.Text);
            var elevator = EngineObject.FindObjectOfType<ElevatorControl>()!;
            Assert.Equal(2, elevator.currentFloor);
            Assert.Equal(4, PropsScene.Count(w, "Crate"));

            var barrel = GameObject.Find("Red Barrel")!;
            var chunks = barrel.Transform.Find("Barrel-Chunks")!.GameObject;
            var at = Camera.Main!.WorldToScreenPoint(barrel.Transform.Position + new Vector3(0, 0.6f, 0));
            w.Input.SetPointer(new Vector2(at.X, at.Y));
            w.Input.Press(KeyCode.Mouse0); w.Step(); w.Input.Release(KeyCode.Mouse0);
            w.Run(1f);
            Assert.True(chunks.ActiveSelf);
            foreach (var line in w.Log.Lines) Assert.True(line.Level == LogLevel.Info, line.Text);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
