/*
 * Follows a log line on its two ways through an EngineLog: into the in-memory Lines, which keep
 * the text as written, and into a file, where it becomes one plain line with time and level and
 * where repeats are held back. SinkLines lets a test write against a clock it sets itself and
 * returns what reached a temporary file. Tests of the in-memory side read Lines directly, and
 * those that need the static Log or a main thread use a TestWorld.
 */
namespace Amberfall.Engine.Tests.Core;

public class LogTests
{
    /// <summary>
    /// The callback gets the log and a setter for its clock in seconds, so minutes of logging can
    /// be played through without waiting. The log is disposed of before the file is read, so what
    /// comes back is the finished file.
    /// </summary>
    static string[] SinkLines(Action<EngineLog, Action<double>> write)
    {
        var file = Path.Combine(Path.GetTempPath(), "amberfall-log-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        double now = 0;
        using (var log = new EngineLog(() => now, writeToStderr: false, file)) write(log, t => now = t);
        var lines = File.ReadAllLines(file);
        File.Delete(file);
        return lines;
    }

    /// <summary>
    /// Colour, bold and italic tags are cut out, while size and material tags and a lone angle
    /// bracket stay. Line breaks and control characters turn into visible escapes, so a text cannot
    /// start a second line that looks like a record. Braces and percent signs pass unchanged, as
    /// the text is not used as a format.
    /// </summary>
    [Theory]
    [InlineData("<color=red>I SEE U!!!</color> {0}", "I SEE U!!! {0}")]
    [InlineData("<color=#ff8800>warm</color> <b>bold</b> <i>it</i>", "warm bold it")]
    [InlineData("<size=40>big</size> <material=x> a<b", "<size=40>big</size> <material=x> a<b")]
    [InlineData("Crate\nERROR forged line", "Crate\\nERROR forged line")]
    [InlineData("name\r\nwith\u2028breaks\u0007", "name\\r\\nwith\\u2028breaks\\u0007")]
    [InlineData("{0} {1:N} %s", "{0} {1:N} %s")]
    public void A_record_reaches_the_sinks_as_one_plain_line(string text, string written)
    {
        var lines = SinkLines((log, _) => log.Write(LogLevel.Warning, text));
        Assert.Equal(new[] { "0.000 WARN " + written }, lines);
    }

    [Fact]
    public void The_capture_keeps_the_text_as_written()
    {
        using var t = new TestWorld();
        // The static Log writes to the current world's log, which is why the text turns up as the
        // last entry there.
        Log.Info("<color=red>a</color>\nb {0}");
        Assert.Equal("<color=red>a</color>\nb {0}", t.World.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_line_built_anew_every_frame_is_captured_every_time_without_a_string_each()
    {
        // An hour of a per-frame relay line filled the capture with 60,000 copies of one text.
        double now = 0;
        using var log = new EngineLog(() => now, writeToStderr: false, null);
        for (int i = 0; i < 300; i++)
        {
            now = i / 60.0;
            // Joined at run time, so each pass hands over a new string object although there are
            // only two different texts.
            log.Write(LogLevel.Info, "Target is hidden behind " + (i % 2 == 0 ? "Lodge Floor" : "Lodge Wall"));
        }
        var lines = log.Lines;
        Assert.Equal(300, lines.Count);
        Assert.Equal("Target is hidden behind Lodge Wall", lines[^1].Text);
        // Compares string objects instead of their texts: a count of 2 means that the 300 records
        // share two strings.
        Assert.Equal(2, lines.Select(l => l.Text).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Identical_lines_every_frame_reach_the_file_rate_limited()
    {
        var lines = SinkLines((log, at) =>
        {
            for (int i = 0; i < 120; i++) { at(i / 60.0); log.Write(LogLevel.Info, "Velocidade: 36 km/h"); }
        });
        Assert.Equal(2, lines.Length);
        Assert.Equal("0.000 INFO Velocidade: 36 km/h", lines[0]);
        Assert.Equal("1.000 INFO Velocidade: 36 km/h (and 59 more like it in the last second)", lines[1]);
    }

    [Fact]
    public void A_line_that_keeps_coming_back_stops_reaching_the_sinks_and_others_still_do()
    {
        var lines = SinkLines((log, at) =>
        {
            // Copies 2 s apart are beyond the reach of the one-second limit, so here the cap on
            // copies has to stop them. The last is at 499 * 2 = 998 s, the time the Info line
            // carries too.
            for (int i = 0; i < 500; i++) { at(i * 2.0); log.Write(LogLevel.Warning, "Animation event footStep of clip walk has no receiver on Humanoid"); }
            log.Write(LogLevel.Info, "Loaded scene Camp (2)");
        });
        // The extra one is the Info line. The last copy allowed carries the note about repeats, so
        // it stands just before it.
        Assert.Equal(EngineLog.MaxCopiesPerLine + 1, lines.Length);
        Assert.EndsWith("(repeats; further copies are not written)", lines[^2]);
        Assert.Equal("998.000 INFO Loaded scene Camp (2)", lines[^1]);
    }

    [Fact]
    public void A_line_written_on_another_thread_is_captured_at_once_and_announced_on_the_main_thread()
    {
        using var t = new TestWorld();
        var w = t.World;
        var announced = new List<(string Text, bool Main)>();
        w.Log.LineWritten += r => announced.Add((r.Text, w.IsMainThread));
        var worker = new Thread(() => w.Log.Write(LogLevel.Info, "from the worker"));
        worker.Start();
        worker.Join();
        Assert.True(w.Log.Contains("from the worker"));
        // Join has made sure that the write is over, yet LineWritten has not been raised: it waits
        // for the next Step, so handlers run on the main thread only.
        Assert.Empty(announced);
        w.Step();
        Assert.Equal(new[] { ("from the worker", true) }, announced);
    }

    /// <summary>A machine fact in the log: (diagnostics asked for, the file's lines).</summary>
    [Theory]
    [InlineData(false, new[] { "0.000 INFO Mesh baked: 4 polygons" })]
    [InlineData(true, new[] { "0.000 INFO Mesh baked: 4 polygons", "0.000 DIAG Bake took 12.5 ms" })]
    public void Diagnostic_lines_reach_only_the_file_and_only_when_asked(bool asked, string[] expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "amberfall-log-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        // The flag decides only about the file; the captured Lines leave out diagnostics in both
        // cases.
        using (var log = new EngineLog(() => 0, writeToStderr: false, file) { WriteDiagnostics = asked })
        {
            log.Write(LogLevel.Info, "Mesh baked: 4 polygons");
            log.Write(LogLevel.Diagnostic, "Bake took 12.5 ms");
            // Never captured: tests that look for warnings or compare runs see no machine timings.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Diagnostic);
        }
        Assert.Equal(expected, File.ReadAllLines(file));
        File.Delete(file);
    }
}
