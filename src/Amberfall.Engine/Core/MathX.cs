/*
 * Supplies stateless vector, quaternion and angle helpers that give defined results where plain
 * formulas would divide by zero or yield NaN. Rotations pass through SafeNormalize, interpolation
 * factors through Clamp01 and wrapped angles through Repeat360, so a change to one of these
 * reaches many callers. Forward is +Z, and Euler, ToEuler and LookRotation must keep agreeing on
 * that and on the rotation order. Thresholds differ from method to method, because some test
 * lengths, some squared lengths and some cosines.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>Game maths on top of System.Numerics. Angles in degrees; Y-up, left-handed; Euler order z, x, y.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float NormalizeEpsilon = 1e-5f;

    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Up => Vector3.UnitY;
    public static Vector3 Right => Vector3.UnitX;

    /// <summary>Rotation from Euler degrees, applied z, then x, then y (q = Ry·Rx·Rz).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler degrees of a rotation, each normalised to [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The matrix terms below hold only for a unit quaternion.
        q = SafeNormalize(q);
        // With this rotation order the matrix element m12 equals minus the sine of the x angle.
        // Rounding can push it slightly past 1, and the clamp keeps Asin from returning NaN.
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float x, y, z;
        // True within about 0.26 degrees of straight up or down, where y and z turn about the same
        // axis and cannot be told apart.
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            x = MathF.Asin(sx);
            z = 0f;
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            // Looking down at x = 90 this yields y - z, so Euler(90, 30, 10) reads back as about
            // (90, 20, 0), which is the same rotation.
            y = MathF.Atan2(-m20, m00);
        }
        else
        {
            x = MathF.Asin(sx);
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m10 = 2f * (q.X * q.Y + q.W * q.Z);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        return new Vector3(Repeat360(x * Rad2Deg), Repeat360(y * Rad2Deg), Repeat360(z * Rad2Deg));
    }

    /// <summary>
    /// The remainder keeps the sign of its input, so -30 becomes 330. A tiny negative such as -1e-6
    /// rounds to exactly 360 after the addition, and the last line turns that into 0 to keep the
    /// range half-open.
    /// </summary>
    public static float Repeat360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Shortest signed difference between two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 gives 20, and from 10 to 350 gives 340, which becomes -20. Exactly half a
        // turn stays +180.
        float d = Repeat360(target - current);
        return d > 180f ? d - 360f : d;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Takes the short way round and does not wrap the result: 350 towards 20 with a step of 20
    /// gives 370. Within reach it returns target as passed in, not an equivalent angle.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // The zero test matters when maxDistance is negative, since the first test then fails and
        // the division below would give NaN.
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Also works for a descending range: a = 10, b = 0, v = 2.5 gives 0.75. Equal ends return 0
    /// instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Unit vector, or zero when the length is below 1e-5.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        // A plain normalise of a zero vector would give NaN, which would spread through later
        // maths.
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    /// <summary>Angle between two vectors in degrees (0 if either is zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>
    /// The size is the full angle between the vectors, not its projection around axis; axis only
    /// picks the sign. Forward to Right about Up is +90, and the reverse is -90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// A quaternion with almost no length holds no direction to recover, so it becomes identity.
    /// </summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.Length();
        return len < 1e-12f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>Rotation that looks along <paramref name="forward"/>; identity for a zero vector.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        // In these axes up cross forward gives right; swapping the operands would mirror the
        // basis. The length is the sine of the angle between them, hence the normalise further
        // down.
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any perpendicular right vector.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        // Recomputed from z and x, so up need not be perpendicular to forward: forward is kept
        // exactly and up only as nearly as possible.
        var y = Vector3.Cross(z, x);
        // The axes go in as rows because System.Numerics transforms row vectors.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Slerp with t clamped to [0, 1]; inputs need not be unit, the result is.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
        => SafeNormalize(Quaternion.Slerp(SafeNormalize(a), SafeNormalize(b), Clamp01(t)));

    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        a = SafeNormalize(a); b = SafeNormalize(b);
        t = Clamp01(t);
        // q and -q are the same rotation; flipping one makes the blend take the shorter arc.
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return SafeNormalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>Angle in degrees between two rotations; 0 when |dot| &gt; 1 - 1e-6 (also for a zero quaternion).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The dot product is the cosine of half the angle, hence the factor 2 at the end, and its
        // sign is dropped because q and -q are equal rotations. This first test uses the dot
        // before lengths are divided out, so pass unit quaternions; for those, differences under
        // about 0.16 degrees count as 0.
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 1f - 1e-6f) return 0f;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return 0f;
        dot = Math.Min(dot / (la * lb), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Snaps to the target when the two are practically equal, which also avoids dividing by
        // zero. Otherwise 90 degrees apart with a limit of 30 gives a Slerp factor of one third.
        if (angle == 0f) return to;
        return Slerp(from, to, Math.Min(1f, maxDegrees / angle));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Normalized(from); to = Normalized(to);
        if (from == Vector3.Zero || to == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite vectors the cross product vanishes and 1 + d is about 0, so the general
        // formula has no axis. Any perpendicular axis gives a valid half turn; UnitY steps in when
        // from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // Cross and 1 + dot are the unit quaternion scaled by twice the cosine of the half angle,
        // so normalising finishes it without trigonometry. At 90 degrees both parts have length 1
        // and become 0.707.
        return SafeNormalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Spherical interpolation of positions about the origin.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // A vector near the origin has no usable direction, so the blend falls back to a straight
        // line.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la; var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of nb perpendicular to na spans the plane of the turn together with na. For
        // equal directions it is zero and only the length changes.
        var rel = nb - na * dot;
        rel = rel.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(rel);
        var dir = na * MathF.Cos(theta) + rel * MathF.Sin(theta);
        // Length is blended linearly apart from the direction: (2, 0, 0) to (0, 4, 0) at 0.5 gives
        // length 3 at 45 degrees, about (2.12, 2.12, 0).
        return dir * (la + (lb - la) * t);
    }

    /// <summary>
    /// Expects a unit quaternion; the argument order is the reverse of Vector3.Transform.
    /// </summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
