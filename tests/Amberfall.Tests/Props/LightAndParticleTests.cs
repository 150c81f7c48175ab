/*
 * Checks four scene components that push their settings into particle systems, materials, texts
 * and lights. Each test builds a small hierarchy in a fresh TestWorld, adds the component under
 * test and compares the values that arrive on the targets. The particle settings act as soon as
 * they are assigned, while the others are checked after the world has stepped.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Props;

namespace Amberfall.Tests.Props;

public class LightAndParticleTests
{
    [Fact]
    public void ParticlesController_sets_rate_and_start_speed()
    {
        using var t = new TestWorld();
        var go = new GameObject("Smoke");
        var ps = go.AddComponent<ParticleSystem>();
        var pc = go.AddComponent<ParticlesController>();
        pc.RateOverTime = 42f; pc.StartSpeed = 3.5f;
        // No frame has run since the assignments, so the property setters themselves must pass the
        // values on.
        Assert.Equal(42f, ps.RateOverTime);
        Assert.Equal(3.5f, ps.StartSpeed);
        var bare = new GameObject("Bare").AddComponent<ParticlesController>();
        bare.RateOverTime = 1f;
        Assert.True(t.World.Log.Contains("needs a ParticleSystem"));
    }

    [Fact]
    public void SCG_Base_Controller_reapplies_its_settings_every_frame()
    {
        using var t = new TestWorld();
        var wall = new GameObject("Wall");
        var m1 = new Material(Shader.Standard); var m2 = new Material(Shader.Standard);
        // The order of the slots matters: the first material takes baseColor and the second
        // wallsColor.
        wall.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { m1, m2 };
        var label = new GameObject("Label"); label.Transform.SetParent(wall.Transform);
        var text = label.AddComponent<Text>();
        var lamp = new GameObject("Lamp"); lamp.Transform.SetParent(wall.Transform);
        var light = lamp.AddComponent<Light>();
        var scg = wall.AddComponent<SCG_Base_Controller>();
        scg.baseText = "B-12";
        t.World.Step();
        Assert.Equal(new Color(0.235f, 0.235f, 0.235f, 1), m1.Color);
        Assert.Equal(Color.White, m2.Color);
        Assert.Equal("B-12", text.Content);
        Assert.Equal(Color.White, text.Color);
        // Only fields are changed here and no method is called, so the new values can reach the
        // materials, the light and the text only through the next frame's update.
        scg.wallsColor = Color.Red; scg.lightIntensity = 3f; scg.lightColor = Color.Blue; scg.baseText = "C-1";
        t.World.Step();
        Assert.Equal(Color.Red, m2.Color);
        Assert.Equal(3f, light.Intensity);
        Assert.Equal(Color.Blue, light.Color);
        Assert.Equal("C-1", text.Content);
        m1.Color = Color.Green;                         // something else changed it: put back next frame
        t.World.Step();
        Assert.Equal(scg.baseColor, m1.Color);
    }

    [Fact]
    public void SCG_Base_Controller_with_one_material_logs_once_and_colours_what_it_has()
    {
        using var t = new TestWorld();
        var wall = new GameObject("Wall");
        var m1 = new Material(Shader.Standard);
        wall.AddComponent<MeshRenderer>().SharedMaterial = m1;
        wall.AddComponent<SCG_Base_Controller>();
        // Several frames pass, so a count of one shows that the message is not repeated, and the
        // single material must still receive the base colour.
        t.World.Run(0.1f);
        Assert.Equal(1, t.World.Log.Count("needs a MeshRenderer with two materials"));
        Assert.Equal(new Color(0.235f, 0.235f, 0.235f, 1), m1.Color);
    }

    [Fact]
    public void A_switch_opens_while_something_is_inside_and_closes_when_either_leaves()
    {
        using var t = new TestWorld();
        // The bodies have rigidbodies, so gravity would pull them down and out of the trigger;
        // without it they stay where Move puts them.
        Physics.Gravity = Vector3.Zero;
        var sw = new GameObject("Switch");
        // Starts with the Unlit shader so that the check after the first frame proves the switch
        // changes the shared material to Standard, whose emission colour is read below.
        var shared = new Material(Shader.Find("Unlit")!);
        sw.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var trig = sw.AddComponent<BoxCollider>(); trig.IsTrigger = true; trig.Size = new Vector3(2, 2, 2);
        var s = sw.AddComponent<Switch>();
        s.Open_color = new Color(0, 1, 0, 1); s.Close_color = new Color(1, 0, 0, 1);
        GameObject Body(string name, float x)
        {
            var g = new GameObject(name);
            g.Transform.Position = new Vector3(x, 0, 0);
            g.AddComponent<SphereCollider>().Radius = 0.2f;
            g.AddComponent<Rigidbody>();
            return g;
        }
        var a = Body("A", 5); var b = Body("B", -5);
        t.World.Step();
        Assert.Equal("Standard", shared.Shader.Name);
        var mat = sw.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(s.Close_color, mat.GetColor("_EmissionColor"));
        // The trigger is 2 units wide and centred on 0, so it reaches from -1 to 1. Spheres of
        // radius 0.2 at 0.5 and -0.5 lie fully inside, and those at 5 and -5 fully outside.
        Move(a, 0.5f); Move(b, -0.5f);
        t.World.Run(0.1f);
        Assert.True(s.Open);
        Assert.Equal(s.Open_color, mat.GetColor("_EmissionColor"));
        Move(a, 5f);
        t.World.Run(0.1f);
        Assert.False(s.Open);                           // B is still inside
        s.ChangeSwitchState();
        Assert.True(s.Open);

        // Sets the body and the transform together, so both agree on the new place when the next
        // physics step runs.
        static void Move(GameObject g, float x) { g.GetComponent<Rigidbody>()!.Position = new Vector3(x, 0, 0); g.Transform.Position = new Vector3(x, 0, 0); }
    }

    [Fact]
    public void A_blinking_light_holds_each_state_at_least_half_a_second_and_drives_its_own_light()
    {
        using var t = new TestWorld();
        var lamp = new GameObject("Lamp");
        var own = new GameObject("Bulb"); own.Transform.SetParent(lamp.Transform);
        var bulb = own.AddComponent<Light>();
        var other = new GameObject("Other").AddComponent<Light>();
        var glow = new GameObject("Glow"); glow.AddComponent<MeshRenderer>();
        var bl = lamp.AddComponent<Blinking_light>();
        bl.Emissions = new GameObject?[] { glow };
        bl.lights = new Light?[] { other };
        // -1 matches no state, so the first one seen is not counted as a change and does not
        // distort the shortest time.
        int last = -1; float since = 0f; float shortest = float.MaxValue; int changes = 0;
        // 1800 frames, about 30 seconds. A state's length is the frame time summed since the last
        // change of ran, where 0 means lit and any other value dark.
        for (int i = 0; i < 60 * 30; i++)
        {
            t.World.Step();
            since += World.DefaultFrameTime;
            if (bl.ran != last)
            {
                if (last >= 0) { shortest = MathF.Min(shortest, since); changes++; }
                last = bl.ran; since = 0f;
            }
            var m = glow.GetComponent<MeshRenderer>()!.Material!;
            Assert.Equal(bl.ran == 0 ? 1f : 0f, bulb.Intensity);
            Assert.Equal(bl.ran == 0 ? Color.White : Color.Black, m.GetColor("_EmissionColor"));
            Assert.Equal(bl.ran == 0 ? 0f : 1f, m.GetFloat("_Metallic"));
        }
        // Without enough changes, shortest would keep its huge starting value and the next check
        // would pass without proving anything. The small allowance there covers rounding in the
        // summed frame times.
        Assert.True(changes > 5);
        Assert.True(shortest >= 0.5f - 1e-3f, $"shortest state {shortest}");
        Assert.Same(bulb, bl.lights[0]);
        Assert.Equal(1f, other.Intensity);              // the configured light is replaced, not driven
    }
}
