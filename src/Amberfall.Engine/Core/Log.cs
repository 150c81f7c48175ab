using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Amberfall.Engine;

/// <summary>Diagnostic lines carry machine facts (timings, driver text): only the --log file gets them, and only
/// when asked, so two runs of the same script log the same lines (they are not captured either).</summary>
public enum LogLevel { Info, Warning, Error, Diagnostic }

public readonly record struct LogRecord(float Time, LogLevel Level, string Text);

/// <summary>
/// A world's log. Every line is captured in <see cref="Lines"/>; the sinks (stderr, the --log file) get
/// "seconds level text" lines with colour markup stripped and identical lines rate-limited.
/// </summary>
public sealed partial class EngineLog : IDisposable
{
    const int MaxCaptured = 100_000;
    const float RepeatWindow = 1f;

    readonly List<LogRecord> _lines = new();
    readonly Dictionary<string, (float LastWritten, int Suppressed)> _recent = new(StringComparer.Ordinal);
    readonly Func<float> _clock;
    TextWriter? _file;
    readonly object _gate = new();

    public EngineLog(Func<float> clock, bool writeToStderr, string? filePath)
    {
        _clock = clock;
        WriteToStderr = writeToStderr;
        if (filePath is not null)
        {
            try { _file = new StreamWriter(filePath, append: false, new UTF8Encoding(false)) { AutoFlush = true }; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot open log file {filePath}: {e.Message}");
            }
        }
    }

    public bool WriteToStderr { get; set; }
    /// <summary>Diagnostic lines also go to the --log file (never to stderr).</summary>
    public bool WriteDiagnostics { get; set; }
    public IReadOnlyList<LogRecord> Lines => _lines;

    public event Action<LogRecord>? LineWritten;

    public bool Contains(string text) { foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) return true; return false; }
    public int Count(string text) { int n = 0; foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) n++; return n; }
    public void Clear() { lock (_gate) { _lines.Clear(); _recent.Clear(); } }

    public void Write(LogLevel level, string? text) => Write(level, text, toStderr: true);

    /// <summary>As <see cref="Write(LogLevel, string?)"/>; with <paramref name="toStderr"/> false only the file gets it (a native library's chatter).</summary>
    public void Write(LogLevel level, string? text, bool toStderr)
    {
        text ??= "";
        float t = _clock();
        if (level == LogLevel.Diagnostic)
        {
            if (!WriteDiagnostics) return;
            lock (_gate) _file?.WriteLine(Format(t, level, StripMarkup(text), 0));
            return;
        }
        var record = new LogRecord(t, level, text);
        lock (_gate)
        {
            if (_lines.Count >= MaxCaptured) _lines.RemoveRange(0, MaxCaptured / 2);
            _lines.Add(record);

            string key = LevelTag(level) + text;
            int suppressed = 0;
            if (_recent.TryGetValue(key, out var seen))
            {
                if (t - seen.LastWritten < RepeatWindow && t >= seen.LastWritten)
                {
                    _recent[key] = (seen.LastWritten, seen.Suppressed + 1);
                    goto done;
                }
                suppressed = seen.Suppressed;
            }
            if (_recent.Count > 4096) _recent.Clear();
            _recent[key] = (t, 0);
            string line = Format(t, level, StripMarkup(text), suppressed);
            if (WriteToStderr && toStderr) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    done:
        LineWritten?.Invoke(record);
    }

    static string LevelTag(LogLevel level) => level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", LogLevel.Diagnostic => "DIAG", _ => "ERROR" };

    static string Format(float t, LogLevel level, string text, int suppressed)
    {
        var s = string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {LevelTag(level)} {text}");
        return suppressed > 0 ? string.Create(CultureInfo.InvariantCulture, $"{s} (and {suppressed} more like it in the last second)") : s;
    }

    [GeneratedRegex("</?(color|b|i|size|material)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();

    /// <summary>Removes the console's rich-text tags (colour, bold, italic, size).</summary>
    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

/// <summary>Static log of the current world (stderr when there is none). The text is never a format string.</summary>
public static class Log
{
    public static void Info(string? text) => Write(LogLevel.Info, text);
    public static void Warning(string? text) => Write(LogLevel.Warning, text);
    public static void Error(string? text) => Write(LogLevel.Error, text);
    /// <summary>A machine fact (a timing): kept out of the log sinks unless diagnostics are asked for.</summary>
    public static void Diagnostic(string? text) => Write(LogLevel.Diagnostic, text);

    public static void Write(LogLevel level, string? text)
    {
        var w = World.Current;
        if (w is not null && !w.IsDisposed) w.Log.Write(level, text);
        else Console.Error.WriteLine($"{level}: {text}");
    }
}
