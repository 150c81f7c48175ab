namespace Amberfall.Engine;

/// <summary>CRC-32 (IEEE) of a name's UTF-8 bytes: the same number on every run and machine.</summary>
internal static class AnimatorHash
{
    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static int Hash(string? s)
    {
        if (string.IsNullOrEmpty(s)) return 0;
        uint crc = 0xFFFFFFFFu;
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < s.Length; i++)
        {
            int n;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { n = System.Text.Encoding.UTF8.GetBytes(s.AsSpan(i, 2), utf8); i++; }
            else n = System.Text.Encoding.UTF8.GetBytes(s.AsSpan(i, 1), utf8);
            for (int k = 0; k < n; k++) crc = Table[(crc ^ utf8[k]) & 0xFF] ^ (crc >> 8);
        }
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }
}
