/*
 * Checks stored preferences, atomic file writes, device figures and URL opening through real files
 * in temporary folders. PlayerPrefs is static and answers for the World created last, so most
 * preference tests plant or write a file, build another World on that folder and read through
 * PlayerPrefs what it loaded. The file therefore has to be in place before that World is
 * constructed. Load problems are checked through the new World's own log, not the log of the
 * TestWorld that supplied the folder.
 */
namespace Amberfall.Engine.Tests.Core;

public class StorageTests
{
    [Fact]
    public void Preferences_are_written_through_and_read_back_by_a_new_world()
    {
        string data;
        using (var t = new TestWorld())
        {
            data = Path.Combine(t.Dir, "data");
            PlayerPrefs.SetInt("levelAt", 3);
            Assert.Equal(3, PlayerPrefs.GetInt("levelAt", 1));
            Assert.Equal(1, PlayerPrefs.GetInt("missing", 1));
            Assert.True(File.Exists(Path.Combine(data, Preferences.FileName)));
            // The first world is still open here, so 3 can reach w2 only if SetInt had already put
            // it on disk; nothing waits for a dispose.
            using var w2 = new World(new WorldOptions { DataDir = data, ContentRoot = t.Dir });
            Assert.Equal(3, PlayerPrefs.GetInt("levelAt", 1));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("levelAt"));
        }
    }

    /// <summary>
    /// Each row is content that can't be read as a JSON object: cut short, not JSON, or an array at
    /// the top level. The load must not throw. It logs an error, keeps the bytes under the .corrupt
    /// name and starts empty, so GetInt falls back to its default of 1 and later writes still work.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelAt\": ")]          // torn write
    [InlineData("\u0000\u0000\u0000")]        // garbage
    [InlineData("[1, 2]")]
    public void A_corrupt_preference_file_is_logged_kept_aside_and_treated_as_empty(string content)
    {
        using var t = new TestWorld();
        var dir = Path.Combine(t.Dir, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
        using var w = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });
        Assert.Equal(1, PlayerPrefs.GetInt("levelAt", 1));
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is unreadable"));
        Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName + ".corrupt")));
        PlayerPrefs.SetInt("levelAt", 2);
        Assert.Equal(2, PlayerPrefs.GetInt("levelAt", 1));
    }

    /// <summary>
    /// The file as a whole is valid JSON here, so only the entry is at fault. The rows are a
    /// fraction, a string, null, an array and two numbers beyond the int range; 4294967296 is 2 to
    /// the 32nd. The keys on both sides of the bad one must survive, which shows that loading
    /// carries on past it.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.5")]
    [InlineData("\"three\"", "\"three\"")]
    [InlineData("null", "null")]
    [InlineData("[1]", "[1]")]
    [InlineData("1e39", "1e39")]
    [InlineData("4294967296", "4294967296")]
    public void A_bad_preference_value_drops_that_key_alone(string bad, string shown)
    {
        using var t = new TestWorld();
        var dir = Path.Combine(t.Dir, "prefs");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{ \"levelAt\": 3, \"volume\": " + bad + ", \"coins\": 40 }");
        using var w = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });

        Assert.Equal(3, PlayerPrefs.GetInt("levelAt"));
        Assert.Equal(40, PlayerPrefs.GetInt("coins"));
        Assert.False(PlayerPrefs.HasKey("volume"));
        // Assert.Single returns the one match, so the dropped key must be logged exactly once, and
        // the line must quote the value as it stood in the file.
        var line = Assert.Single(w.Log.Lines, l => l.Text.Contains("volume", StringComparison.Ordinal)).Text;
        Assert.Contains(shown, line);
        Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName + ".corrupt")));
    }

    [Fact]
    public void Temporary_files_left_by_an_earlier_writer_are_removed_at_start_and_others_kept()
    {
        using var t = new TestWorld();
        var dir = Path.Combine(t.Dir, "stale");
        Directory.CreateDirectory(Path.Combine(dir, "saves"));
        string old1 = Path.Combine(dir, ".preferences.json.123.abcdef01.tmp"), old2 = Path.Combine(dir, "saves", ".slot-1.json.123.abcdef02.tmp");
        string fresh = Path.Combine(dir, ".preferences.json.456.abcdef03.tmp"), other = Path.Combine(dir, "notes.tmp");
        foreach (var f in new[] { old1, old2, fresh, other }) File.WriteAllText(f, "x");
        // WriteAllText stamps the current time, which is later than the start of this process, so
        // the files meant to look abandoned have to be backdated. notes.tmp is backdated too: only
        // its name, without the leading dot and the extra parts, can save it.
        foreach (var f in new[] { old1, old2, other }) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-2));
        File.SetLastWriteTimeUtc(fresh, DateTime.UtcNow.AddDays(1));    // written after this process started

        using var w = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });

        Assert.False(File.Exists(old1));
        Assert.False(File.Exists(old2));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
    }

    /// <summary>
    /// The preferences file is complete and only the temporary file beside it is cut short. Loading
    /// must take the value 4 from the real name, without an error, and the leftover must not get in
    /// the way of the next write.
    /// </summary>
    [Fact]
    public void A_writer_that_died_mid_write_leaves_the_old_value_readable()
    {
        using var t = new TestWorld();
        var dir = Path.Combine(t.Dir, "data");
        PlayerPrefs.SetInt("levelAt", 4);
        // What a crash between "write the temp file" and "rename it" leaves behind.
        File.WriteAllText(Path.Combine(dir, "." + Preferences.FileName + ".999.deadbeef.tmp"), "{ \"levelAt\": 5");
        using var w = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });
        Assert.Equal(4, PlayerPrefs.GetInt("levelAt", 1));
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        PlayerPrefs.SetInt("levelAt", 6);
        using var w2 = new World(new WorldOptions { DataDir = dir, ContentRoot = t.Dir });
        Assert.Equal(6, PlayerPrefs.GetInt("levelAt", 1));
    }

    [Fact]
    public void Atomic_writes_replace_the_file_and_leave_no_temporary_files()
    {
        // The folder is not created here, so WriteAllText has to make it. The random suffix keeps
        // parallel runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-atomic-" + Guid.NewGuid().ToString("N")[..8]);
        var file = Path.Combine(dir, "slot-2.json");
        AtomicFile.WriteAllText(file, "one");
        AtomicFile.WriteAllText(file, "two");
        Assert.Equal("two", File.ReadAllText(file));
        // The folder holds nothing but the target, so a leftover temporary file would make the
        // count two.
        Assert.Single(Directory.GetFiles(dir));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// 1500 is not a power of two, so the row also shows that the setting is taken as given and not
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData("8192", 8192)]
    [InlineData("1500", 1500)]
    public void Device_memory_comes_from_the_setting_when_given(string setting, int expected)
    {
        using var t = new TestWorld(new() { ["device.memoryMb"] = setting });
        Assert.Equal(expected, t.World.Device.MemoryMb);
    }

    /// <summary>
    /// With device.memoryMb left out, the figure depends on the machine running the test, so only a
    /// loose lower bound can be checked. The online setting is text, and "false" must turn Online
    /// off.
    /// </summary>
    [Fact]
    public void Device_memory_defaults_to_the_machine_and_reachability_to_online()
    {
        using var t = new TestWorld(new() { ["device.online"] = "false" });
        Assert.True(t.World.Device.MemoryMb > 100);
        Assert.False(t.World.Device.Online);
    }

    [Fact]
    public void Open_url_logs_and_hands_the_url_as_one_value_to_the_opener()
    {
        using var t = new TestWorld();
        string? opened = null;
        // Replacing the opener keeps the test from launching anything and captures the argument.
        // The spaces and the semicolon must arrive in one unchanged string, not split into words.
        t.World.UrlOpener = u => opened = u;
        Application.OpenUrl("market://details?id=x; rm -rf ~");
        Assert.Equal("market://details?id=x; rm -rf ~", opened);
        Assert.Contains(t.World.Log.Lines, l => l.Text == "Open URL: market://details?id=x; rm -rf ~");
    }
}
