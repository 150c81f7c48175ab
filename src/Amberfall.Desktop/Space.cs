using System.Numerics;

namespace Amberfall.Desktop;

/// <summary>
/// The engine is left-handed (+Z forward), the renderer right-handed: mirroring Z maps one onto the other.
/// Mesh data is mirrored at upload (with its winding reversed), model matrices become S * M * S, and
/// System.Numerics matrices are transposed for the renderer (it reads them column-major).
/// </summary>
internal static class Space
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRenderer(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine model matrix as the renderer's (mirrored and transposed).</summary>
    public static Matrix4x4 Model(in Matrix4x4 engine) => Matrix4x4.Transpose(Mirror * engine * Mirror);

    public static Raylib_cs.Color Rgba(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
