using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Platform.Ads;
using Amberfall.Platform.Saves;
using Amberfall.Services;

namespace Amberfall.Tests.Road;

/// <summary>The whole road headless: consent, level select, a level to its exit, the carried state, death, revive, death again.</summary>
public class MainRoadTests
{
    sealed class Road : IDisposable
    {
        public readonly GameWorld W;
        public readonly List<AdOverlayKind> Shown = new();
        AdOverlay? _last;

        public Road()
        {
            W = new GameWorld(new()
            {
                ["ads.latency"] = "0",
                ["ads.consent"] = "required,obtained",
                ["ads.showSeconds"] = "0",
                ["device.memoryMb"] = "4096",
                ["device.online"] = "true",
            }, gameContent: true);
        }

        World World => W.World;
        AdsService Ads => World.GetSystem<AdsService>()!;

        /// <summary>Frames with the ad network's callbacks delivered before each one; records every overlay put in front.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Ads.WaitForCallbacks(5f);
                var fs = Ads.FullScreen;
                if (fs is not null && !ReferenceEquals(fs, _last)) Shown.Add(fs.Kind);
                _last = fs;
                World.Step();
            }
        }

        public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

        public void Press(string buttonName)
        {
            var go = GameObject.Find(buttonName);
            Assert.True(go is not null, $"no active object {buttonName}");
            go!.GetComponent<Button>()!.Press();
        }

        public T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Consent_level_select_level_end_carry_over_revive_and_reload()
    {
        using var road = new Road();
        var w = road.W.World;

        // Launch at the main menu: the consent form shows while consent is required, then never again.
        w.LoadScene(0);
        road.Frames(30);
        Assert.Equal("MainMenu", w.ActiveScene.Name);
        Assert.Equal(1, road.Shown.Count(k => k == AdOverlayKind.ConsentForm));
        road.Frames(30);
        Assert.Equal(1, road.Shown.Count(k => k == AdOverlayKind.ConsentForm));
        Assert.True(SoundtrackListInstance.Saver.IsAlive());

        // Level select without stored progress: only the first level can be chosen.
        road.Press("Play Button");
        road.Frames(3);
        Assert.Equal("LevelSelect", w.ActiveScene.Name);
        Assert.False(PlayerPrefs.HasKey("levelAt"));
        Assert.True(road.Find<Button>("Level 1 Button").Interactable);
        Assert.False(road.Find<Button>("Level 2 Button").Interactable);
        Assert.False(road.Find<Button>("Level 3 Button").Interactable);

        // The first level: the menu music goes, the player's enabling requests the level's interstitial.
        road.Press("Level 1 Button");
        road.Frames(3);
        Assert.Equal(2, w.ActiveScene.BuildIndex);
        Assert.False(SoundtrackListInstance.Saver.IsAlive());
        road.Seconds(2.5f);
        var ads = AdManager.AdManagerComponent!;
        Assert.True(ads.AdWait);
        Assert.True(road.W.Log.Contains("Interstitial ad loaded with response : "));

        // Play to the exit: hurt, holding the sling.
        var player = road.Find<ShooterPlayer>("FPS Player");
        player.ApplyDamage(30f);
        var inv = player.WeaponInventoryComponent!;
        inv.StartRoutine(inv.SelectWeapon(16, false, false));
        road.Seconds(1f);
        Assert.Equal(16, inv.currentWeapon);
        int shownBefore = road.Shown.Count(k => k == AdOverlayKind.Interstitial);
        // Walk up to the exit stone (placed in front of it, looking at it) and tap the use key.
        var exit = GameObject.Find("Exit Stone")!;
        player.Transform.Position = exit.Transform.Position + new System.Numerics.Vector3(0f, 0f, -1.5f);
        player.Transform.Rotation = System.Numerics.Quaternion.Identity;
        road.Frames(5);
        Assert.Same(exit, player.useTarget);
        w.Input.Press(KeyCode.E);
        road.Frames(6);
        w.Input.Release(KeyCode.E);
        for (int i = 0; i < 4 && !PlayerPrefs.HasKey("levelAt"); i++) road.Frames(1);
        Assert.Equal(3, PlayerPrefs.GetInt("levelAt"));
        Assert.True(road.W.Log.Contains("Showing interstitial ad."));
        road.Frames(1);
        Assert.Equal(shownBefore + 1, road.Shown.Count(k => k == AdOverlayKind.Interstitial));
        SaveSlots.Instance.WaitForWrites();
        Assert.True(File.Exists(SaveSlots.Instance.SlotPath(3)));
        Assert.True(SaveSlots.Instance.HasSavedGame(3));
        Assert.Equal(2, w.ActiveScene.BuildIndex);
        road.Seconds(0.2f);
        Assert.Equal(3, w.ActiveScene.BuildIndex);

        // One frame after the start the carried state is in place.
        road.Frames(3);
        player = road.Find<ShooterPlayer>("FPS Player");
        Assert.Equal(70f, player.hitPoints);
        road.Seconds(1f);
        Assert.Equal(16, player.WeaponInventoryComponent!.currentWeapon);
        Assert.True(ads.AdWait);                                               // the next level's interstitial was requested
        road.Seconds(1.5f);

        // Death with the revive allowed: the panel counts down from 10.
        var revive = PlayerRevive.PlayerReviveComponent!;
        Assert.False(revive.BlockRevive);
        Assert.True(ads.RewardAdWait);
        player.ApplyDamage(500f);
        var panel = GameObject.Find("Game Over");
        Assert.NotNull(panel);
        road.Frames(2);
        var timer = road.Find<Text>("10");
        Assert.Equal("10", timer.Content);
        road.Seconds(2.5f);
        Assert.Equal("08", timer.Content);

        // A rewarded ad revives with 300 hit points and the weapon that was held.
        road.Press("Revive Button");
        road.Frames(4);
        Assert.Contains(AdOverlayKind.Rewarded, road.Shown);
        Assert.True(road.W.Log.Contains("Rewarded ad rewarded the user. Type: "));
        Assert.Equal(300f, player.hitPoints);
        Assert.False(panel!.ActiveSelf);
        road.Seconds(1.2f);
        Assert.Equal(100f, player.hitPoints);
        Assert.Equal(16, player.WeaponInventoryComponent!.currentWeapon);
        int campLoads = road.W.Log.Count("Loaded scene Camp (3)");

        // Dying again within 180 s: no panel; the level reloads after the fade.
        player.ApplyDamage(500f);
        road.Frames(2);
        Assert.False(panel.ActiveSelf);
        road.Seconds(1.0f);
        Assert.Equal(campLoads, road.W.Log.Count("Loaded scene Camp (3)"));
        road.Seconds(0.4f);
        Assert.Equal(campLoads + 1, road.W.Log.Count("Loaded scene Camp (3)"));
    }

    [Fact]
    public void A_second_run_in_the_same_process_starts_from_clean_handles()
    {
        AdManager? first;
        using (var road = new Road())
        {
            road.W.World.LoadScene(0);
            road.Frames(10);
            road.Press("Play Button");
            road.Frames(3);
            road.Press("Level 1 Button");
            road.Frames(10);
            first = AdManager.AdManagerComponent;
            Assert.True(first!.AdWait);
        }
        using (var road = new Road())
        {
            Assert.Null(AdManager.AdManagerComponent);
            Assert.Null(PlayerRevive.PlayerReviveComponent);
            Assert.Null(SoundtrackListInstance.Saver);
            road.W.World.LoadScene(0);
            road.Frames(10);
            Assert.NotSame(first, AdManager.AdManagerComponent);
            Assert.False(AdManager.AdManagerComponent!.AdWait);
            Assert.False(PlayerPrefs.HasKey("levelAt"));
        }
    }

    [Fact]
    public void The_camp_ends_by_its_trigger_and_the_cave_portal_leads_to_the_lodge_entrance()
    {
        using var road = new Road();
        var w = road.W.World;
        w.LoadScene(3);
        road.Seconds(2.5f);
        var player = road.Find<ShooterPlayer>("FPS Player");
        player.ApplyDamage(25f);
        player.Transform.Position = GameObject.Find("Camp Exit")!.Transform.Position;   // into the camp's exit
        road.Seconds(0.5f);
        Assert.Equal(4, PlayerPrefs.GetInt("levelAt"));
        Assert.Equal("Cave", w.ActiveScene.Name);
        road.Seconds(0.5f);
        player = road.Find<ShooterPlayer>("FPS Player");
        Assert.Equal(75f, player.hitPoints);

        // The way out opens once the shard sits in the altar, the amber is taken from the hunters' store and the
        // hunters who come back for it are down.
        GameObject.Find("Amber Shard")!.SendMessageUpwards(MessageNames.PickUpItem, player.GameObject);
        GameObject.Find("Altar")!.SendMessageUpwards(MessageNames.PickUpItem, player.GameObject);
        road.Frames(2);
        GameObject.Find("Stolen Amber")!.SendMessageUpwards(MessageNames.PickUpItem, player.GameObject);
        road.Frames(2);
        while (GameObject.Find("Returning Hunter") is { } back) { back.SendMessage("ApplyDamage", 500f); road.Frames(2); }   // the hunters it brings back
        road.Frames(2);
        player.Transform.Position = GameObject.Find("Cave Mouth")!.Transform.Position;   // into the cave mouth
        road.Seconds(0.6f);
        Assert.Equal("CliffLodge", w.ActiveScene.Name);
        Assert.Equal(5, PlayerPrefs.GetInt("levelAt"));
        Assert.Equal(5, PlayerPrefs.GetInt("SceneToLoad"));
        road.Frames(3);
        var entrance = GameObject.Find("Lodge Entrance")!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(road.Find<ShooterPlayer>("FPS Player").Transform.Position, entrance) < 0.5f);
    }
}
