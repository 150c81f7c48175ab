/*
 * Paints a set of surface colours procedurally and saves them as PNG files. Write walks the table
 * in All, makes one seeded Noise for an entry, and calls that entry's surface function for every
 * pixel before encoding the buffer. The surface functions share a recipe: low-frequency noise
 * picks a base colour from a ramp, then finer noise, cell edges and masks darken or tint it. They
 * hold no state of their own, so rows can be computed in parallel. A new surface needs a function
 * and a table entry.
 */
using System.Numerics;

namespace Amberfall.ContentTool;

/// <summary>
/// The tileable surface textures, each a function of (u, v) in [0, 1) built from wrapped noise, so every
/// PNG repeats without a seam. Fixed seeds: the same files every run.
/// </summary>
internal static class Textures
{
    /// <summary>
    /// Returns a colour with channels nominally 0 to 1; overshoot is tolerated because ToByte
    /// clamps. Implementations run on several threads at once with the same Noise, so they must not
    /// keep mutable state.
    /// </summary>
    delegate Vector3 Surface(Noise n, float u, float v);

    /// <summary>
    /// The name becomes the file name, and the size is both width and height in pixels. No two
    /// entries share a seed, so surfaces using similar noise calls still get different patterns.
    /// Changing a seed redraws that texture alone.
    /// </summary>
    static readonly (string Name, int Size, int Seed, Surface Fn)[] All =
    {
        ("rock", 512, 11, Rock),
        ("cliff", 512, 12, Cliff),
        ("cave-stone", 512, 13, CaveStone),
        ("earth", 512, 14, Earth),
        ("grass", 512, 15, Grass),
        ("sand", 512, 16, Sand),
        ("dust", 512, 29, Dust),
        ("bark", 512, 17, Bark),
        ("hide", 256, 18, Hide),
        ("leather", 256, 19, Leather),
        ("fur", 256, 20, Fur),
        ("fur-cat", 256, 28, FurCat),
        ("wood", 256, 21, Wood),
        ("bone", 256, 22, Bone),
        ("reed", 256, 23, Reed),
        ("fire-glow", 256, 24, FireGlow),
        ("amber", 256, 25, Amber),
        ("skin", 256, 26, Skin),
        ("needles", 256, 27, Needles),
    };

    public static IEnumerable<string> Names => All.Select(t => t.Name);

    /// <summary>
    /// Takes the content root and replaces files of the same name in its textures folder. Textures
    /// are made one after another; only the rows within one run in parallel.
    /// </summary>
    public static void Write(string content)
    {
        foreach (var (name, size, seed, fn) in All)
        {
            // Built once per texture and shared by all its rows, so the result depends on the seed
            // and not on how the rows are scheduled.
            var noise = new Noise(seed);
            // Tightly packed RGB, row by row from v = 0. A row writes only its own slice of the
            // array, which is why the parallel loop needs no lock.
            var px = new byte[size * size * 3];
            Parallel.For(0, size, y =>
            {
                for (int x = 0; x < size; x++)
                {
                    // Dividing by size, not size - 1, makes the last sample 511/512 for a 512
                    // texture. The value at 1 belongs to the next repeat, so no row or column is
                    // doubled at the join.
                    var c = fn(noise, x / (float)size, y / (float)size);
                    // For x = 2, y = 1 and size 512 this is (512 + 2) * 3 = 1542.
                    int i = (y * size + x) * 3;
                    px[i] = ToByte(c.X); px[i + 1] = ToByte(c.Y); px[i + 2] = ToByte(c.Z);
                }
            });
            var path = Path.Combine(content, "textures", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Amberfall.Engine.PngEncoder.Encode(size, size, px, 3));
            Console.WriteLine("wrote " + path);
        }
    }

