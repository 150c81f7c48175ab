/*
 * These tests check the camera's conversions between world and screen, and the choice of the main
 * camera. MakeCamera builds a posed camera inside the TestWorld that the test has already opened,
 * and the results are compared with values from plain geometry. Vec3Comparer at the end lets xUnit
 * compare vectors within a distance, since the round trips lose some precision.
 */
using System.Numerics;

namespace Amberfall.Engine.Tests.Render;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        // The tag is what lets Camera.Main find this camera.
        var go = new GameObject("Cam") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f)]
    [InlineData(2f, 1f, -3f, 10f, 40f, 0f)]
    [InlineData(-5f, 4f, 8f, 35f, -120f, 5f)]
    public void World_to_screen_and_back_through_a_ray_returns_the_point(float px, float py, float pz, float pitch, float yaw, float roll)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll));
        var pts = new[] { new Vector3(0.5f, 0.2f, 6f), new Vector3(-2f, 1.5f, 12f), new Vector3(3f, -1f, 30f) };
        foreach (var local in pts)
        {
            // The points are given in the camera's own space, so they stay in front of it at any
            // pose.
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            // Screen Z is the depth along the view direction, not the straight distance.
            // ScreenToWorldPoint below needs it to undo the projection.
            Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), screen.Z, 3);
            var ray = cam.ScreenPointToRay(screen);
            var back = ray.GetPoint(Vector3.Distance(ray.Origin, world));
            // The allowed error grows with depth: 0.006 at 6 m and 0.03 at 30 m.
            Assert.True(Vector3.Distance(back, world) < 1e-3f * local.Z, $"{world} came back as {back}");
            Assert.Equal(world, cam.ScreenToWorldPoint(screen), new Vec3Comparer(1e-2f));
        }
    }

    [Fact]
    public void Screen_points_have_their_origin_bottom_left_and_grow_right_and_up_in_left_handed_space()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The view is 1280 x 720, so its centre is (640, 360).
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);   // +X is right
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);   // +Y is up
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f);    // behind
        // The top edge of a 60 degree view at 10 m is 10 * tan 30 up.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 10)).Y, 1);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(Vector3.UnitZ, ray.Direction, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        using var t = new TestWorld();
        var other = new GameObject("Other").AddComponent<Camera>();
        // An enabled camera without the tag is not used as a fallback, neither here nor once the
        // tagged one is disabled.
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points within the tolerance count as equal but could hash differently, so a constant hash
    /// keeps Equals and GetHashCode consistent.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
