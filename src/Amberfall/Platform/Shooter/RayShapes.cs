using System.Numerics;

namespace Amberfall;

/// <summary>
/// Ray entry into simple shapes centred on the origin of their space: the distance parameter t along the ray
/// (0 when the ray starts inside). Used for hit zones that stay out of the physics world.
/// </summary>
public static class RayShapes
{
    public static bool Box(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        float near = 0f, far = float.PositiveInfinity;
        t = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        t = near;
        return true;
    }

    public static bool Sphere(Vector3 o, Vector3 d, float r, out float t)
    {
        t = 0f;
        float c = Vector3.Dot(o, o) - r * r;
        if (c <= 0f) return true;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d);
        if (b >= 0f || a < 1e-12f) return false;              // outside and heading away
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return true;
    }

    /// <summary>A capsule along the unit <paramref name="axis"/>: the segment from -halfSegment to +halfSegment, radius r.</summary>
    public static bool Capsule(Vector3 o, Vector3 d, Vector3 axis, float r, float halfSegment, out float t)
    {
        bool any = false;
        t = float.PositiveInfinity;
        // The side: an infinite cylinder, kept where the entry lies between the end caps.
        float oa = Vector3.Dot(o, axis), da = Vector3.Dot(d, axis);
        var op = o - oa * axis;
        var dp = d - da * axis;
        float a = Vector3.Dot(dp, dp), b = Vector3.Dot(op, dp), c = Vector3.Dot(op, op) - r * r;
        if (c <= 0f && MathF.Abs(oa) <= halfSegment) { t = 0f; return true; }
        if (a > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float side = (-b - MathF.Sqrt(disc)) / a;
                if (side >= 0f && MathF.Abs(oa + side * da) <= halfSegment) { t = side; any = true; }
            }
        }
        // The two rounded ends.
        if (Sphere(o + halfSegment * axis, d, r, out float low) && low < t) { t = low; any = true; }
        if (Sphere(o - halfSegment * axis, d, r, out float high) && high < t) { t = high; any = true; }
        if (!any) t = 0f;
        return any;
    }
}
