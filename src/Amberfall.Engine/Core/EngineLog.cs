using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Amberfall.Engine;

/// <summary>Diagnostic lines carry machine facts (timings, driver text): only the --log file gets them, and only
/// when asked, so two runs of the same script log the same lines (they are not captured either).</summary>
public enum LogLevel { Info, Warning, Error, Diagnostic }

public readonly record struct LogRecord(double Time, LogLevel Level, string Text);

/// <summary>
/// A world's log. Every line is captured in <see cref="Lines"/>; the sinks (stderr, the --log file) get one plain
/// "seconds level text" line each: the game's colour tags stripped, control characters escaped so text from data
/// cannot start a line of its own, identical lines rate-limited. Any thread may write; <see cref="LineWritten"/>
/// is raised on the main thread (a line written elsewhere is announced at the next queue drain).
/// </summary>
public sealed partial class EngineLog : IDisposable
{
    const int MaxCaptured = 100_000;
    const double RepeatWindow = 1.0;
    /// <summary>A line that keeps coming back (a warning per walk cycle) reaches the sinks this often at most.</summary>
    public const int MaxCopiesPerLine = 10;

    readonly List<LogRecord> _lines = new();
    // Keyed by level and text (not a joined string): a line written every frame costs no new key.
    readonly Dictionary<(LogLevel, string), Seen> _recent = new();
    readonly Func<double> _clock;
    readonly Func<bool> _onMainThread;
    readonly Action<Action> _post;
    LogRecord[]? _snapshot;
    TextWriter? _file;
    readonly object _gate = new();

    struct Seen { public double LastWritten; public int Suppressed; public int Copies; public string Text; }

    public EngineLog(Func<double> clock, bool writeToStderr, string? filePath)
        : this(clock, writeToStderr, filePath, static () => true, static a => a()) { }

    internal EngineLog(Func<double> clock, bool writeToStderr, string? filePath, Func<bool> onMainThread, Action<Action> post)
    {
        _clock = clock;
        _onMainThread = onMainThread;
        _post = post;
        WriteToStderr = writeToStderr;
        if (filePath is not null)
        {
            try { _file = new StreamWriter(filePath, append: false, new UTF8Encoding(false)) { AutoFlush = true }; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot open log file {filePath}: {Escape(e.Message)}");
            }
        }
    }

    public bool WriteToStderr { get; set; }
    /// <summary>Diagnostic lines also go to the --log file (never to stderr).</summary>
    public bool WriteDiagnostics { get; set; }

    /// <summary>The captured lines as of now (a copy: safe to read while another thread writes).</summary>
    public IReadOnlyList<LogRecord> Lines { get { lock (_gate) return _snapshot ??= _lines.ToArray(); } }

    public event Action<LogRecord>? LineWritten;

    public bool Contains(string text) { lock (_gate) { foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) return true; } return false; }
    public int Count(string text) { int n = 0; lock (_gate) { foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) n++; } return n; }
    public void Clear() { lock (_gate) { _lines.Clear(); _recent.Clear(); _snapshot = null; } }

    public void Write(LogLevel level, string? text) => Write(level, text, toStderr: true);

    /// <summary>As <see cref="Write(LogLevel, string?)"/>; with <paramref name="toStderr"/> false only the file gets it (a native library's chatter).</summary>
    public void Write(LogLevel level, string? text, bool toStderr)
    {
        text ??= "";
        double t = _clock();
        if (level == LogLevel.Diagnostic)
        {
            if (!WriteDiagnostics) return;
            lock (_gate) _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} DIAG {Escape(StripMarkup(text))}"));
            return;
        }
        LogRecord record;
        lock (_gate)
        {
            var line = ToSinks(level, ref text, t);
            record = new LogRecord(t, level, text);
            if (_lines.Count >= MaxCaptured) _lines.RemoveRange(0, MaxCaptured / 2);
            _lines.Add(record);
            _snapshot = null;
            if (line is not null)
            {
                if (WriteToStderr && toStderr) Console.Error.WriteLine(line);
                _file?.WriteLine(line);
            }
        }
        if (LineWritten is null) return;
        if (_onMainThread()) LineWritten?.Invoke(record);
        else _post(() => LineWritten?.Invoke(record));
    }

    /// <summary>
    /// The sink line for this record, or null when the rate limit holds it back. A text seen before comes back as
    /// the first copy's string: a line written every frame then costs the capture no new string. Called under the lock.
    /// </summary>
    string? ToSinks(LogLevel level, ref string text, double t)
    {
        var key = (level, text);
        _recent.TryGetValue(key, out var seen);
        if (seen.Copies > 0)
        {
            text = seen.Text;
            if (seen.Copies >= MaxCopiesPerLine) return null;
            if (t - seen.LastWritten < RepeatWindow && t >= seen.LastWritten)
            {
                seen.Suppressed++;
                _recent[key] = seen;
                return null;
            }
        }
        else if (_recent.Count > 4096) _recent.Clear();
        int suppressed = seen.Suppressed;
        seen = new Seen { LastWritten = t, Suppressed = 0, Copies = seen.Copies + 1, Text = text };
        _recent[key] = seen;
        var s = string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {LevelTag(level)} {Escape(StripMarkup(text))}");
        if (suppressed > 0) s = string.Create(CultureInfo.InvariantCulture, $"{s} (and {suppressed} more like it in the last second)");
        if (seen.Copies == MaxCopiesPerLine) s += " (repeats; further copies are not written)";
        return s;
    }

    static string LevelTag(LogLevel level) => level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", LogLevel.Diagnostic => "DIAG", _ => "ERROR" };

    // The game's own markup: colour by name or hex, bold, italic. Anything else in angle brackets is text.
    [GeneratedRegex("<color=(#[0-9a-fA-F]{6}|#[0-9a-fA-F]{8}|[a-z]+)>|</color>|</?b>|</?i>")]
    private static partial Regex Markup();

    /// <summary>Removes the game's rich-text tags (colour, bold, italic); other angle-bracket text stays.</summary>
    public static string StripMarkup(string text) => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    /// <summary>Control characters as escapes (a newline as \n), so one record is one sink line.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
            });
        }
        return sb.ToString();
    }

    // Line breaks of every kind and the other control characters; a tab stays.
    static bool NeedsEscape(char c) => (c < ' ' && c != '\t') || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029';

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