    /// <summary>
    /// Clamping happens before the narrowing cast, because a bright 1.2 rounds to 306, which would
    /// wrap to 50 as a byte instead of stopping at 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
    /// <summary>
    /// Expects "#rrggbb": the first character is skipped and a shorter string throws. "#7a3404"
    /// gives red 122 / 255, about 0.48. Values are used as written, with no gamma conversion.
    /// </summary>
    static Vector3 Hex(string h) => new(Convert.ToInt32(h[1..3], 16) / 255f, Convert.ToInt32(h[3..5], 16) / 255f, Convert.ToInt32(h[5..7], 16) / 255f);
    /// <summary>
    /// The clamp keeps t from extrapolating past either colour. Ramp relies on it too: t = 0.25 is
    /// halfway from a to b, 0.5 is exactly b, and anything above 1 stays at c.
    /// </summary>
    static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Three-stop colour ramp.</summary>
    static Vector3 Ramp(float t, Vector3 a, Vector3 b, Vector3 c) => t < 0.5f ? Mix(a, b, t * 2f) : Mix(b, c, t * 2f - 1f);

    // Stone ------------------------------------------------------------------------------------

    static Vector3 Rock(Noise n, float u, float v)
    {
        // Here and in the other surfaces, the factor on a coordinate is repeated as the wrap
        // period. Change both together, and keep them whole numbers, or the pattern will not meet
        // itself at the tile edge.
        float big = n.Fbm(u * 4, v * 4, 4, 5);
        var (f1, f2, id) = n.Cellular(u * 6, v * 6, 6, 0.9f);
        // Dark seams between facets, only where a broad mask lets them show (whole cells read as paving).
        float crack = Noise.Lerp(1f, Noise.Smooth(0.0f, 0.09f, f2 - f1), Noise.Smooth(0.58f, 0.72f, n.Fbm(u * 3 + 9, v * 3, 3, 3)));
        float grit = n.Value(u * 128, v * 128, 128);
        // The weights add up to 1, so t keeps the range of its inputs. The per-cell id shifts the
        // tone of whole facets.
        float t = big * 0.7f + id * 0.3f;
        var c = Ramp(t, Hex("#4f4942"), Hex("#7a7066"), Hex("#a39a8c"));
        c *= 0.72f + 0.28f * crack;
        c *= 0.88f + 0.24f * grit;
        // The added 3 samples another region of the same noise, so lichen does not simply follow
        // the other patterns.
        float lichen = Noise.Smooth(0.66f, 0.8f, n.Fbm(u * 5 + 3, v * 5, 5, 4));
        return Mix(c, Hex("#7d7a4a") * (0.8f + 0.3f * grit), lichen * 0.45f);
    }

    static Vector3 Cliff(Noise n, float u, float v)
    {
        // Bedding planes across v, warped so they wander; weathered ochre and grey layers.
        float warp = n.Fbm(u * 3, v * 3, 3, 4) - 0.5f;
        // Crossing the tile in v advances layer by exactly 9, the period given to the band noise
        // below, so the strata line up again. The warp only displaces them.
        float layer = v * 9f + warp * 1.6f;
        // The first coordinate is constant, so tone varies only with layer and a bed keeps its
        // colour as it wanders.
        float band = n.Value(0.5f, layer, 9);
        float fine = n.Fbm(u * 16, v * 48, 16, 3, 0.5f, 48);
        // Measures distance to the nearest whole layer: 4.95 is 0.05 away and falls in the dark
        // seam, while 4.5 is 0.5 away and stays clear.
        float seam = Noise.Smooth(0.0f, 0.12f, MathF.Abs(layer - MathF.Round(layer)));
        var c = Ramp(band, Hex("#6b5340"), Hex("#98785a"), Hex("#b9a283"));
        c *= 0.78f + 0.35f * fine;
        c *= 0.6f + 0.4f * seam;
        var (f1, f2, _) = n.Cellular(u * 5, v * 5, 5);
        c *= 0.88f + 0.12f * Noise.Smooth(0f, 0.06f, f2 - f1);
        return c;
    }

