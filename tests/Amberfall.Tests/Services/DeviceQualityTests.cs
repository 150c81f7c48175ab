/*
 * Checks the components that turn device memory or the current quality level into settings, labels
 * and events shortly after they are enabled. Make builds a world with a given memory size and an
 * inactive object, the test attaches labels and listeners, and activating the object starts the
 * delay. The tests then run the world to just before and just after the expected moment. Quality
 * and Application are static, so tests set a known starting value where the old one would matter.
 */
using Amberfall.Engine;
using Amberfall.Services;

namespace Amberfall.Tests.Services;

public class DeviceQualityTests
{
    /// <summary>
    /// The object is inactive before the component is added, so nothing starts until the test calls
    /// SetActive(true). Fields set by setup and listeners added later are thus in place in time.
    /// The caller disposes the world and fills the empty event list from its own listeners.
    /// </summary>
    static (GameWorld w, T c, List<string> events) Make<T>(int memoryMb, Action<T>? setup = null) where T : Behaviour, new()
    {
        var w = new GameWorld();
        w.World.Device.MemoryMb = memoryMb;
        var go = new GameObject("Quality");
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return (w, c, new List<string>());
    }

    static Text Label(string name = "Label") => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// Both limits are exclusive: below 3000 MB gives level 6, above 5500 MB gives level 7, and the
    /// values between leave level, label and events alone. So 5500 keeps level 3 while 5501 moves
    /// to 7.
    /// </summary>
    [Theory]
    [InlineData(2999, 6, "2999mb, graphic SD", "SD")]
    [InlineData(3000, 3, "", "")]
    [InlineData(5500, 3, "", "")]
    [InlineData(5501, 7, "5501mb, graphic HIGH", "HIGH")]
    [InlineData(1024, 6, "1024mb, graphic SD", "SD")]
    public void Memory_picks_the_quality_tier_a_tenth_of_a_second_after_enabling(int memory, int level, string label, string evt)
    {
        var (w, q, events) = Make<RamSetQualitySettings>(memory);
        using var _ = w;
        // Level 3 is neither of the two levels the rules assign, so an untouched level can be
        // recognised.
        Quality.Level = 3;
        var text = Label();
        q.restext = text;
        q.OnSD.AddListener(() => events.Add("SD"));
        q.OnHIGH.AddListener(() => events.Add("HIGH"));
        q.GameObject.SetActive(true);
        // The frame target is set on enabling itself, without the delay that the quality rules
        // have.
        Assert.Equal(60, Application.TargetFrameRate);
        // 0.08 s is before the 0.1 s mark and the next 0.05 s brings the total to 0.13 s, just
        // past it.
        w.World.Run(0.08f);
        Assert.Equal(3, Quality.Level);
        Assert.Empty(events);
        w.World.Run(0.05f);
        Assert.Equal(level, Quality.Level);
        Assert.Equal(label, text.Content);
        Assert.Equal(evt, string.Join(",", events));
    }

