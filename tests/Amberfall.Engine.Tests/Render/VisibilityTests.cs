using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

public class VisibilityTests
{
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
        camB.Enabled = false;
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<MeshRenderer>().MeshKind = MeshKind.Cube;
        var probe = box.AddComponent<VisibilityProbe>();

        t.World.Step();
        Assert.Equal(new[] { "visible" }, probe.Calls);
        box.Transform.Position = new Vector3(0, 0, -10);          // behind A
        t.World.Step();
        t.World.Step();
        Assert.Equal(new[] { "visible", "invisible" }, probe.Calls);
        camB.Enabled = true;                                      // any camera counts
        t.World.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.Calls);
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);
        box.GetComponent<MeshRenderer>()!.Enabled = false;        // a disabled renderer is seen by none
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, probe.Calls);
    }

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
        for (int i = 0; i < expectPixel - 1; i++) Assert.Contains(auto[i], pixel);     // nearest first
    }
}
