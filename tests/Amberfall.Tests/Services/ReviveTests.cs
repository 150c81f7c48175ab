/*
 * Follows a player's death through its possible outcomes: a plain reload, an offer panel with a
 * countdown, a revive by reward, or a declined offer. ReviveRig.Level and Build set the scene,
 * Kill starts the death, and the world is run past the moments where something should change.
 * Reloads are counted from the log. Tests with an AdManager create it before the rig, because
 * enabling the revive controller and the dispatcher can already reach it.
 */
using Amberfall.Engine;
using Amberfall.Platform.Saves;
using Amberfall.Services;

namespace Amberfall.Tests.Services;

public class ReviveTests
{
    /// <summary>
    /// The first load of S3 comes from ReviveRig.Level and is subtracted, so two log lines mean one
    /// reload. The count is only meaningful in a world made by that method.
    /// </summary>
    static int Reloads(GameWorld w) => w.Log.Count("Loaded scene S3 (3)") - 1;

    static AdManager Ads()
    {
        var go = new GameObject("Ads");
        return go.AddComponent<AdManager>();
    }

    [Fact]
    public void By_default_a_death_fades_for_1_2_s_and_reloads_the_level_without_panel_or_preload()
    {
        using var w = ReviveRig.Level();
        // The manager is present so that the missing preload line below is due to the blocked
        // revive and not to the lack of a manager.
        Ads();
        var rig = ReviveRig.Build();
        w.World.Step();
        rig.Kill();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.True(rig.Fader.GameObject.ActiveSelf);
        // 1.1 s and then 1.3 s in total enclose the 1.2 s fade.
        w.World.Run(1.1f);
        Assert.Equal(0, Reloads(w));
        w.World.Run(0.2f);
        Assert.Equal(1, Reloads(w));
        Assert.False(w.Log.Contains("Loading the rewarded ad."));
        Assert.False(w.Log.Contains("GameOverUI"));
    }

    [Fact]
    public void Revive_allowed_opens_the_panel_counts_down_and_restarts_when_time_runs_out()
    {
        using var w = ReviveRig.Level();
        var ads = Ads();
        var rig = ReviveRig.Build(r => r.BlockRevive = false);
        // The preload is requested while the rig is being enabled, long before any death.
        Assert.True(ads.RewardAdWait);
        Assert.True(w.Log.Contains("Loading the rewarded ad."));
        Assert.False(ads.EnableCounter);
        w.World.Step();
        rig.Kill();
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(w.Log.Contains("GameOverUI"));
        Assert.False(rig.Hud.Enabled);
        Assert.False(rig.Touch.GameObject.ActiveSelf);
        // With an offer open, the death fade only darkens the screen; clearing ReloadScene keeps
        // it from restarting the level under the panel.
        Assert.False(rig.Fader.ReloadScene);
        var labels = new List<string>();
        // At 60 frames a second the limit is 12 s, enough for the ten-second countdown, and it
        // keeps a stuck timer from looping forever.
        for (int i = 0; i < 60 * 12 && !w.Log.Contains("Time has run out!"); i++)
        {
            w.World.Step();
            // A label is stored only when it differs from the last one, which reduces hundreds of
            // frames to the eleven values compared below.
            if (labels.Count == 0 || labels[^1] != rig.Timer.Content) labels.Add(rig.Timer.Content ?? "");
            if (i == 60 + 50) Assert.True(rig.Fader.GameObject.ActiveSelf);     // black until 2 s after the death
            if (i == 60 * 2 + 10) Assert.False(rig.Fader.GameObject.ActiveSelf);
        }
        Assert.Equal(new[] { "10", "09", "08", "07", "06", "05", "04", "03", "02", "01", "00" }, labels);
        Assert.True(w.Log.Contains("Time has run out!"));
        Assert.Equal(0, Reloads(w));
        // Running out of time does not reload by itself; it starts the 1.2 s fade, hence no reload
        // just before this and one after it.
        w.World.Run(1.3f);
        Assert.Equal(1, Reloads(w));
    }

