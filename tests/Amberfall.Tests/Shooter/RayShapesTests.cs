using System.Numerics;

namespace Amberfall.Tests.Shooter;

public class RayShapesTests
{
    public enum Shape { Box, Sphere, Capsule }

    // Unit shapes at the origin: box half size 0.5, sphere radius 0.5, capsule radius 0.25 with its segment from y -0.5 to 0.5.
    [Theory]
    [InlineData(Shape.Box, 0f, 0f, -3f, 0f, 0f, 1f, true, 2.5f)]          // straight at a face
    [InlineData(Shape.Box, 0.6f, 0f, -3f, 0f, 0f, 1f, false, 0f)]         // beside it
    [InlineData(Shape.Box, 0.1f, 0.2f, 0f, 1f, 0f, 0f, true, 0f)]         // starting inside
    [InlineData(Shape.Box, 0f, 0f, 3f, 0f, 0f, 1f, false, 0f)]            // behind, heading away
    [InlineData(Shape.Sphere, 0f, 0f, -2f, 0f, 0f, 1f, true, 1.5f)]
    [InlineData(Shape.Sphere, 0f, 0f, 2f, 0f, 0f, 1f, false, 0f)]
    [InlineData(Shape.Capsule, 0f, 0.3f, -2f, 0f, 0f, 1f, true, 1.75f)]   // the side
    [InlineData(Shape.Capsule, 0f, 2f, 0f, 0f, -1f, 0f, true, 1.25f)]     // down the axis onto the rounded top
    [InlineData(Shape.Capsule, 0.2f, 0.7f, -2f, 0f, 0f, 1f, false, 0f)]   // above the side, past the rounded top
    [InlineData(Shape.Capsule, 0f, 0.6f, -2f, 0f, 0f, 1f, true, 1.7709f)]  // into the rounded top from the side
    public void A_ray_enters_a_shape_where_its_surface_is(Shape shape, float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float at)
    {
        var o = new Vector3(ox, oy, oz);
        var d = new Vector3(dx, dy, dz);
        float t;
        bool hit = shape switch
        {
            Shape.Box => RayShapes.Box(o, d, new Vector3(0.5f), out t),
            Shape.Sphere => RayShapes.Sphere(o, d, 0.5f, out t),
            _ => RayShapes.Capsule(o, d, Vector3.UnitY, 0.25f, 0.5f, out t),
        };
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(at, t, 3);
    }
}