    [Fact]
    public void Tier_label_is_switched_off_about_four_seconds_after_the_rules_while_the_canvas_stays()
    {
        var (w, q, _) = Make<RamSetQualitySettings>(2999);
        using var __ = w;
        var canvas = new GameObject("Canvas");
        var text = Label();
        q.restext = text; q.CanvasObject = canvas;
        q.GameObject.SetActive(true);
        // Enabling hides the canvas, and the delayed rules show it again.
        Assert.False(canvas.ActiveSelf);
        w.World.Run(0.12f);
        Assert.True(canvas.ActiveSelf);
        // The label's four seconds count from the rules at 0.1 s, not from enabling, so it goes
        // off at about 4.1 s, between the two checks.
        w.World.Run(3.9f);              // 4.02 s after enabling
        Assert.True(text.Enabled);
        w.World.Run(0.2f);              // 4.22 s
        Assert.False(text.Enabled);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void Enabling_again_sets_the_frame_target_again_and_reruns_the_rules()
    {
        var (w, q, events) = Make<RamSetQualitySettings>(6000);
        using var _ = w;
        q.OnHIGH.AddListener(() => events.Add("HIGH"));
        q.GameObject.SetActive(true);
        w.World.Run(0.2f);
        Assert.Single(events);
        // A value other than 60 is needed here, or the assertion after enabling again would prove
        // nothing.
        Application.TargetFrameRate = 30;
        q.Enabled = false;
        q.Enabled = true;
        Assert.Equal(60, Application.TargetFrameRate);
        w.World.Run(0.2f);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Missing_label_still_applies_the_setting_and_raises_the_event()
    {
        // Neither restext nor CanvasObject is assigned, so the rules have to cope with both being
        // null.
        var (w, q, events) = Make<RamSetQualitySettings>(100);
        using var _ = w;
        q.OnSD.AddListener(() => events.Add("SD"));
        q.GameObject.SetActive(true);
        w.World.Run(0.2f);
        Assert.Equal(6, Quality.Level);
        Assert.Single(events);
    }

    /// <summary>
    /// From 1501 to 2047 MB the factor becomes 0.24, and below 1500 it becomes 0.22. Exactly 1500
    /// falls in neither band and, like 2048, leaves the factor at 1 and the label empty.
    /// </summary>
    [Theory]
    [InlineData(2048, 1f, "")]
    [InlineData(2047, 0.24f, "2047mb, graphic level 1")]
    [InlineData(1501, 0.24f, "1501mb, graphic level 1")]
    [InlineData(1500, 1f, "")]
    [InlineData(1499, 0.22f, "1499mb, graphic level 2")]
    public void Resolution_factor_follows_the_memory_bands_after_half_a_second(int memory, float factor, string label)
    {
        var (w, q, _) = Make<RamDPIQualitySettings>(memory);
        using var __ = w;
        Quality.ResolutionFactor = 1f;
        var text = Label();
        q.restext = text;
        q.GameObject.SetActive(true);
        // The checks at 0.45 s and 0.55 s enclose the half-second delay.
        w.World.Run(0.45f);
        Assert.Equal(1f, Quality.ResolutionFactor);
        w.World.Run(0.1f);
        Assert.Equal(factor, Quality.ResolutionFactor);
        Assert.Equal(label, text.Content);
    }

    /// <summary>
    /// RAM2 needs memory above its threshold and RAM1 memory below its own, so equality raises
    /// neither. With 4000 MB, RAM1 at 5000 and RAM2 at 3000, both hold and RAM2 comes first.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 4000, "")]
    [InlineData(4001, 3000, 4000, "RAM2")]
    [InlineData(2999, 3000, 4000, "RAM1")]
    [InlineData(4000, 5000, 3000, "RAM2,RAM1")]
    public void Memory_events_fire_by_threshold_in_rule_order(int memory, int ram1, int ram2, string expected)
    {
        var (w, q, events) = Make<RamEvents>(memory, c => { c.RAM1 = ram1; c.RAM2 = ram2; });
        using var _ = w;
        q.OnRAM1.AddListener(() => events.Add("RAM1"));
        q.OnRAM2.AddListener(() => events.Add("RAM2"));
        q.GameObject.SetActive(true);
        w.World.Run(0.45f);
        Assert.Empty(events);
        w.World.Run(0.1f);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Theory]
    [InlineData(4001, true, false)]
    [InlineData(4000, false, false)]
    [InlineData(2999, false, true)]
    [InlineData(3000, false, false)]
    public void Four_and_two_gigabyte_events(int memory, bool four, bool two)
    {
        using var w = new GameWorld();
        w.World.Device.MemoryMb = memory;
        // This object is active from the start, so the components are already running when the
        // listeners are added; the events are raised only later, during Run.
        var go = new GameObject("Q");
        var f = go.AddComponent<RamFourGBEvent>();
        var t = go.AddComponent<RamTwoGBEvent>();
        bool fourRaised = false, twoRaised = false;
        f.OnFourGBRam.AddListener(() => fourRaised = true);
        // Both components call their event OnFourGBRam, but this one reports memory below 3000 MB.
        t.OnFourGBRam.AddListener(() => twoRaised = true);
        w.World.Run(0.6f);
        Assert.Equal(four, fourRaised);
        Assert.Equal(two, twoRaised);
    }

    /// <summary>
    /// Level 7 and up counts as HIGH and 6 as SD. The 2048 MB would be SD under the memory rule,
    /// yet levels 7 and 8 still give HIGH, so memory only reaches the label.
    /// </summary>
    [Theory]
    [InlineData(8, "HIGH")]
    [InlineData(7, "HIGH")]
    [InlineData(6, "SD")]
    public void Quality_events_decide_by_the_level_alone_and_show_the_memory(int level, string expected)
    {
        var (w, q, events) = Make<QualityEvents>(2048);
        using var _ = w;
        Quality.Level = level;
        var text = Label();
        q.restext = text;
        q.OnSD.AddListener(() => events.Add("SD"));
        q.OnHIGH.AddListener(() => events.Add("HIGH"));
        q.GameObject.SetActive(true);
        w.World.Run(0.15f);
        Assert.Equal(expected, string.Join(",", events));
        Assert.Equal("2048mb, graphic " + expected, text.Content);
    }

    [Fact]
    public void Quality_events_keep_the_level_read_at_start_when_the_memory_rule_changes_it_later()
    {
        using var w = new GameWorld();
        w.World.Device.MemoryMb = 2000;
        // 2000 MB makes the memory rule lower the level from 7 to 6 during the run. HIGH can then
        // only come from the level read at the start, since a later reading would give SD.
        Quality.Level = 7;
        var go = new GameObject("Q");
        go.SetActive(false);
        go.AddComponent<RamSetQualitySettings>();
        var qe = go.AddComponent<QualityEvents>();
        string seen = "";
        qe.OnSD.AddListener(() => seen += "SD");
        qe.OnHIGH.AddListener(() => seen += "HIGH");
        go.SetActive(true);
        w.World.Run(0.3f);
        Assert.Equal(6, Quality.Level);
        Assert.Equal("HIGH", seen);
    }

    [Fact]
    public void Lights_in_the_list_switch_to_per_pixel_and_empty_entries_are_skipped()
    {
        using var w = new GameWorld();
        var a = new GameObject("A").AddComponent<Light>();
        var b = new GameObject("B").AddComponent<Light>();
        var go = new GameObject("Lights");
        go.SetActive(false);
        var p = go.AddComponent<PointLightChanges>();
        // The null sits between two lights, so the second light switches only if the loop carries
        // on past the gap.
        p.LightList = new List<Light?> { a, null, b };
        go.SetActive(true);
        w.World.Step();
        Assert.Equal(LightRenderMode.ForcePixel, a.RenderMode);
        Assert.Equal(LightRenderMode.ForcePixel, b.RenderMode);
    }
}
