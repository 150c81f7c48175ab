/*
 * Checks which renderers count as seen by a camera, when they report it, and how lights are
 * divided between per-pixel and per-vertex work. Visibility is driven by moving objects or
 * toggling components and then stepping the world; VisibilityProbe records the callbacks. One test
 * pins the lazy side: a renderer is left out of the pass until IsVisible is read or a listener
 * sits on its object. The light test calls RenderSystem.SelectLights directly and needs no step.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

public class VisibilityTests
{
    /// <summary>
    /// Keeps the callbacks in the order they arrive, so comparing the whole list catches repeated
    /// calls as well as missing ones.
    /// </summary>
    public sealed class VisibilityProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void OnBecameVisible() => Calls.Add("visible");
        public override void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void Renderers_report_entering_and_leaving_every_cameras_view_once()
    {
        using var t = new TestWorld();
        var camA = new GameObject("A").AddComponent<Camera>();
        var camB = new GameObject("B").AddComponent<Camera>();
        camB.Transform.EulerAngles = new Vector3(0, 180, 0);     // looks along -Z
        // While B is off, only A decides. The box then goes behind A, where B would see it, and
        // must still be reported as invisible.
        camB.Enabled = false;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<MeshRenderer>().MeshKind = MeshKind.Cube;
        var probe = box.AddComponent<VisibilityProbe>();

        t.World.Step();
        Assert.Equal(new[] { "visible" }, probe.Calls);
        box.Transform.Position = new Vector3(0, 0, -10);          // behind A
        t.World.Step();
        // A second step with nothing changed must not repeat the "invisible" call.
        t.World.Step();
        Assert.Equal(new[] { "visible", "invisible" }, probe.Calls);
        camB.Enabled = true;                                      // any camera counts
        t.World.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.Calls);
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);
        box.GetComponent<MeshRenderer>()!.Enabled = false;        // a disabled renderer is seen by none
        // There is no step in between: disabling the renderer reports at once.
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, probe.Calls);
    }

    [Fact]
    public void Renderers_nobody_asks_about_cost_the_pass_nothing_yet_answer_right_when_asked()
    {
        using var t = new TestWorld();
        new GameObject("Cam").AddComponent<Camera>();
        var part = new GameObject("Part");
        part.Transform.Position = new Vector3(0, 0, 10);
        var r = part.AddComponent<MeshRenderer>();
        r.MeshKind = MeshKind.Cube;
        for (int i = 0; i < 3; i++)
        {
            // The part moves before each step, so a tracked renderer would have needed a new box
            // each time. The count of zero below shows the pass left it alone.
            part.Transform.Position += Vector3.UnitX * 0.1f;
            t.World.Step();
        }
        Assert.Equal(0, r.WorldBoundsRecomputes);

        Assert.True(r.IsVisible);                                 // the first question is answered at once
        part.Transform.Position = new Vector3(0, 0, -10);
        t.World.Step();
        Assert.False(r.IsVisible);                                // and from then on every pass keeps it

        // A listener added later makes the object tracked too, its calls starting from the next pass.
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(0, 0, 10);
        other.AddComponent<MeshRenderer>().MeshKind = MeshKind.Cube;
        t.World.Step();
        // The object was already in view for a whole step before the listener came, and that
        // listener still gets its "visible" call.
        var probe = other.AddComponent<VisibilityProbe>();
        t.World.Step();
        Assert.Equal(new[] { "visible" }, probe.Calls);
    }

    /// <summary>
    /// The count limits the automatic lights only: the forced light comes on top, and the
    /// directional one is returned apart. With a count of 2, two automatic lights and the forced
    /// one make 3 per pixel, leaving one automatic and the vertex-only light. The two expected
    /// numbers add up to the five lights other than the sun. A count of 8 cannot be filled, since
    /// there are just three automatic lights.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]     // no pixel slots: only the forced light is per pixel
    [InlineData(1, 2, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(8, 4, 1)]
    public void Pixel_lights_follow_the_quality_count_and_forced_modes(int pixelCount, int expectPixel, int expectVertex)
    {
        using var t = new TestWorld();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        var auto = new List<Light>();
        for (int i = 0; i < 3; i++)
        {
            var l = new GameObject("P" + i).AddComponent<Light>();
            l.Transform.Position = new Vector3(i * 3, 0, 0);
            auto.Add(l);
        }
        var forced = new GameObject("Forced").AddComponent<Light>();
        forced.Transform.Position = new Vector3(100, 0, 0);
        forced.RenderMode = LightRenderMode.ForcePixel;
        var vertexOnly = new GameObject("Vertex").AddComponent<Light>();
        vertexOnly.RenderMode = LightRenderMode.ForceVertex;

        var rs = t.World.GetSystem<RenderSystem>()!;
        var pixel = new List<Light>(); var vertex = new List<Light>();
        rs.SelectLights(Vector3.Zero, pixelCount, pixel, vertex, out var dir);
        Assert.Same(sun, dir);
        Assert.Equal(expectPixel, pixel.Count);
        Assert.Equal(expectVertex, vertex.Count);
        Assert.Contains(forced, pixel);                // forced lights never lose their slot, even far away
        Assert.Contains(vertexOnly, vertex);
        // One of the expected pixel lights is the forced one, hence the - 1. The automatic lights
        // stand at X = 0, 3 and 6 and the query point is the origin, so their list order is also
        // their order of distance.
        for (int i = 0; i < expectPixel - 1; i++) Assert.Contains(auto[i], pixel);     // nearest first
    }
}
