/*
 * Decodes a screenshot file into RGBA bytes in memory, so that tests can look at single pixels or
 * measure rectangles. Read walks the file's chunks, inflates the joined image data, undoes each
 * row's filter with Paeth's help and hands the finished buffer to the private constructor. The
 * indexer serves pixels from that buffer, and MeanBrightness and CountWhite go through the
 * indexer.
 */
using System.IO.Compression;

namespace Amberfall.Desktop.Tests.Shooter;

/// <summary>Reads the 8-bit RGB or RGBA, non-interlaced PNG files the window writes as screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    readonly byte[] _rgba;

    PngImage(byte[] rgba) { _rgba = rgba; }

    /// <summary>Pixel (x, y) from the top-left corner as (r, g, b).</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2]); }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNG");
                colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // The length counts the body alone, so the step adds the four CRC bytes: a 13-byte
            // IHDR at 8 has its body at 16, and the next chunk starts at 33.
            pos = body + len + 4;
        }
        int bpp = colorType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException("only RGB or RGBA PNG") };
        // The IDAT bodies form one zlib stream, so inflating waits until the loop has joined them;
        // writing left the position at the end, hence the rewind.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * bpp;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // A filter byte precedes each row: at 1280 RGB pixels the stride is 3840, so row 1
            // starts at 3841.
            int rowStart = y * (stride + 1);
            byte filter = src[rowStart];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, in unfiltered bytes; neighbours outside the image
                // count as zero, which the fresh prev array provides for the first row.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int x = src[rowStart + 1 + i];
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 gives 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
            for (int px = 0; px < w; px++)
            {
                int o = (y * w + px) * 4;
                rgba[o] = cur[px * bpp]; rgba[o + 1] = cur[px * bpp + 1]; rgba[o + 2] = cur[px * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[px * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(rgba) { Width = w, Height = h };
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, and decoding depends on that order. With a = 10, b = 20, c = 15, p
        // is 15 and c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Mean brightness (0-255) over a rectangle.</summary>
    public double MeanBrightness(int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var (r, g, b) = this[x, y]; sum += (r + g + b) / 3.0; }
        return sum / (w * h);
    }

    /// <summary>Pixels in a rectangle with every channel at least min (white text on the sky or floor).</summary>
    public int CountWhite(int x0, int y0, int w, int h, int min = 235)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var (r, g, b) = this[x, y]; if (r >= min && g >= min && b >= min) n++; }
        return n;
    }
}
