/*
 * Converts between WAV bytes and interleaved float samples. Read walks the chunks after the
 * 12-byte header, keeps the layout found in the fmt chunk and hands the first data chunk to
 * Decode, so fmt has to come before data. Input it rejects raises InvalidDataException. Write16
 * goes the other way, with a fixed 44-byte header followed by 16-bit samples.
 */
using System.Buffers.Binary;

namespace Amberfall.Engine;

/// <summary>RIFF/WAVE decoding to interleaved floats: PCM 8, 16, 24, 32-bit and IEEE float 32-bit.</summary>
internal static class WavReader
{
    public static (float[] Samples, int Channels, int Rate) Read(byte[] b)
    {
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = b.Length - body;     // tolerate a truncated last chunk
            if (Tag(b, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format GUID, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (Tag(b, pos, "data"))
            {
                if (channels < 1 || rate < 1) throw new InvalidDataException("data chunk before a usable fmt chunk");
                return (Decode(b.AsSpan(body, size), format, bits, channels), channels, rate);
            }
            // Chunks are padded to an even length that the size field leaves out: a 5-byte body at
            // 20 puts the next chunk at 26, not 25.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    static float[] Decode(ReadOnlySpan<byte> d, int format, int bits, int channels)
    {
        int bytesPer = bits / 8;
        if (bytesPer < 1 || (format != 1 && format != 3) || (format == 3 && bits != 32))
            throw new InvalidDataException($"unsupported WAV format {format} with {bits} bits");
        // Keeps whole frames only: 11 bytes of 16-bit stereo give 5 samples, then 2 frames, so 4
        // samples are decoded.
        int count = d.Length / bytesPer / channels * channels;
        var s = new float[count];
        for (int i = 0; i < count; i++)
        {
            var p = d.Slice(i * bytesPer, bytesPer);
            // Signed widths divide by their negative full scale, so results lie in [-1, 1); 8-bit
            // data is unsigned with silence at 128. The 24-bit case shifts left then right by 8 to
            // copy the sign bit into the top byte: 0x800000 becomes -8388608, hence -1. Float
            // samples pass through unclamped.
            s[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                (1, 8) => (p[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                (1, 24) => ((p[0] | (p[1] << 8) | (p[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
                _ => throw new InvalidDataException($"unsupported PCM width {bits}"),
            };
        }
        return s;
    }

    static bool Tag(byte[] b, int at, string tag)
        => at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    /// <summary>16-bit PCM WAV bytes of interleaved floats (the sound tool writes content with this).</summary>
    public static byte[] Write16(float[] samples, int channels, int rate)
    {
        int dataLen = samples.Length * 2;
        var b = new byte[44 + dataLen];
        void Put(int at, string t) { for (int i = 0; i < 4; i++) b[at + i] = (byte)t[i]; }
        Put(0, "RIFF"); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataLen); Put(8, "WAVE");
        Put(12, "fmt "); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        Put(36, "data"); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataLen);
        // Scaling by 32767 keeps +1 inside the 16-bit range. Read divides by 32768, so a written
        // 1.0 comes back as about 0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return b;
    }
}
