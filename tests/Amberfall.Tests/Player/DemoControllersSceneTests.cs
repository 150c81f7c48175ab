/*
 * Loads the DemoControllers scene, clicks the list button of one controller and checks that its
 * rig alone becomes active and supplies the main camera. Rigs links each case to a rig name and a
 * button id, and ButtonCaption turns the id into the text the button's object name starts with.
 * The viewer is then judged by its clips and log, the others by how far they move.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

/// <summary>The demo controllers room from the real content: each controller is picked from the list and answers its input.</summary>
public class DemoControllersSceneTests
{
    public enum Rig { Walker, Capsule, Flight, Fps, Sweep, Viewer }

    static readonly Dictionary<Rig, (string rig, string button)> Rigs = new()
    {
        [Rig.Walker] = ("Walker Rig", "pick-rig-walker"),
        [Rig.Capsule] = ("Capsule Walker Rig", "pick-rig-capsule"),
        [Rig.Flight] = ("Free Flight Camera", "pick-rig-flight"),
        [Rig.Fps] = ("FPS Controller Rig", "pick-rig-fps"),
        [Rig.Sweep] = ("Sweeping Camera", "pick-rig-sweep"),
        [Rig.Viewer] = ("Animation Viewer Rig", "pick-rig-viewer"),
    };

    /// <summary>
    /// The button answers on release, so the press and the release each need a frame of their own.
    /// </summary>
    static void Click(World w, Button b)
    {
        var r = b.GetComponent<RectTransform>()!.ScreenRect;
        w.Input.SetPointer(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        w.Input.Press(KeyCode.Mouse0); w.Step(); w.Input.Release(KeyCode.Mouse0); w.Step();
    }

    [Theory]
    [InlineData(Rig.Walker)]
    [InlineData(Rig.Capsule)]
    [InlineData(Rig.Flight)]
    [InlineData(Rig.Fps)]
    [InlineData(Rig.Sweep)]
    [InlineData(Rig.Viewer)]
    public void Each_controller_is_picked_alone_and_answers_its_input(Rig which)
    {
        using var t = new GameWorld(gameContent: true);
        World w = t;
        Assert.True(w.LoadSceneNow(w.Content.BuildIndexOf("DemoControllers")));
        w.Run(0.5f);
        // Rigs that are not picked are inactive, so the search has to include inactive objects.
        var all = Rigs.Values.Select(v => EngineObject.FindObjectsOfType<Transform>(true).First(x => x.GameObject.Name == v.rig).GameObject).ToList();
        var (rigName, buttonName) = Rigs[which];
        var rig = all.First(g => g.Name == rigName);
        // Matching the start of the name keeps "Walker" from also finding "Capsule walker".
        var button = EngineObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name.StartsWith(ButtonCaption(buttonName), StringComparison.Ordinal));
        Click(w, button);
        Assert.All(all, g => Assert.Equal(g == rig, g.ActiveSelf));
        Assert.Same(rig.GetComponentInChildren<Camera>(), Camera.Main);

        if (which == Rig.Viewer)
        {
            w.Step();                                   // the click lands on release; the rig starts the frame after
            var viewer = rig.GetComponentInChildren<TestAnimations>()!;
            Assert.True(viewer.totalAnimations > 1);
            Assert.Contains(t.Log.Lines, l => l.Text.StartsWith("changing weapon state for ", StringComparison.Ordinal));
        }
        else
        {
            var moved = rig.Transform;
            var before = moved.Position;
            w.Input.SetAxis("Vertical", 1f);
            w.Run(1f);
            w.Input.SetAxis("Vertical", 0f);
            // The sweeping camera moves by itself, so for that rig this shows it is running, not
            // that it follows the axis.
            Assert.True(Vector3.Distance(before, moved.Position) > 0.5f, $"{rigName} stayed at {before}");
        }
        // One warning or error from the scene is enough to fail the case.
        Assert.DoesNotContain(t.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Ids not listed fall through to the viewer's caption, so a new rig needs its own arm.
    /// </summary>
    static string ButtonCaption(string id) => id switch
    {
        "pick-rig-walker" => "Walker",
        "pick-rig-capsule" => "Capsule walker",
        "pick-rig-flight" => "Free flight",
        "pick-rig-fps" => "FPS controller",
        "pick-rig-sweep" => "Sweeping camera",
        _ => "Animation viewer",
    };
}
