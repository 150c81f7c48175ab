namespace Amberfall.Engine;

/// <summary>Log of the current world (stderr when there is none). The text is never a format string.</summary>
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
        else Console.Error.WriteLine($"{level}: {EngineLog.Escape(text ?? "")}");
    }
}
