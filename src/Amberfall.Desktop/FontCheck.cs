/*
 * Walks a font's bytes and returns the first fault found as text, or null if the checks pass.
 * Problem locates the tables through the directory, then checks them in order of need: head gives
 * the location format and maxp the glyph count that the later checks use. CmapProblem and
 * GlyphProblem work on slices, so their offsets count from the start of the table or glyph. Sizes
 * are tested before the bytes they cover are read, because the U16, S16 and U32 readers throw when
 * too few bytes remain.
 */
using System.Buffers.Binary;

namespace Amberfall.Desktop;

/// <summary>
/// Checks a TrueType file's tables before the native font parser sees it: that parser trusts every offset,
/// so a damaged file would make it read outside the buffer. Checks what that parser reads: the table
/// directory, head, maxp, hhea/hmtx sizes, the cmap subtables, loca against glyf, and every glyph's outline.
/// </summary>
public static class FontCheck
{
    /// <summary>Null when the font is safe to hand over; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "shorter than a font header";
        uint version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int numTables = U16(f, 4);
        if (numTables == 0 || 12 + numTables * 16 > f.Length) return "table directory runs past the end";
        // An absent table keeps length 0 and so fails its own length test below; if a tag occurs
        // twice, the later record wins.
        Range head = default, maxp = default, hhea = default, hmtx = default, cmap = default, loca = default, glyf = default;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(f, rec);
            // Held as long, two large 32-bit values cannot wrap round and pass the test; once it
            // passes, the casts to int cannot overflow.
            long off = U32(f, rec + 8), len = U32(f, rec + 12);
            if (off + len > f.Length) return $"table {Tag(tag)} runs past the end";
            var r = new Range((int)off, (int)len);
            switch (Tag(tag))
            {
                case "head": head = r; break;
                case "maxp": maxp = r; break;
                case "hhea": hhea = r; break;
                case "hmtx": hmtx = r; break;
                case "cmap": cmap = r; break;
                case "loca": loca = r; break;
                case "glyf": glyf = r; break;
            }
        }
        if (head.Length < 54 || U32(f, head.Offset + 12) != 0x5F0F3CF5) return "no valid head table";
        int locFormat = S16(f, head.Offset + 50);
        if (locFormat is not (0 or 1)) return "bad glyph location format";
        if (maxp.Length < 6) return "no valid maxp table";
        int glyphs = U16(f, maxp.Offset + 4);
        if (glyphs == 0) return "no glyphs";
        if (hhea.Length < 36) return "no valid hhea table";
        int metrics = U16(f, hhea.Offset + 34);
        // The first glyphs, as many as metrics says, take 4 bytes each and the rest 2: 100 glyphs
        // with 40 metrics need 160 + 120 = 280 bytes.
        if (metrics == 0 || metrics > glyphs || hmtx.Length < 4L * metrics + 2L * (glyphs - metrics)) return "horizontal metrics too short";
        if (CmapProblem(f, cmap) is { } c) return c;
        long entry = locFormat == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because glyph g ends at entry g + 1; 100
        // glyphs at 2 bytes need 202.
        if (loca.Length < entry * (glyphs + 1)) return "glyph locations too short";
        if (glyf.Length == 0) return "no glyf table";
        for (int g = 0; g < glyphs; g++)
        {
            long start = Loca(f, loca, locFormat, g), end = Loca(f, loca, locFormat, g + 1);
            if (start > end || end > glyf.Length) return $"glyph {g} lies outside the glyf table";
            if (end > start && GlyphProblem(f.Slice(glyf.Offset + (int)start, (int)(end - start)), glyphs) is { } p) return $"glyph {g}: {p}";
        }
        return null;
    }

    readonly record struct Range(int Offset, int Length);

    static string? CmapProblem(ReadOnlySpan<byte> f, Range cmap)
    {
        if (cmap.Length < 4) return "no valid cmap table";
        var t = f.Slice(cmap.Offset, cmap.Length);
        int n = U16(t, 2);
        if (4 + n * 8 > t.Length) return "cmap records run past the table";
        for (int i = 0; i < n; i++)
        {
            long off = U32(t, 4 + i * 8 + 4);
            // The offset counts from the start of cmap; the 4 extra bytes let the format and a
            // 16-bit length be read.
            if (off + 4 > t.Length) return "cmap subtable outside the table";
            var sub = t[(int)off..];
            int format = U16(sub, 0);
            // A length of long.MaxValue cannot pass the next test, so an unlisted format, or a
            // wide one with under 8 bytes left, rejects the font.
            long len = format switch
            {
                0 or 2 or 4 or 6 => U16(sub, 2),
                8 or 10 or 12 or 13 or 14 => sub.Length >= 8 ? U32(sub, 4) : long.MaxValue,
                _ => long.MaxValue,
            };
            if (len > sub.Length) return $"cmap subtable (format {format}) runs past the table";
            if (format == 4)
            {
                if (len < 14) return "cmap format 4 too short";
                int segX2 = U16(sub, 6);
                // segX2 is twice the segment count, and four arrays of that many bytes join 16
                // fixed ones: 10 segments need 16 + 80 = 96.
                if (segX2 % 2 != 0 || 16 + 4L * segX2 > len) return "cmap format 4 segments run past the subtable";
            }
            else if (format == 12 && (len < 16 || 16 + 12L * U32(sub, 12) > len)) return "cmap format 12 groups run past the subtable";
        }
        return null;
    }

    static string? GlyphProblem(ReadOnlySpan<byte> g, int glyphCount)
    {
        if (g.Length < 10) return "header too short";
        int contours = S16(g, 0);
        int p = 10;
        if (contours >= 0)
        {
            if (p + 2 * contours + 2 > g.Length) return "contour ends run past the glyph";
            // Contour ends are point indices, so ends of 3 and 7 mean 8 points; the order check
            // below makes the last end the largest.
            int points = contours == 0 ? 0 : U16(g, p + 2 * (contours - 1)) + 1;
            for (int c = 1; c < contours; c++) if (U16(g, p + 2 * c) < U16(g, p + 2 * (c - 1))) return "contour ends go backwards";
            p += 2 * contours;
            int instructions = U16(g, p);
            p += 2 + instructions;
            if (p > g.Length) return "instructions run past the glyph";
            // Flags (with repeats), then the x and y coordinates they size.
            int xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= g.Length) return "flags run past the glyph";
                int flag = g[p++], repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (p >= g.Length) return "flags run past the glyph";
                    repeat += g[p++];
                }
                // A coordinate takes 1 byte if its short bit is set, none if it repeats the
                // previous value, else 2. Flag 42 with a repeat byte of 3 covers 4 points, adding
                // 4 x bytes and no y bytes.
                int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
                xBytes += x * repeat; yBytes += y * repeat;
                i += repeat;
            }
            if ((long)p + xBytes + yBytes > g.Length) return "coordinates run past the glyph";
            return null;
        }
        // A composite: component records until one without "more components".
        while (true)
        {
            if (p + 4 > g.Length) return "component runs past the glyph";
            int flags = U16(g, p), index = U16(g, p + 2);
            if (index >= glyphCount) return "component names a missing glyph";
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            // At most one transform follows the arguments, of 2, 4 or 8 bytes, and the lowest set
            // bit decides. Flags 0x29 make a record of 4 + 4 + 2 = 10 bytes with another after it.
            if ((flags & 8) != 0) p += 2; else if ((flags & 0x40) != 0) p += 4; else if ((flags & 0x80) != 0) p += 8;
            if (p > g.Length) return "component runs past the glyph";
            // The loop must end even if this bit stays set, since each record moves p on by at
            // least 6 bytes towards the length checks.
            if ((flags & 0x20) == 0) return null;
        }
    }

    /// <summary>
    /// The short format stores half the offset, so a stored 50 means byte 100 of glyf.
    /// </summary>
    static long Loca(ReadOnlySpan<byte> f, Range loca, int format, int i)
        => format == 0 ? 2L * U16(f, loca.Offset + 2 * i) : U32(f, loca.Offset + 4 * i);

    static string Tag(uint t) => new(new[] { (char)(t >> 24), (char)((t >> 16) & 0xff), (char)((t >> 8) & 0xff), (char)(t & 0xff) });
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