    [Fact]
    public void A_second_death_within_the_offer_interval_gets_no_panel_and_a_later_one_does()
    {
        using var w = ReviveRig.Level();
        var rig = ReviveRig.Build(r => { r.BlockRevive = false; r.TimeToReward = 180f; });
        w.World.Step();
        rig.Kill();
        Assert.True(rig.Revive.timerIsRunning);
        rig.Revive.Revive();
        // The first offer starts the 180 s interval. This death comes 100 s into it and gets no
        // offer, and another 80.5 s later, at 180.5 s, BlockRevive has been lifted again.
        w.World.Run(100f);
        rig.Kill();
        Assert.False(rig.Revive.timerIsRunning);
        Assert.True(rig.Revive.BlockRevive);
        rig.Revive.Revive();                 // brought back by another reward; the next offer is 180 s after the first
        // The second death took the ordinary path with a reload at the end of its fade. Hiding the
        // fader stops that, or the level would restart during the wait.
        rig.Fader.GameObject.SetActive(false);
        w.World.Run(80.5f);
        Assert.False(rig.Revive.BlockRevive);
        rig.Kill();
        Assert.True(rig.Revive.timerIsRunning);
        Assert.True(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void Revive_sets_the_hit_points_at_once_and_the_heal_caps_them_a_second_later()
    {
        using var w = ReviveRig.Level();
        var rig = ReviveRig.Build(r => r.BlockRevive = false);
        w.World.Step();
        rig.Inventory.currentWeapon = 3;
        rig.Kill();
        // Taking the held weapon away shows that the revive gives it back.
        rig.Weapons[3].haveWeapon = false;
        rig.Revive.Revive();
        // 300 is above the maximum of 100 on purpose of the check: the later heal brings it down
        // to the maximum, as seen after 1.1 s.
        Assert.Equal(300f, rig.Player.hitPoints);
        Assert.True(rig.Weapons[3].haveWeapon);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.True(rig.Hud.Enabled);
        Assert.True(rig.Touch.GameObject.ActiveSelf);
        // The offer had cleared ReloadScene, so the revive must set it again for the next death to
        // restart the level.
        Assert.True(rig.Fader.ReloadScene);
        Assert.False(rig.Fader.GameObject.ActiveSelf);
        w.World.Run(1.1f);
        Assert.Equal(100f, rig.Player.hitPoints);
        Assert.Equal(3, rig.Inventory.currentWeapon);
        w.World.Run(3f);
        Assert.Equal(0, Reloads(w));          // the death fade went with the hidden fader
    }

    [Fact]
    public void The_kill_zone_restarts_the_level_even_without_an_open_offer()
    {
        using var w = ReviveRig.Level();
        ReviveRig.Build();
        w.World.Step();
        var zone = new GameObject("Kill").AddComponent<BlockReviveOnTrigger>();
        // The crate lacks the player tag. Waiting 1.5 s, longer than the fade, shows that it
        // starts no restart.
        zone.OnTriggerEnter(new GameObject("Crate").AddComponent<BoxCollider>());
        w.World.Run(1.5f);
        Assert.Equal(0, Reloads(w));
        var body = new GameObject("Body") { Tag = Tags.Player }.AddComponent<BoxCollider>();
        zone.OnTriggerEnter(body);
        w.World.Run(1.5f);
        Assert.Equal(1, Reloads(w));
    }

    [Fact]
    public void Declining_without_a_slot_reloads_the_scene_at_once()
    {
        using var w = ReviveRig.Level();
        var rig = ReviveRig.Build(r => r.BlockRevive = false);
        w.World.Step();
        rig.Kill();
        rig.Dispatcher.CancelReward();
        // One frame is enough here, so the reload does not go through the 1.2 s fade.
        w.World.Step();
        Assert.Equal(1, Reloads(w));
    }

    [Fact]
    public void Declining_with_a_slot_loads_the_slot_without_a_scene_reload()
    {
        using var w = ReviveRig.Level();
        var rig = ReviveRig.Build(r => r.BlockRevive = false);
        w.World.Step();
        SaveSlots.Instance.SaveToSlot(3);
        // The write may still be pending after SaveToSlot, so it has to finish before declining
        // looks for the slot.
        SaveSlots.Instance.WaitForWrites();
        rig.Kill();
        rig.Dispatcher.CancelReward();
        w.World.Run(0.5f);
        Assert.Equal(0, Reloads(w));
        Assert.True(rig.Panel.ActiveSelf);    // the panel waits for the countdown
        Assert.False(w.Log.Contains("No saved game in slot 3"));
    }

    [Fact]
    public void A_player_that_blocks_the_reward_still_counts_and_raises_its_death_event()
    {
        using var w = ReviveRig.Level();
        var ads = Ads();
        var rig = ReviveRig.Build(r => { r.BlockRevive = false; r.BlockCounterAdManager = false; });
        // BlockCounterAdManager = false switches the manager's counter on when the rig is enabled;
        // without it EnableCounter stays false.
        Assert.True(ads.EnableCounter);
        // The player's own flag wins over BlockRevive = false: no panel opens, but the death is
        // still counted and its event raised.
        rig.Player.BlockReviveReward = true;
        int died = 0;
        rig.Player.OnDie.AddListener(() => died++);
        w.World.Step();
        rig.Kill();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1, ads.Counter);
        Assert.Equal(1, died);
    }

    [Fact]
    public void Offline_deaths_get_no_offer()
    {
        using var w = ReviveRig.Level(new() { ["device.online"] = "false" });
        // Revives are allowed here, so the missing panel is due to the device being offline, and
        // the death falls back to the fade and reload.
        var rig = ReviveRig.Build(r => r.BlockRevive = false);
        w.World.Step();
        rig.Kill();
        Assert.False(rig.Panel.ActiveSelf);
        w.World.Run(1.3f);
        Assert.Equal(1, Reloads(w));
    }

    [Fact]
    public void A_reward_without_an_open_panel_still_revives_and_shows_the_hud()
    {
        using var w = ReviveRig.Level();
        var rig = ReviveRig.Build();
        rig.Touch.GameObject.SetActive(false);
        rig.Hud.Enabled = false;
        rig.Player.hitPoints = 40f;
        // No reward number was chosen, so the reward is a revive, and it works without a death or
        // an open panel before it.
        rig.Dispatcher.GiveReward();
        Assert.Equal(300f, rig.Player.hitPoints);
        Assert.True(rig.Touch.GameObject.ActiveSelf);
        Assert.True(rig.Hud.Enabled);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Reward_number_two_raises_its_event_only_online_and_preloads_either_way(bool online, int raised)
    {
        using var w = ReviveRig.Level(new() { ["device.online"] = online ? "true" : "false" });
        var ads = Ads();
        var rig = ReviveRig.Build();
        int n = 0;
        rig.Dispatcher.OnGiveReward.AddListener(() => n++);
        rig.Dispatcher.RewardValue(2);
        rig.Dispatcher.GiveReward();
        Assert.Equal(raised, n);
        Assert.True(ads.RewardAdWait);
        // The default rig preloads nothing, so this one load comes from GiveReward, even when
        // being offline held back the event.
        Assert.Equal(1, w.Log.Count("Loading the rewarded ad."));
    }

    [Fact]
    public void A_revive_reward_without_a_revive_controller_is_logged_and_the_next_ad_still_loads()
    {
        using var w = ReviveRig.Level();
        var ads = Ads();
        // The world has no PlayerRevive, so the revive reward has no receiver. It must log that
        // and carry on to the next load.
        var d = new GameObject("Dispatcher").AddComponent<ShowGiveRewardAD>();
        d.GiveReward();
        Assert.True(w.Log.Contains("no revive controller"));
        Assert.True(ads.RewardAdWait);
    }

    /// <summary>
    /// The label is the whole part of t + 1: 8.99 gives 9.99 and so "09", while 9.0 gives "10". For
    /// -0.5 the sum 0.5 gives "00", and -3 is held at "00" instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(9.99f, "10")]
    [InlineData(9.0f, "10")]
    [InlineData(8.99f, "09")]
    [InlineData(0.2f, "01")]
    [InlineData(-0.5f, "00")]
    [InlineData(-3f, "00")]
    public void Countdown_label_shows_whole_seconds_plus_one_in_two_digits(float t, string label)
    {
        using var w = new GameWorld();
        var go = new GameObject("Revive");
        var r = go.AddComponent<PlayerRevive>();
        r.TimerText = new GameObject("T").AddComponent<Text>();
        r.DisplayTime(t);
        Assert.Equal(label, r.TimerText.Content);
    }
}
