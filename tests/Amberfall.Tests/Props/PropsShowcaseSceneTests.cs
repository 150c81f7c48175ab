using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

/// <summary>The props showcase scene from the real content folder.</summary>
public class PropsShowcaseSceneTests
{
    /// <summary>The showcase loaded into a world of its own, with a throw-away data folder.</summary>
    sealed class Showcase : IDisposable
    {
        readonly string _dir = Path.Combine(Path.GetTempPath(), "amberfall-props-" + Guid.NewGuid().ToString("N")[..8]);
        public readonly World W;

        public Showcase()
        {
            W = new World(new WorldOptions { ContentRoot = RepoPaths.Content, DataDir = _dir, Seed = 3 });
            Assert.True(W.LoadSceneFile("scenes/props.json"));
        }

        public void Dispose()
        {
            W.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_showcase_loads_cleanly_runs_its_elevator_and_breaks_a_barrel_on_a_tap()
    {
        using var s = new Showcase();
        var w = s.W;
        {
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
    }

    static void TapAt(World w, Vector3 world)
    {
        var at = Camera.Main!.WorldToScreenPoint(world);
        w.Input.SetPointer(new Vector2(at.X, at.Y));
        w.Input.Press(KeyCode.Mouse0); w.Step(); w.Input.Release(KeyCode.Mouse0); w.Step();
    }

    [Fact]
    public void From_where_its_camera_starts_every_piece_of_the_showcase_can_be_used()
    {
        using var s = new Showcase();
        var w = s.W;
        {
            w.Run(0.5f);
            var cam = Camera.Main!.Transform;

            // The centre ray starts on a call button: a tap anywhere calls the cab.
            Assert.True(Physics.Raycast(cam.Position, cam.Forward, out var centre, 40f, unchecked((int)0xFFFFFFFB)));
            var call = centre.GameObject!.GetComponent<CallElevatorButton>();
            Assert.NotNull(call);
            TapAt(w, centre.Point);
            Assert.True(call!.bEnabled);

            // The chain hangs inside the pointer's 10 m reach: a tap on a link breaks its joint.
            var link = GameObject.Find("Link 5")!;
            Assert.True(Vector3.Distance(cam.Position, link.Transform.Position) < 10f);
            var joint = link.GetComponent<Joint>()!;
            TapAt(w, link.Transform.Position);
            w.Run(0.2f);
            Assert.False(joint.IsAlive());                          // broken and removed by the physics step

            // The crate breaks on a tap.
            var crate = GameObject.Find("Breakable Crate")!;
            TapAt(w, crate.Transform.Position);
            w.Step();
            Assert.False(crate.IsAlive());

            // Flying into the platform's volume parents the camera to it.
            var platform = GameObject.Find("Moving Platform")!;
            cam.Position = platform.Transform.Position + new Vector3(0, 1.5f, 0);
            w.Run(0.3f);
            Assert.Same(platform.Transform, cam.Parent);
            foreach (var line in w.Log.Lines) Assert.True(line.Level == LogLevel.Info, line.Text);
        }
    }
}
