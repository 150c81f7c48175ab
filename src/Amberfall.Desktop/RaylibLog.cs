using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// Routes the window library's own messages into the world's log: warnings and errors as such (console
/// and --log), its start-up information only to the --log file, so the console stays quiet.
/// </summary>
internal static unsafe class RaylibLog
{
    static EngineLog? _log;

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Install(EngineLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = _log;
        if (log is null || format is null) return;
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        string text;
        try
        {
            // The va_list arrives as a pointer on this platform; the C library formats it once.
            int n = VsnPrintf(buffer, Size, format, args);
            text = n <= 0 ? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, Size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            text = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        text = "Window library: " + text;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning: log.Write(LogLevel.Warning, text); break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal: log.Write(LogLevel.Error, text); break;
            default: log.Write(LogLevel.Info, text, toStderr: false); break;
        }
    }
}
