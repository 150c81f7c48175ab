namespace Amberfall.Engine;

/// <summary>CRC-32 (IEEE) of a name's UTF-8 bytes: the same number on every run and machine.</summary>
internal static class AnimatorHash
{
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
            crc = Crc32.Update(crc, utf8[..n]);
        }
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }
}
