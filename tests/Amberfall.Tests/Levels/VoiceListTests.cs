/*
 * Tests voice lines that show a subtitle and hold back other sounds while they play. PlayTrack
 * starts the clip and shows its subtitle at once, and an end step one clip length later hides the
 * subtitle and restores the sound. Build sets up a list beside a player rig, and the tests run the
 * world just past a clip's length to see the end step. The jump sound switch, the speech list for
 * computer-controlled characters and the trigger that starts a track are covered too.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Levels;

public class VoiceListTests
{
    /// <summary>
    /// At 1000 samples a second the length is easy to set: 1.5 s gives 1500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    sealed class Setup
    {
        public ShooterRig Rig = null!;
        public QuestListInteract List = null!;
        public GameObject[] Subs = null!;
        public AudioSource PlayerSource = null!, InactiveChildSource = null!;
    }

    /// <summary>
    /// Makes one clip and one subtitle for each length given. The player gets an active source and
    /// a child with an inactive one, to show which of them a track mutes.
    /// </summary>
    static Setup Build(TestWorld tw, params float[] lengths)
    {
        var s = new Setup { Rig = WalkerTests.OnFloor(tw) };
        s.Rig.Camera.AddComponent<Camera>();
        s.PlayerSource = s.Rig.Player.AddComponent<AudioSource>();
        var off = new GameObject("Off child"); off.Transform.SetParent(s.Rig.Player.Transform);
        s.InactiveChildSource = off.AddComponent<AudioSource>();
        off.SetActive(false);
        var go = new GameObject("Voice list");
        // Kept inactive until the tracks, subtitles and source are in place, so the list does not
        // start half filled.
        go.SetActive(false);
        s.List = go.AddComponent<QuestListInteract>();
        s.List.AudioFX = go.AddComponent<AudioSource>();
        s.List.SpeechTracks = lengths.Select((l, i) => (AudioClip?)Clip("line " + i, l)).ToArray();
        s.Subs = lengths.Select((_, i) => new GameObject("Subtitle " + i)).ToArray();
        s.List.TextObjects = s.Subs.Cast<GameObject?>().ToArray();
        go.SetActive(true);
        tw.World.Step();
        return s;
    }

    [Fact]
    public void A_track_shows_its_subtitle_and_silences_the_player_until_it_ends()
    {
        using var tw = new TestWorld();
        var s = Build(tw, 1f, 2f, 1f);
        // Build never assigns these two, so the list must have found the player's components by
        // itself.
        Assert.Same(s.Rig.ShooterPlayer, s.List.ShooterPlayerComponent);
        Assert.Same(s.Rig.Walker, s.List.PlayerWalkerComponent);
        s.List.PlayTrack(1);
        Assert.Equal(2f, s.List.waitime, 3);
        Assert.Equal(new[] { false, true, false }, s.Subs.Select(x => x.ActiveSelf));
        Assert.True(s.List.AudioFX!.IsPlaying);
        Assert.True(s.PlayerSource.Mute);
        Assert.False(s.InactiveChildSource.Mute);   // inactive at the start: not muted
        Assert.False(s.Rig.Walker.JumpSoundActive);
        // The mute is set by hand while the child is briefly active, so that an end step reaching
        // inactive sources would be seen to clear it.
        s.InactiveChildSource.GameObject.SetActive(true);
        s.InactiveChildSource.Mute = true;
        s.InactiveChildSource.GameObject.SetActive(false);
        tw.World.Run(2.1f);
        Assert.All(s.Subs, x => Assert.False(x.ActiveSelf));
        Assert.False(s.PlayerSource.Mute);
        Assert.True(s.InactiveChildSource.Mute);    // inactive at the end: left muted
        Assert.True(s.Rig.Walker.JumpSoundActive);
    }

    [Fact]
    public void A_track_without_a_subtitle_still_ends_and_restores_the_sound()
    {
        using var tw = new TestWorld();
        var s = Build(tw, 1f, 1f);
        // Now there are three tracks but still two subtitles, so index 2 is valid for the clips
        // and past the end of the texts. The end step must still come after 1.5 s.
        s.List.SpeechTracks = s.List.SpeechTracks.Append(Clip("extra", 1.5f)).ToArray();
        s.List.PlayTrack(2);
        Assert.All(s.Subs, x => Assert.False(x.ActiveSelf));
        Assert.True(s.PlayerSource.Mute);
        tw.World.Run(1.6f);
        Assert.False(s.PlayerSource.Mute);
        Assert.True(s.Rig.Walker.JumpSoundActive);
    }

    [Fact]
    public void An_earlier_end_step_cuts_in_on_a_later_track()
    {
        using var tw = new TestWorld();
        var s = Build(tw, 1f, 2f, 3f);
        // Track 1 starts at 0 s and ends at 2 s; track 2 starts at 0.5 s and ends at 3.5 s.
        // Starting the second does not cancel the first one's end step, which therefore hides
        // subtitle 2 and unmutes the player while track 2 is still playing.
        s.List.PlayTrack(1);
        tw.World.Run(0.5f);
        s.List.PlayTrack(2);
        Assert.Same(s.List.SpeechTracks[2], s.List.AudioFX!.Clip);
        tw.World.Run(1.6f);                         // track 1's end step at 2 s
        Assert.False(s.Subs[2].ActiveSelf);
        Assert.False(s.PlayerSource.Mute);
        Assert.True(s.List.AudioFX.IsPlaying);
        // Muting again by hand makes the second end step visible; without this the source would
        // already be unmuted and the last check would prove nothing.
        s.PlayerSource.Mute = true;
        tw.World.Run(1.5f);                         // track 2's own end step at 3.5 s
        Assert.False(s.PlayerSource.Mute);
    }

    [Fact]
    public void A_bad_index_is_logged_and_changes_nothing()
    {
        using var tw = new TestWorld();
        var s = Build(tw, 1f);
        // The list holds a single track, so 5 is out of range. The call must return before it
        // mutes the player or turns off the jump sound.
        s.List.PlayTrack(5);
        Assert.True(tw.World.Log.Contains("no track 5"));
        Assert.False(s.PlayerSource.Mute);
        Assert.True(s.Rig.Walker.JumpSoundActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_jump_sound_follows_its_switch_and_the_landing_sound_does_not(bool active)
    {
        using var tw = new TestWorld();
        var rig = WalkerTests.OnFloor(tw);
        rig.Camera.AddComponent<Camera>();
        var jump = Clip("jump", 1f);
        var land = Clip("land", 1f);
        rig.Walker.jumpfx = jump;
        rig.Walker.landfx = land;
        rig.Walker.landingSoundSpeed = 0f;
        rig.Walker.JumpSoundActive = active;
        // The counts are taken as a baseline, so landings made while the rig settled on the floor
        // do not matter.
        int jumps = rig.Walker.jumpCount, lands = rig.Walker.landCount;
        rig.Walker.Jump();
        Assert.Equal(jumps + 1, rig.Walker.jumpCount);
        // The sound is recognised by its clip among the sources in the world, so the count is 1
        // when it was played and 0 when it was held back.
        var jumpSources = EngineObject.FindObjectsOfType<AudioSource>().Where(a => a.Clip == jump).ToList();
        Assert.Equal(active ? 1 : 0, jumpSources.Count);
        if (active)
        {
            // A spatial blend of 0 makes the sound play flat, without regard to distance, though
            // its source stands at the camera.
            Assert.Equal(0f, jumpSources[0].SpatialBlend);
            Assert.Equal(500f, jumpSources[0].MaxDistance);
            Assert.Equal(rig.Camera.Transform.Position, jumpSources[0].Transform.Position);
        }
        tw.World.RunUntil(() => rig.Walker.landCount > lands, 3f);
        Assert.Equal(lands + 1, rig.Walker.landCount);
        // This is checked for both values of the switch, since the landing sound must be heard
        // even with the jump sound off.
        Assert.Contains(EngineObject.FindObjectsOfType<AudioSource>(), a => a.Clip == land);
    }

    [Fact]
    public void A_speech_list_silences_the_taunts_and_leaves_them_at_the_usual_volume()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Npc");
        var ai = go.AddComponent<AI>();
        // 0.3 is chosen to differ from the 0.7 expected at the end, which shows that the end step
        // sets a fixed volume and does not bring back the earlier one.
        ai.tauntVol = 0.3f;
        var list = go.AddComponent<SpeechAudioList>();
        list.AudioFX = go.AddComponent<AudioSource>();
        list.SpeechTracks = new AudioClip?[] { Clip("a", 1f) };
        var sub = new GameObject("Sub"); sub.SetActive(false);
        list.TextObjects = new GameObject?[] { sub };
        list.AiComponent = ai;
        list.PlayTrack(0);
        Assert.Equal(0f, ai.tauntVol);
        Assert.True(sub.ActiveSelf);
        tw.World.Run(1.1f);
        Assert.Equal(0.7f, ai.tauntVol);
        Assert.False(sub.ActiveSelf);

        list.AiComponent = null;                     // without a brain it only plays and shows
        var other = new GameObject("Other voice").AddComponent<AudioSource>();
        // The new source takes over from the one set earlier, so the next PlayTrack must be heard
        // from it.
        list.ChangeAudioFX(other);
        list.PlayTrack(0);
        Assert.True(other.IsPlaying);
        Assert.True(sub.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_trigger_plays_its_track_on_use_and_on_player_entry(bool disable)
    {
        using var tw = new TestWorld();
        var s = Build(tw, 1f, 1f);
        var go = new GameObject("Voice trigger") { Tag = Tags.Usable };
        var t = go.AddComponent<OnListInteract>();
        t.QuestListInteractComponent = s.List; t.TrackToPlay = 1; t.DisableThisObject = disable;
        go.SendMessageUpwards(MessageNames.PickUpItem, s.Rig.Player);
        Assert.True(s.Subs[1].ActiveSelf);
        // The list sits on another object, so switching the trigger off does not stop the end step
        // from hiding the subtitle.
        Assert.Equal(!disable, go.ActiveSelf);
        tw.World.Run(1.1f);
        Assert.False(s.Subs[1].ActiveSelf);
        if (disable) return;                         // gone: it plays only once
        var stranger = new GameObject("Crate").AddComponent<BoxCollider>();
        t.OnTriggerEnter(stranger);
        Assert.False(s.Subs[1].ActiveSelf);
        // Uses the player's collider if the rig has one and adds a box otherwise, because the
        // trigger needs a collider to check.
        t.OnTriggerEnter(s.Rig.Player.GetComponent<Collider>() ?? s.Rig.Player.AddComponent<BoxCollider>());
        Assert.True(s.Subs[1].ActiveSelf);
    }
}
