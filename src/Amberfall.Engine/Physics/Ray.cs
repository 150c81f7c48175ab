/*
 * Pairs an origin with a direction that goes through Norm on each write, so GetPoint's distance is
 * in world units.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A half-line; the direction is kept normalised.</summary>
public struct Ray
{
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; _direction = Norm(direction); }

    public Vector3 Origin { get; set; }
    public Vector3 Direction { readonly get => _direction; set => _direction = Norm(value); }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    /// <summary>
    /// A length of 1e-12 or less gives a zero direction, and GetPoint then stays at Origin.
    /// </summary>
    static Vector3 Norm(Vector3 v) { float l = v.Length(); return l > 1e-12f ? v / l : Vector3.Zero; }

    public override readonly string ToString() => FormattableString.Invariant($"Ray({Origin}, {_direction})");
}
