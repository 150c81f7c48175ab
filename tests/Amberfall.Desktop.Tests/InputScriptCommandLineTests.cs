/*
 * Checks that an input script can click and quit a headless run, and that a script with an unknown
 * key is refused.
 */
namespace Amberfall.Desktop.Tests;

public class InputScriptCommandLineTests
{
    /// <summary>
    /// GameProcess adds "--seed 1" to these runs, since they pass --input without a seed, so the
    /// demo plays the same each time.
    /// </summary>
    static (int Code, string Err) Run(params string[] args)
    {
        var r = GameProcess.Run(args);
        return (r.Code, r.StdErr);
    }

    [Fact]
    public void Headless_input_scripts_drive_the_demo_and_a_bad_script_stops_with_code_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-script-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var good = Path.Combine(dir, "good.json");
        var log = Path.Combine(dir, "run.log");
        // Quits at frame 30, long before --frames runs out; the click on the demo button lands first.
        File.WriteAllText(good, """{ "events": [ { "frame": 10, "click": [640, 645] }, { "frame": 30, "quit": true } ] }""");
        var (code, err) = Run("--headless", "--scene", "Demo", "--frames", "100000", "--input", good, "--log", log, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, err);
        var text = File.ReadAllText(log);
        // Exit code 0 alone would not show an error that was logged while the run carried on.
        Assert.DoesNotContain("ERROR", text);
        Assert.Contains("INFO Crystal clicks: 1", text);
        Assert.Contains("0.500 INFO Input script: quit", text);     // frame 30 of 1/60 s

        var bad = Path.Combine(dir, "bad.json");
        // The script is valid JSON and only the key name is wrong, so the message has to name that
        // key.
        File.WriteAllText(bad, """{ "events": [ { "frame": 1, "key": "no-such-key" } ] }""");
        (code, err) = Run("--headless", "--frames", "5", "--input", bad, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("no-such-key", err);
    }
}
