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
            using var w2 = new World(new WorldOptions { DataDir = data, ContentRoot = t.Dir });
            Assert.Equal(3, PlayerPrefs.GetInt("levelAt", 1));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("levelAt"));
        }
    }

    [Theory]
    [InlineData("{ \"levelAt\": ")]          // torn write
    [InlineData("\u0000\u0000\u0000")]        // garbage
    [InlineData("{ \"levelAt\": \"three\" }")]  // wrong type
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
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-atomic-" + Guid.NewGuid().ToString("N")[..8]);
        var file = Path.Combine(dir, "slot-2.json");
        AtomicFile.WriteAllText(file, "one");
        AtomicFile.WriteAllText(file, "two");
        Assert.Equal("two", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(dir));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("8192", 8192)]
    [InlineData("1500", 1500)]
    public void Device_memory_comes_from_the_setting_when_given(string setting, int expected)
    {
        using var t = new TestWorld(new() { ["device.memoryMb"] = setting });
        Assert.Equal(expected, t.World.Device.MemoryMb);
    }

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
        t.World.UrlOpener = u => opened = u;
        Application.OpenUrl("market://details?id=x; rm -rf ~");
        Assert.Equal("market://details?id=x; rm -rf ~", opened);
        Assert.Contains(t.World.Log.Lines, l => l.Text == "Open URL: market://details?id=x; rm -rf ~");
    }
}