    static Vector3 CaveStone(Noise n, float u, float v)
    {
        float big = n.Fbm(u * 4, v * 4, 4, 5);
        var (f1, f2, id) = n.Cellular(u * 5, v * 5, 5, 0.85f);
        float seam = Noise.Smooth(0f, 0.08f, f2 - f1);
        var c = Ramp(big * 0.75f + id * 0.25f, Hex("#2a2a30"), Hex("#4a4a52"), Hex("#6c6a6e"));
        c *= 0.75f + 0.25f * seam;
        c *= 0.72f + 0.5f * n.Value(u * 96, v * 96, 96);          // coarse grit that still reads by torchlight
        // Moisture: wet patches darken and cool the stone; drip streaks run down (v grows downward).
        float wet = Noise.Smooth(0.5f, 0.7f, n.Fbm(u * 3 + 7, v * 2, 3, 4, 0.5f, 2));
        // High frequency in u and low in v stretches the noise into vertical streaks; the second
        // factor confines them to some areas.
        float drip = Noise.Smooth(0.72f, 0.9f, n.Fbm(u * 24, v * 2, 24, 3, 0.5f, 2)) * Noise.Smooth(0.3f, 0.6f, n.Fbm(u * 4, v * 4 + 9, 4, 2));
        // Red is cut most and blue least, which shifts the stone cooler as it darkens. Taking the
        // maximum stops overlapping patches and streaks from darkening twice.
        c = Mix(c, c * new Vector3(0.55f, 0.62f, 0.68f), MathF.Max(wet, drip));
        // Calcite glints where it is wettest.
        float glint = Noise.Smooth(0.93f, 0.98f, n.Value(u * 160, v * 160, 160)) * wet;
        return c + new Vector3(0.25f, 0.28f, 0.3f) * glint;
    }

    // Ground -----------------------------------------------------------------------------------

    static Vector3 Earth(Noise n, float u, float v)
    {
        float big = n.Fbm(u * 4, v * 4, 4, 5);
        var c = Ramp(big, Hex("#4a3424"), Hex("#6e4f35"), Hex("#8c6c4c"));
        c *= 0.85f + 0.3f * n.Value(u * 128, v * 128, 128);
        // Pebbles: small cells with a lit top edge.
        var (f1, _, id) = n.Cellular(u * 24, v * 24, 24, 0.9f);
        // Only cells with an id above 0.72 carry a pebble. The edges are given high to low so that
        // the mask fades out as distance from the cell's point grows.
        float pebble = id > 0.72f ? Noise.Smooth(0.32f, 0.22f, f1) : 0f;
        // Since visible pebbles have id above 0.72, they use only the upper part of the ramp,
        // starting 0.44 of the way from the second colour to the third.
        c = Mix(c, Ramp(id, Hex("#6c645a"), Hex("#8a8174"), Hex("#a89c8a")), pebble);
        float root = Noise.Smooth(0.85f, 0.95f, n.Ridged(u * 6, v * 6, 6, 3)) * 0.4f;
        // The two factors combine to at most 0.24, so a root never takes the soil below 76% of its
        // brightness.
        return c * (1f - root * 0.6f);
    }

    static Vector3 Grass(Noise n, float u, float v)
    {
        float patch = n.Fbm(u * 3, v * 3, 3, 4);
        // Blades: very fine noise stretched along v, layered at two angles.
        // Blades seen from above lie every way: patches of strokes along u, along v and across, blended by broad masks
        // (crossing them everywhere reads as a woven mat).
        float b1 = n.Value(u * 160, v * 48, 160, 48), b2 = n.Value(u * 48 + 11, v * 160, 48, 160);
        // The diagonal slant comes from adding v * 128. That equals the period in the first
        // coordinate, so the top and bottom of the tile still match.
        float b3 = n.Value(u * 128 + v * 128, v * 40 + 3, 128, 40);
        float m1 = Noise.Smooth(0.35f, 0.65f, n.Fbm(u * 5 + 17, v * 5, 5, 2)), m2 = Noise.Smooth(0.4f, 0.7f, n.Fbm(u * 4, v * 4 + 23, 4, 2));
        // m1 chooses between the first two directions, then the diagonal covers up to 60% of that.
        // With both masks at 1 the result is 0.4 * b2 + 0.6 * b3.
        float blades = Noise.Lerp(Noise.Lerp(b1, b2, m1), b3, m2 * 0.6f);
        var green = Ramp(patch, Hex("#36501f"), Hex("#557a2c"), Hex("#7f9a3c"));
        var dry = Hex("#a39455");
        float dryness = Noise.Smooth(0.6f, 0.8f, n.Fbm(u * 4 + 11, v * 4, 4, 3));
        var c = Mix(green, dry, dryness * 0.7f);
        c *= 0.68f + 0.42f * blades;
        float soil = Noise.Smooth(0.25f, 0.12f, n.Fbm(u * 6 + 5, v * 6, 6, 4));
        return Mix(c, Hex("#4d3a27") * (0.8f + 0.3f * b1), soil * 0.8f);
    }

