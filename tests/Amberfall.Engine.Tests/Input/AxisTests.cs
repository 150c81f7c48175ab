/*
 * Checks how keys, mouse movement and scripted events become axis and button values. The tests
 * load the input map written by WriteInputMap, feed changes into World.Input, step the world once
 * per frame and then read the static Engine.Input. The order matters: input given before a Step is
 * what that frame reports.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// Handed to TestWorld as writeContent, so that the map is in the content folder for the world
    /// to read. Jump is listed twice on purpose, to test two keys sharing one name.
    /// </summary>
    static void WriteInputMap(string root) => File.WriteAllText(Path.Combine(root, "input.json"), """
        { "axes": [
          { "name": "Horizontal", "positive": "d", "negative": "a", "altPositive": "right", "altNegative": "left" },
          { "name": "Mouse X", "source": "mouseX", "sensitivity": 0.1 },
          { "name": "Mouse Y", "source": "mouseY", "sensitivity": 0.1 },
          { "name": "Jump", "positive": "space" },
          { "name": "Jump", "positive": "j" }
        ] }
        """);

    // Frames of 0.1 s: the key axis moves 0.3 per frame toward the pressed direction.
    [Theory]
    [InlineData("d d d d d", "0.3 0.6 0.9 1 1")]
    [InlineData("d d - - - -", "0.3 0.6 0.3 0 0 0")]
    [InlineData("d d d a a", "0.3 0.6 0.9 -0.3 -0.6")]      // opposite key snaps through 0
    [InlineData("a a da da", "-0.3 -0.6 -0.3 0")]          // both held: target 0, eases back at 3/s
    [InlineData("right right", "0.3 0.6")]                  // alternative key
    public void Key_axes_ramp_at_3_per_second(string frames, string expected)
    {
        using var t = new TestWorld(writeContent: WriteInputMap);
        var w = t.World;
        // The invariant culture keeps "0.3" readable on machines that write decimals with a comma.
        var want = expected.Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        int i = 0;
        foreach (var f in frames.Split(' '))
        {
            // Each frame's text names the full set of held keys, so all are let go first and the
            // named ones pressed again before the step.
            foreach (var k in new[] { "d", "a", "right" }) w.Input.Release(k);
            // "right" is a single key name and has to be caught before the branch that reads the
            // text one letter per key.
            if (f == "right") w.Input.Press("right");
            else foreach (var c in f) if (c != '-') w.Input.Press(c.ToString());
            w.Step(0.1f);
            // The Engine prefix is needed because a bare Input here would mean this test's own
            // namespace.
            Assert.Equal(want[i], Engine.Input.GetAxis("Horizontal"), 3);
            // The raw value skips the ramp: 0 when both or neither of a and d are held, otherwise
            // -1 or 1. "right" contains neither letter, so it is excluded by name.
            float raw = f.Contains('d') == f.Contains('a') && f != "right" ? 0f : f.Contains('a') ? -1f : 1f;
            Assert.Equal(raw, Engine.Input.GetAxisRaw("Horizontal"));
            i++;
        }
    }

    [Fact]
    public void Mouse_axes_are_the_frame_delta_times_a_tenth_and_do_not_carry_over()
    {
        using var t = new TestWorld(writeContent: WriteInputMap);
        t.World.Input.MoveMouse(new Vector2(30, -12));
        t.World.Step();
        // 30 × 0.1 = 3, with no ramp and no frame time involved. The raw reading of the other axis
        // is scaled too: -12 × 0.1 = -1.2.
        Assert.Equal(3f, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1.2f, Engine.Input.GetAxisRaw("Mouse Y"), 4);
        t.World.Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Buttons_report_down_held_and_up_across_shared_names_and_scripts()
    {
        using var t = new TestWorld(writeContent: WriteInputMap);
        var w = t.World;
        w.Input.Press("j");                     // second entry named Jump
        w.Step();
        Assert.True(Engine.Input.GetButtonDown("Jump"));
        Assert.True(Engine.Input.GetButton("Jump"));
        w.Step();
        Assert.False(Engine.Input.GetButtonDown("Jump"));
        Assert.True(Engine.Input.GetButton("Jump"));
        w.Input.Release("j");
        w.Step();
        Assert.True(Engine.Input.GetButtonUp("Jump"));
        w.Input.PressButton("Jump");
        w.Step();
        // Pressing a button by name acts through the key of its first entry, so Space reads as
        // down and not j.
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
        w.Input.ReleaseButton("Jump");
        w.Input.SetAxis("Horizontal", -0.5f);
        w.Step();
        // A value set directly shows in full on the next frame, for the smoothed reading as well
        // as the raw one, without the 3 per second ramp.
        Assert.Equal(-0.5f, Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, Engine.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Engine.Input.GetAxis("No Such Axis"));
        Assert.Contains(w.Log.Lines, l => l.Text.Contains("No Such Axis"));
    }

    [Fact]
    public void An_input_script_plays_keys_clicks_and_axes_at_their_frames()
    {
        using var t = new TestWorld(writeContent: WriteInputMap);
        var w = t.World;
        // The events are out of order on purpose. Frames last 1/30 s, so the release at 0.05 s
        // falls between frame 1 (0.033) and frame 2 (0.067) and takes effect on frame 2. D is
        // therefore held on frames 0 and 1.
        var script = InputScript.Parse("""
            { "events": [
              { "frame": 2, "click": [100, 700] },
              { "frame": 0, "key": "d", "action": "press" },
              { "time": 0.05, "key": "d", "action": "release" },
              { "frame": 3, "axis": "Horizontal", "value": 1 },
              { "frame": 4, "mouse": [10, 0] }
            ] }
            """, "test.json");
        var seen = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            script.Apply(w, f, w.Clock.UnscaledNow);
            w.Step(1f / 30f);
            if (Engine.Input.GetKey(KeyCode.D)) seen.Add($"{f}:d");
            if (Engine.Input.GetMouseButtonDown(0)) seen.Add($"{f}:click@{Engine.Input.MousePosition.X},{Engine.Input.MousePosition.Y}");
            // D itself drives the axis to 1, so frames where it is held are left out and only the
            // scripted value counts. That value persists, which is why frame 4 reports it again.
            if (Engine.Input.GetAxisRaw("Horizontal") == 1f && !Engine.Input.GetKey(KeyCode.D)) seen.Add($"{f}:axis");
            if (Engine.Input.GetAxis("Mouse X") > 0f) seen.Add($"{f}:mouse");
        }
        // The click's y is from the top: 700 from the top of a 720 window is 20 from the bottom.
        Assert.Equal(new[] { "0:d", "1:d", "2:click@100,20", "3:axis", "4:axis", "4:mouse" }, seen);
        Assert.True(script.Finished);
        // Bad scripts fail while being parsed, before any frame runs: here an unknown key name,
        // and below an event with neither a frame nor a time.
        Assert.Throws<ContentException>(() => InputScript.Parse("""{ "events": [ { "frame": 1, "key": "nokey" } ] }""", "bad.json"));
        Assert.Throws<ContentException>(() => InputScript.Parse("""{ "events": [ { "key": "x" } ] }""", "bad.json"));
    }
}
