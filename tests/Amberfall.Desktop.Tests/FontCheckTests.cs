/*
 * Gives the font check the intact system font, copies damaged in one chosen place and copies
 * damaged at random, then runs the game with a cut-off font. FontCheck.Problem returns null for a
 * good font and a reason otherwise. Damage builds each chosen case: it finds the table with Table
 * and overwrites a big-endian field at a fixed offset. The last test follows the whole route, from
 * the logged damage to text in the picture.
 */
using System.Buffers.Binary;

namespace Amberfall.Desktop.Tests;

/// <summary>The font file check that stands before the native font parser, on the system font and damaged copies of it.</summary>
public class FontCheckTests
{
    const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Reads the file anew on each call, so a caller may overwrite the bytes without touching
    /// another test's font.
    /// </summary>
    static byte[] Font()
    {
        Assert.True(File.Exists(SystemFont), "the UI font (package fonts-dejavu-core) is needed");
        return File.ReadAllBytes(SystemFont);
    }

    /// <summary>
    /// Walks the table directory: the count is at byte 4, and 16-byte records start at byte 12 with
    /// the tag first, the offset at 8 and the length at 12. The third record, for example, starts
    /// at 12 + 2 * 16 = 44. Record lets a caller damage the directory entry, Offset the table's own
    /// content.
    /// </summary>
    static (int Record, int Offset, int Length) Table(byte[] f, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(f, rec, 4) == tag)
                return (rec, (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 12)));
        }
        throw new InvalidDataException(tag);
    }

    /// <summary>Damage done to a copy of the font, and a word of the reason the check must give.</summary>
    public static readonly TheoryData<string, string> Damages = new()
    {
        { "first 188 bytes", "past the end" },
        { "text file", "not a TrueType font" },
        { "glyf offset past the end", "table glyf runs past the end" },
        { "head magic", "head" },
        { "no glyphs", "no glyphs" },
        { "loca beyond glyf", "outside the glyf table" },
        { "cmap subtable offset", "cmap" },
        { "glyph point count", "glyph" },
    };

    /// <summary>
    /// The names must match the rows of Damages; an unknown one falls through to the exception at
    /// the end.
    /// </summary>
    static byte[] Damage(string how)
    {
        var f = Font();
        switch (how)
        {
            // 188 bytes hold the 12-byte header and eleven 16-byte records, so the tables those
            // point to are cut away.
            case "first 188 bytes": return f[..188];
            case "text file": return System.Text.Encoding.ASCII.GetBytes("not a font at all, just a few words of text");
            case "glyf offset past the end":
                // Only the offset changes, the recorded length stays. In a file of 1000 bytes the
                // table would start at 990, with ten bytes left for it.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "glyf").Record + 8), (uint)f.Length - 10);
                return f;
            case "head magic":
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "head").Offset + 12), 0);
                return f;
            case "no glyphs":
                // Byte 4 of maxp holds the glyph count.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(Table(f, "maxp").Offset + 4), 0);
                return f;
            case "loca beyond glyf":
            {
                var loca = Table(f, "loca");
                // The field at byte 50 of head tells how loca is stored: 0 means 16-bit entries
                // holding half the offset, otherwise entries are full 32-bit offsets.
                bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50)) == 0;
                // Overwrites entry 5, which sits at byte 10 in the short form and at byte 20 in
                // the long one.
                if (shortForm) BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca.Offset + 2 * 5), 0xffff);
                else BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca.Offset + 4 * 5), 0x7fffffff);
                return f;
            }
            case "cmap subtable offset":
                // Byte 8 is the offset field of the first subtable record. The value is 15 below
                // the largest int, so adding a table start of 16 or more in 32 bits would wrap to
                // a negative number.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table(f, "cmap").Offset + 8), 0x7ffffff0);
                return f;
            case "glyph point count":
            {
                // The first simple glyph with contours claims far more points than its bytes hold.
                var (_, glyf, _) = Table(f, "glyf");
                var loca = Table(f, "loca");
                bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50)) == 0;
                // The loop has no upper bound: it relies on the font having a simple glyph with
                // contours.
                for (int g = 0; ; g++)
                {
                    long at = shortForm ? 2L * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca.Offset + 2 * g)) : BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca.Offset + 4 * g));
                    long next = shortForm ? 2L * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca.Offset + 2 * g + 2)) : BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca.Offset + 4 * g + 4));
                    int p = glyf + (int)at;
                    int contours = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(p));
                    // Equal neighbouring offsets mean an empty glyph, and a negative contour count
                    // means a composite one, which has no point list of its own.
                    if (next <= at || contours <= 0) continue;
                    // The end-point list follows the 10-byte glyph header, and its last entry is
                    // the index of the last point. 0xfff0 therefore claims 65521 points.
                    BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(p + 10 + 2 * (contours - 1)), 0xfff0);
                    return f;
                }
            }
        }
        throw new ArgumentException(how);
    }

    [Fact]
    public void The_system_font_passes() => Assert.Null(FontCheck.Problem(Font()));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_its_reason(string how, string reason)
    {
        var problem = FontCheck.Problem(Damage(how));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Random_damage_never_throws()
    {
        var font = Font();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var f = (byte[])font.Clone();
            // Flip bytes in the first part, where the directory and the small tables sit, or cut the file.
            for (int k = 0; k < 8; k++) f[rng.Next(Math.Min(f.Length, 4096))] = (byte)rng.Next(256);
            // Every third round also cuts the copy, to a length from 0 to one byte short of the
            // whole, so even an empty file can come up.
            var cut = i % 3 == 0 ? f[..rng.Next(f.Length)] : f;
            // The answer is dropped because random damage may leave a font acceptable; only an
            // exception fails the test.
            _ = FontCheck.Problem(cut);
        }
    }

    [Fact]
    public void The_window_falls_back_to_the_built_in_font_when_the_shipped_font_is_damaged()
    {
        var root = GameProcess.TempDir("amberfall-font");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.WriteAllBytes(Path.Combine(root, "fonts", "ui.ttf"), Font()[..188]);
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ "scenes/text.json" ] }""");
        File.WriteAllText(Path.Combine(root, "scenes", "text.json"), """
            { "name": "Text", "objects": [
              { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Label", "components": [ { "type": "RectTransform", "SizeDelta": [600, 100] },
                                                   { "type": "Text", "Content": "Hello", "FontSize": 60, "Color": "#ffffff", "Alignment": "MiddleCenter" } ] } ] } ] }
            """);
        var shot = Path.Combine(root, "shot.png");
        var r = GameProcess.Run(new[] { "--content", root, "--data-dir", Path.Combine(root, "data"), "--frames", "3", "--dt", "0.02", "--screenshot", shot, "--draw-shots-only" }, window: true);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
        Assert.Contains("ui.ttf is damaged", r.StdErr);
        // The text is still drawn, in the built-in font: light pixels at the centre.
        var img = PngImage.Load(shot);
        int light = 0;
        // The box is 280 by 120 pixels around (640, 360). Counting light pixels shows that text is
        // there, not which font drew it.
        for (int y = 300; y < 420; y++)
            for (int x = 500; x < 780; x++)
            {
                var (pr, pg, pb) = img[x, y];
                if (pr > 180 && pg > 180 && pb > 180) light++;
            }
        Assert.True(light > 50, $"no text drawn ({light} light pixels)");
    }
}
