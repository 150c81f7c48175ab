/*
 * Turns raw pixel bytes into a complete PNG in memory. Encode filters and compresses the rows
 * first, then writes signature, header, data and end chunks in the order the format demands. Chunk
 * frames each with its length and a checksum from CrcTable.
 */
using System.IO.Compression;

namespace Amberfall.ContentTool;

/// <summary>Writes 8-bit RGB or RGBA PNG files (filter 0 rows, zlib-compressed).</summary>
internal static class Png
{
    static readonly uint[] CrcTable = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // The bitwise CRC-32 division with the reflected polynomial, done once per byte value.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Pixels row by row from the top, 3 or 4 bytes each.</summary>
    public static byte[] Encode(int width, int height, byte[] pixels, int channels)
    {
        using var raw = new MemoryStream();
        // This block must end before raw is read, as closing the stream writes the last compressed
        // bytes; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // The "up" filter shrinks smooth noise a good deal over none.
            var prev = new byte[width * channels];
            var row = new byte[width * channels + 1];
            for (int y = 0; y < height; y++)
            {
                // Filter type 2, "up": each byte is stored as its difference from the byte above.
                row[0] = 2;
                for (int i = 0; i < width * channels; i++)
                {
                    byte b = pixels[y * width * channels + i];
                    // Wraps modulo 256: 3 below 5 is stored as 254. The first row is compared with
                    // zeros.
                    row[i + 1] = (byte)(b - prev[i]);
                    prev[i] = b;
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width); WriteBE(ihdr, 4, (uint)height);
        // Colour type 6 is RGBA and 2 is RGB; the three bytes left at zero are compression, filter
        // and interlace method.
        ihdr[8] = 8; ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        uint c = 0xFFFFFFFFu;
        foreach (byte b in body) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4]; WriteBE(crc, 0, c ^ 0xFFFFFFFFu); s.Write(crc);
    }

    static void WriteBE(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
}
