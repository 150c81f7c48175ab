/*
 * Decodes a PNG file into a flat RGBA buffer whose colours can be looked up by coordinate. Read
 * walks the chunks, takes size and colour type from IHDR, inflates the joined IDAT data and undoes
 * the row filters, calling Paeth for one of them. The constructor is private, so an instance comes
 * from Read with its buffer already filled, and At only indexes into it, leaving alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Amberfall.Desktop.Tests.Ads;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what the window's screenshots are) into pixels.</summary>
internal sealed class PngPixels
{
    readonly byte[] _rgba;
    public int Width { get; }
    public int Height { get; }

    PngPixels(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public static PngPixels Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // Starts past the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= b.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(b, pos + 4, 4);
            var data = b.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit PNG");
                colorType = data[9];
                if (colorType is not (2 or 6)) throw new InvalidDataException("only RGB or RGBA PNG");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the data, so a 13-byte IHDR
            // advances pos by 25.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one filter byte ahead of its pixel bytes, hence stride + 1.
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        // A decompressing stream may return less than asked for, so one Read call is not enough.
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n == 0) break; read += n; }
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // Neighbours come from px, already unfiltered, so rows must run top down and bytes
                // left to right; those outside the image count as 0.
                int a = x >= bpp ? px[y * stride + x - bpp] : 0;
                int up = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[(y - 1) * stride + x - bpp] : 0;
                v += filter switch
                {
                    1 => a,
                    2 => up,
                    3 => (a + up) / 2,
                    4 => Paeth(a, up, c),
                    _ => 0,
                };
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                px[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = px[i * bpp]; rgba[i * 4 + 1] = px[i * bpp + 1]; rgba[i * 4 + 2] = px[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? px[i * bpp + 3] : (byte)255;
        }
        return new PngPixels(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Ties go to a, then b, an order the format fixes. With a = 10, b = 20, c = 12, p is 18
        // and b is nearest.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