    static Vector3 Sand(Noise n, float u, float v)
    {
        float warp = n.Fbm(u * 2, v * 2, 2, 3);
        // Ten full sine cycles fit the tile, so the phase closes at the edge; a fractional count
        // would leave a step there.
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 10 + warp * 2.5f) * MathF.Tau);
        float grain = n.Value(u * 256, v * 256, 256);
        var c = Ramp(n.Fbm(u * 4, v * 4, 4, 4), Hex("#b89f76"), Hex("#cdb58a"), Hex("#e0cda3"));
        c *= 0.95f + 0.05f * ripple;
        return c * (0.88f + 0.22f * grain);
    }

    static Vector3 Dust(Noise n, float u, float v)
    {
        // Trodden dust: even in tone at a distance, gritty up close, with a scatter of small stones.
        float grain = n.Value(u * 256, v * 256, 256), fine = n.Value(u * 96, v * 96, 96);
        // The blend moves only between 0.45 and 0.55, which keeps broad patches from showing when
        // the texture repeats over a large area.
        var c = Mix(Hex("#a8906c"), Hex("#c2ab84"), 0.45f + 0.1f * n.Fbm(u * 4, v * 4, 4, 3));
        c *= 0.8f + 0.22f * grain + 0.1f * fine;
        var (f1, _, id) = n.Cellular(u * 40, v * 40, 40, 0.9f);
        if (id > 0.8f) c = Mix(c, Hex("#8a8478") * (0.8f + 0.4f * grain), Noise.Smooth(0.3f, 0.18f, f1));
        return c;
    }

    // Plant and animal ------------------------------------------------------------------------

    static Vector3 Bark(Noise n, float u, float v)
    {
        // Deep vertical fissures between plates; u wraps around the trunk, v runs along it.
        float warp = n.Fbm(u * 4, v * 2, 4, 3, 0.5f, 2) - 0.5f;
        // Warp shifts u before the ridges are sampled, so fissures bend sideways while still
        // running along v.
        float ridge = n.Ridged(u * 8 + warp * 1.5f, v * 2, 8, 4, 2);
        float plates = n.Fbm(u * 12, v * 4, 12, 3, 0.5f, 4);
        var c = Ramp(plates, Hex("#2e2118"), Hex("#4d3828"), Hex("#6d5440"));
        c *= 0.35f + 0.75f * ridge;
        float moss = Noise.Smooth(0.68f, 0.82f, n.Fbm(u * 3 + 4, v * 3, 3, 4));
        return Mix(c, Hex("#4a5a2a") * (0.6f + 0.5f * ridge), moss * 0.5f);
    }

    static Vector3 Hide(Noise n, float u, float v)
    {
        float big = n.Fbm(u * 3, v * 3, 3, 5);
        var c = Ramp(big, Hex("#7a5a3a"), Hex("#a17a52"), Hex("#c4a27a"));
        var (f1, f2, _) = n.Cellular(u * 14, v * 14, 14, 1f);
        c *= 0.93f + 0.07f * Noise.Smooth(0f, 0.15f, f2 - f1);      // creased grain
        float stain = Noise.Smooth(0.6f, 0.85f, n.Fbm(u * 5 + 2, v * 5, 5, 3));
        // A full stain mixes in 60% of a colour at 0.6 brightness, leaving 0.4 + 0.36 = 0.76 of
        // the original.
        c = Mix(c, c * 0.6f, stain * 0.6f);
        return c * (0.93f + 0.12f * n.Value(u * 128, v * 128, 128));
    }

    static Vector3 Leather(Noise n, float u, float v)
    {
        float big = n.Fbm(u * 4, v * 4, 4, 4);
        var c = Ramp(big, Hex("#3d2818"), Hex("#5c3d24"), Hex("#7a5535"));
        var (f1, f2, _) = n.Cellular(u * 28, v * 28, 28, 1f);
        c *= 0.8f + 0.2f * Noise.Smooth(0f, 0.2f, f2 - f1);
        float wear = Noise.Smooth(0.65f, 0.85f, n.Fbm(u * 6, v * 6 + 3, 6, 4));
        return Mix(c, Hex("#8a6a4a"), wear * 0.4f);
    }

    static Vector3 Fur(Noise n, float u, float v)
    {
        // Strands run along v; clumps bend them.
        float clump = n.Fbm(u * 6, v * 3, 6, 3, 0.5f, 3);
        // Clump moves the two strand layers in opposite directions, so they cross instead of
        // bending as one sheet.
        float s1 = n.Value(u * 256 + clump * 6, v * 12, 256, 12), s2 = n.Value(u * 200 - clump * 4, v * 10 + 3, 200, 10);
        // The maximum lets the brighter strand lie on top; an average would blur both layers into
        // a flat tone.
        float strands = MathF.Max(s1, s2 * 0.9f);
        var c = Ramp(n.Fbm(u * 3, v * 3, 3, 4), Hex("#3a2a1e"), Hex("#6a5038"), Hex("#9a7c5a"));
        return c * (0.45f + 0.75f * strands);
    }

    static Vector3 FurCat(Noise n, float u, float v)
    {
        // Short tawny coat with faint darker spots and a paler underside toward v = 1.
        float s1 = n.Value(u * 256, v * 24, 256, 24);
        var c = Ramp(n.Fbm(u * 3, v * 3, 3, 4), Hex("#8a6232"), Hex("#b88a4a"), Hex("#d8b070"));
        var (f1, _, id) = n.Cellular(u * 10, v * 10, 10);
        // Spots are darkest, at 75%, near the cell's point and fade out by a distance of 0.3.
        if (id > 0.55f) c *= 0.75f + 0.25f * Noise.Smooth(0.12f, 0.3f, f1);
        c = Mix(c, Hex("#e8d6b0"), Noise.Smooth(0.75f, 1f, v) * 0.5f);
        return c * (0.75f + 0.35f * s1);
    }

    static Vector3 Wood(Noise n, float u, float v)
    {
        // Grain along v: rings of a warped distance, a few knots.
        float warp = n.Fbm(u * 2, v * 6, 2, 4, 0.5f, 6);
        // The whole number 14 lets the rings close across u, while the warp bends them along the
        // grain.
        float rings = 0.5f + 0.5f * MathF.Sin((u * 14f + warp * 3f) * MathF.Tau);
        float fine = n.Value(u * 160, v * 8, 160, 8);
        var c = Mix(Hex("#7a5536"), Hex("#a47a52"), rings * 0.6f + fine * 0.4f);
        var (f1, _, id) = n.Cellular(u * 4, v * 4, 4);
        // Few cells pass the id test, so knots stay sparse; their centres drop to 60% brightness.
        if (id > 0.8f) c *= 0.6f + 0.4f * Noise.Smooth(0.05f, 0.2f, f1);
        return c * (0.9f + 0.15f * n.Fbm(u * 4, v * 4, 4, 3));
    }

    static Vector3 Bone(Noise n, float u, float v)
    {
        float big = n.Fbm(u * 3, v * 3, 3, 4);
        var c = Ramp(big, Hex("#b9ab8c"), Hex("#d8ccb0"), Hex("#ece3cc"));
        float pores = Noise.Smooth(0.88f, 0.96f, n.Value(u * 96, v * 96, 96));
        float grain = n.Value(u * 32, v * 160, 32, 160);
        return c * (0.92f + 0.1f * grain) * (1f - pores * 0.35f);
    }

    static Vector3 Reed(Noise n, float u, float v)
    {
        // A basket weave: 8 strips each way passing over and under in a checker.
        const int strips = 8;
        float su = u * strips, sv = v * strips;
        // Truncation acts as floor here because u and v are never negative.
        int iu = (int)su, iv = (int)sv;
        // Parity sets which strip is on top: iu = 3, iv = 5 sums to 8, so the horizontal one. The
        // strip count must stay even, or cells of equal parity would meet where the tile repeats.
        bool horizontalOnTop = ((iu + iv) & 1) == 0;
        float along = horizontalOnTop ? su - iu : sv - iv;          // position along the top strip (for shading its arch)
        float across = horizontalOnTop ? sv - iv : su - iu;
        // Falls to 0 at both sides of the top strip, so its borders darken to 35% and separate it
        // from its neighbours.
        float edge = Noise.Smooth(0f, 0.12f, across) * Noise.Smooth(1f, 0.88f, across);
        float arch = MathF.Sin(along * MathF.PI);
        // Scales and periods swap together with the strip's direction; changing one without the
        // other breaks the wrap.
        float fibre = n.Value(horizontalOnTop ? u * 256 : u * 16, horizontalOnTop ? v * 16 : v * 256, horizontalOnTop ? 256 : 16, horizontalOnTop ? 16 : 256);
        var c = Mix(Hex("#8a7444"), Hex("#c4a96a"), 0.4f + 0.6f * fibre);
        c *= 0.55f + 0.45f * arch;
        // The last noise call sees only whole cell indices, so one shade covers a whole crossing.
        return c * (0.35f + 0.65f * edge) * (0.9f + 0.2f * n.Value(iu * 3 + iv, iv, 0));
    }

    static Vector3 FireGlow(Noise n, float u, float v)
    {
        // Turbulent flame licks rising (v = 0 at the top, so heat grows with v), for emission maps.
        float t = n.Fbm(u * 4, v * 3, 4, 5, 0.5f, 3);
        float lick = n.Ridged(u * 6 + t, v * 4, 6, 3, 4);
        // The constants leave a base of 0.10. With t and lick both 0.5, heat is 0.525, just past
        // the orange midpoint towards yellow.
        float heat = Math.Clamp(0.35f + 0.45f * t + 0.4f * lick - 0.25f, 0f, 1f);
        return heat < 0.5f ? Mix(Hex("#3a0a02"), Hex("#e04a0a"), heat * 2f) : Mix(Hex("#e04a0a"), Hex("#ffe08a"), heat * 2f - 1f);
    }

    static Vector3 Amber(Noise n, float u, float v)
    {
        float flow = n.Fbm(u * 3, v * 3, 3, 5);
        var c = Ramp(flow, Hex("#7a3404"), Hex("#c86a0c"), Hex("#f4b23a"));
        var (f1, _, id) = n.Cellular(u * 10, v * 10, 10);
        // Only cells above 0.85 hold a speck, which is half as bright at its centre and gone by a
        // distance of 0.12.
        if (id > 0.85f) c *= 0.5f + 0.5f * Noise.Smooth(0.04f, 0.12f, f1);   // trapped specks
        return c;
    }

    static Vector3 Skin(Noise n, float u, float v)
    {
        var c = Ramp(n.Fbm(u * 4, v * 4, 4, 4), Hex("#9a6a48"), Hex("#b07d58"), Hex("#c29070"));
        return c * (0.95f + 0.08f * n.Value(u * 128, v * 128, 128));
    }

    static Vector3 Needles(Noise n, float u, float v)
    {
        // Conifer foliage: dense short needles at crossing angles, dark in the gaps.
        float a = n.Value(u * 120 + v * 120, v * 30, 120, 30), b = n.Value(u * 120 - v * 120, v * 30 + 5, 120, 30);
        // Both layers slant by v * 120, one full period, so they cross yet still wrap. The maximum
        // leaves dark gaps only where neither has a needle.
        float needles = MathF.Max(a, b);
        var c = Ramp(n.Fbm(u * 4, v * 4, 4, 4), Hex("#1c3018"), Hex("#2d4a24"), Hex("#4a6a30"));
        return c * (0.35f + 0.8f * needles);
    }
}
