namespace Amberfall.Engine;

/// <summary>Crash-safe file writes: temp file in the same folder, flushed to disk, renamed over the old one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static readonly DateTime ProcessStart = GetProcessStart();

    static DateTime GetProcessStart()
    {
        try { return System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    /// <summary>
    /// Deletes temporary files a killed writer left in the folder and its sub-folders (one level): only our own
    /// ".name.pid.id.tmp" files, and only those older than this process, so a writer running now is untouched.
    /// </summary>
    public static void RemoveStaleTemporaries(string dir, EngineLog log)
    {
        if (!Directory.Exists(dir)) return;
        try
        {
            Sweep(dir, log);
            foreach (var sub in Directory.EnumerateDirectories(dir)) Sweep(sub, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Sweep(string dir, EngineLog log)
    {
        foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) >= ProcessStart) continue;
                File.Delete(file);
                log.Write(LogLevel.Info, $"Removed a temporary file left by an interrupted write: {Path.GetFileName(file)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves an unreadable file aside as "name.corrupt" so it is kept but no longer read.</summary>
    public static string? KeepAsideCorrupt(string path)
    {
        try
        {
            var aside = path + ".corrupt";
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
