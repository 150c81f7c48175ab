/*
 * Produces repeatable pseudo-random patterns from a seed and a position, for textures and for
 * bending meshes. Hash is the root of it all: Rand scales it to a fraction, Value, Gradient and
 * Cellular read it at wrapped lattice points, and Solid reads it unwrapped in 3D. Fbm, Ridged and
 * SolidFbm add up octaves of those. The seed is the only state and never changes, so the order of
 * calls has no effect on results.
 */
using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// Seeded lattice noise. Every 2D function takes a period (in lattice cells) and wraps the lattice on it,
/// so a texture sampled over [0, period) tiles without a seam.
/// </summary>
internal sealed class Noise(int seed)
{
    /// <summary>
    /// Unsigned arithmetic wraps round, so negative seeds work too, and the added constant keeps
    /// seed 0 from giving a zero state.
    /// </summary>
    readonly uint _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    /// <summary>
    /// The 2D callers use z as a channel number, which gives one cell several unrelated values.
    /// </summary>
    uint Hash(int x, int y, int z = 0)
    {
        uint h = _seed ^ (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }

    /// <summary>A hash in [0, 1).</summary>
    public float Rand(int x, int y, int z = 0) => (Hash(x, y, z) & 0xFFFFFF) / 16777216f;

    /// <summary>
    /// The second modulo handles negative cells: Wrap(-1, 4) is (-1 + 4) % 4 = 3. A period of zero
    /// or less turns wrapping off.
    /// </summary>
    static int Wrap(int v, int p) => p <= 0 ? v : ((v % p) + p) % p;
    /// <summary>
    /// Its slope is zero at 0 and 1, so neighbouring cells join without a visible crease.
    /// </summary>
    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Value noise in [0, 1].</summary>
    public float Value(float x, float y, int period, int periodY = -1)
    {
        int py = periodY < 0 ? period : periodY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0), ty = Fade(y - y0);
        // Both the cell and its neighbour are wrapped: with period 4, x = 3.5 blends column 3 with
        // column 0, which closes the seam.
        float a = Rand(Wrap(x0, period), Wrap(y0, py)), b = Rand(Wrap(x0 + 1, period), Wrap(y0, py));
        float c = Rand(Wrap(x0, period), Wrap(y0 + 1, py)), d = Rand(Wrap(x0 + 1, period), Wrap(y0 + 1, py));
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>
    /// Dots a hashed unit direction with the offset from that lattice corner. Only the hash sees
    /// the wrapped cell; the offset stays unwrapped.
    /// </summary>
    float Grad(int ix, int iy, float dx, float dy, int period, int py)
    {
        float angle = Rand(Wrap(ix, period), Wrap(iy, py), 7) * MathF.Tau;
        return MathF.Cos(angle) * dx + MathF.Sin(angle) * dy;
    }

    /// <summary>Gradient noise, roughly in [-0.7, 0.7].</summary>
    public float Gradient(float x, float y, int period, int periodY = -1)
    {
        int py = periodY < 0 ? period : periodY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0, tx = Fade(fx), ty = Fade(fy);
        float a = Grad(x0, y0, fx, fy, period, py), b = Grad(x0 + 1, y0, fx - 1, fy, period, py);
        float c = Grad(x0, y0 + 1, fx, fy - 1, period, py), d = Grad(x0 + 1, y0 + 1, fx - 1, fy - 1, period, py);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Layered gradient noise in about [0, 1]: each octave doubles the frequency (and the period).</summary>
    public float Fbm(float x, float y, int period, int octaves, float gain = 0.5f, int periodY = -1)
    {
        // Needs at least one octave, as norm would otherwise be zero.
        float sum = 0, amp = 1, norm = 0;
        int py = periodY < 0 ? period : periodY;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x, y, period, py) * amp;
            // The periods must double with the coordinates, or the finer octaves would no longer
            // repeat at the tile's edge.
            norm += amp; amp *= gain; x *= 2; y *= 2; period *= 2; py *= 2;
        }
        return Math.Clamp(0.5f + sum / norm * 0.9f, 0f, 1f);
    }

    /// <summary>Ridged layers (sharp creases where the noise crosses zero), in [0, 1].</summary>
    public float Ridged(float x, float y, int period, int octaves, int periodY = -1)
    {
        float sum = 0, amp = 1, norm = 0;
        int py = periodY < 0 ? period : periodY;
        for (int o = 0; o < octaves; o++)
        {
            // A zero crossing gives n = 1. Squaring sharpens the ridge, and also makes the
            // slightly negative n beyond 0.625 positive again.
            float n = 1f - MathF.Abs(Gradient(x, y, period, py)) * 1.6f;
            sum += n * n * amp; norm += amp; amp *= 0.5f; x *= 2; y *= 2; period *= 2; py *= 2;
        }
        return Math.Clamp(sum / norm, 0f, 1f);
    }

    /// <summary>Cellular noise: distance to the nearest and second-nearest feature point, and the nearest cell's id in [0, 1).</summary>
    public (float F1, float F2, float Id) Cellular(float x, float y, int period, float jitter = 1f)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        // 9 is larger than any distance within the 3 x 3 cells searched while jitter is at most 1.
        float f1 = 9, f2 = 9, id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                // The hash uses the wrapped cell but the position uses the unwrapped one, so
                // distances stay right across the seam.
                int gx = cx + i, gy = cy + j, wx = Wrap(gx, period), wy = Wrap(gy, period);
                float px = gx + 0.5f + (Rand(wx, wy, 1) - 0.5f) * jitter, py = gy + 0.5f + (Rand(wx, wy, 2) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = Rand(wx, wy, 3); }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    /// <summary>3D gradient-like noise for displacing meshes (not tiled), about [-1, 1].</summary>
    public float Solid(Vector3 p)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        float tx = Fade(fx), ty = Fade(fy), tz = Fade(fz);
        float G(int i, int j, int k)
        {
            uint h = Hash(x0 + i, y0 + j, z0 + k);
            // Three separate bytes of one hash become the gradient, each mapped from 0..255 to
            // -1..1.
            float gx = (h & 0xFF) / 127.5f - 1f, gy = ((h >> 8) & 0xFF) / 127.5f - 1f, gz = ((h >> 16) & 0xFF) / 127.5f - 1f;
            return gx * (fx - i) + gy * (fy - j) + gz * (fz - k);
        }
        float x00 = Lerp(G(0, 0, 0), G(1, 0, 0), tx), x10 = Lerp(G(0, 1, 0), G(1, 1, 0), tx);
        float x01 = Lerp(G(0, 0, 1), G(1, 0, 1), tx), x11 = Lerp(G(0, 1, 1), G(1, 1, 1), tx);
        return Lerp(Lerp(x00, x10, ty), Lerp(x01, x11, ty), tz);
    }

    /// <summary>
    /// Solid is zero at whole-number points. A factor of 2.03 instead of 2 keeps those zeros from
    /// falling together in all octaves.
    /// </summary>
    public float SolidFbm(Vector3 p, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++) { sum += Solid(p) * amp; norm += amp; amp *= 0.5f; p *= 2.03f; }
        return sum / norm;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The edges must differ. Reversed edges give a falling step: Smooth(1, 0, 0.25) has t = 0.75
    /// and returns about 0.84.
    /// </summary>
    public static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3 - 2 * t); }
}
