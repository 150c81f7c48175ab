using System.Globalization;
using System.Text;

namespace Amberfall.ContentTool;

/// <summary>Tiny JSON text helpers: numbers in invariant culture, short arrays kept on one line.</summary>
internal static class Json
{
    public static string N(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
    public static string V(float x, float y, float z) => $"[{N(x)}, {N(y)}, {N(z)}]";
    public static string S(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static void Save(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"), new UTF8Encoding(false));
        Console.WriteLine("wrote " + path);
    }
}
