/*
 * Decodes a PNG in one pass through Load: a walk over the chunks takes the header fields and joins
 * the IDAT bodies, the joined bytes are inflated, and each row is unfiltered against the row above
 * before its pixels are stored. The constructor is private, so instances come from Load, and the
 * indexer only reads the finished buffer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Amberfall.TestKit;

/// <summary>Reads 8-bit RGB/RGBA PNG files (what the window's screenshots are) into RGBA pixels.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    /// <summary>
    /// Pixels lie row after row, four bytes each: at width 10, pixel (3, 2) starts at (2 * 10 + 3)
    /// * 4 = 92. Alpha is stored but not returned.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2]); }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0, depth = 0;
        // IDAT chunks are pieces of one zlib stream and may split anywhere, so they are joined
        // before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8]; colorType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (depth != 8 || colorType is not (2 or 6)) throw new InvalidDataException($"PNG depth {depth} colour type {colorType} not read here");
        int bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * bpp;
        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int off = y * (stride + 1);
            byte filter = src[off];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int x = src[off + 1 + i];
                // The cast wraps modulo 256, as the filters require: 200 + 100 becomes 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x, 1 => x + a, 2 => x + b, 3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
            for (int px = 0; px < w; px++)
            {
                rgba[(y * w + px) * 4] = cur[px * bpp];
                rgba[(y * w + px) * 4 + 1] = cur[px * bpp + 1];
                rgba[(y * w + px) * 4 + 2] = cur[px * bpp + 2];
                rgba[(y * w + px) * 4 + 3] = bpp == 4 ? cur[px * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b: for 10, 20, 12 the
        // estimate is 18 and the distances 8, 2, 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
