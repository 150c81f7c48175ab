/*
 * Checks how background music is kept across scene loads and steered from elsewhere. A player
 * component registers itself in a static Saver, and controllers find it without being handed a
 * reference. They act as soon as their object is switched on, so many assertions follow Controller
 * with no step between. Two kinds of player are covered: one plays clips through a single
 * AudioSource, the other switches child objects on and off. The last tests cover components that
 * look up objects by a fixed name.
 */
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class SoundtrackTests
{
    /// <summary>
    /// Ten seconds of silence, 441000 mono samples, so a clip does not run out during the few steps
    /// a test makes.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[44100 * 10], 1, 44100);

    static (SoundtrackListInstance player, AudioSource source) ClipPlayer(params AudioClip[] clips)
    {
        // The object stays inactive until both fields are set, because a component added to an
        // active object starts at once and would find neither tracks nor source.
        var go = new GameObject("Music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        var p = go.AddComponent<SoundtrackListInstance>();
        p.Soundtracks = clips;
        p.AudioFX = source;
        go.SetActive(true);
        return (p, source);
    }

    /// <summary>
    /// The setup callback runs before activation, so the controller sees the chosen values when it
    /// acts. By the time this returns, the action has already happened.
    /// </summary>
    static ControlSoundtrackListInstance Controller(Action<ControlSoundtrackListInstance> setup)
    {
        var go = new GameObject("Control");
        go.SetActive(false);
        var c = go.AddComponent<ControlSoundtrackListInstance>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    static void TwoScenes(string content)
    {
        // Both scenes come from one template and hold the same two music objects, so loading B
        // brings in second copies that meet the ones kept from A. The order in build.json gives A
        // index 0 and B index 1.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        const string scene = """
            { "name": "NAME", "objects": [
              { "id": "music", "name": "Music", "components": [ { "type": "SoundtrackListInstance" } ],
                "children": [ { "id": "child", "name": "Track" } ] },
              { "id": "tracks", "name": "Tracks", "components": [ { "type": "SoundTrackNotDestroyInstance" } ] } ] }
            """;
        File.WriteAllText(Path.Combine(content, "scenes", "a.json"), scene.Replace("NAME", "A"));
        File.WriteAllText(Path.Combine(content, "scenes", "b.json"), scene.Replace("NAME", "B"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/a.json", "scenes/b.json" ] }""");
    }

    [Fact]
    public void The_first_players_survive_scene_loads_and_later_copies_remove_themselves()
    {
        using var w = new GameWorld(writeContent: TwoScenes);
        w.World.LoadScene(0);
        w.World.Step();
        var first = SoundtrackListInstance.Saver;
        var firstTracks = SoundTrackNotDestroyInstance.Saver;
        Assert.True(first.IsAlive());
        w.World.LoadScene(1);
        // The steps give B's copies time to go; a search made too early could still find two of
        // each type.
        w.World.Step();
        w.World.Step();
        Assert.Same(first, SoundtrackListInstance.Saver);
        Assert.Same(firstTracks, SoundTrackNotDestroyInstance.Saver);
        Assert.Single(EngineObject.FindObjectsOfType<SoundtrackListInstance>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundTrackNotDestroyInstance>());
        Assert.Equal("B", w.World.ActiveScene.Name);
    }

    [Fact]
    public void A_child_player_is_detached_before_it_is_kept()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Parent");
        var go = new GameObject("Music");
        go.Transform.SetParent(parent.Transform);
        go.SetActive(false);
        go.SetActive(true);
        // The component goes onto an object that is already active, so it detaches it and moves it
        // to the persistent scene within this call, and the checks need no step.
        go.AddComponent<SoundtrackListInstance>();
        Assert.Null(go.Transform.Parent);
        Assert.Same(w.World.PersistentScene, go.Scene);
    }

    [Fact]
    public void Controller_naming_the_playing_track_neither_restarts_it_nor_changes_pitch_and_volume()
    {
        using var w = new GameWorld();
        var a = Clip("a"); var b = Clip("b");
        var (_, source) = ClipPlayer(a, b);
        Controller(c => { c.IndexToPlay = 1; c.AudioSourcePitch = 0.8f; c.AudioSourceVolume = 0.5f; });
        Assert.Same(b, source.Clip);
        Assert.Equal(0.8f, source.Pitch);
        w.World.Step();
        // A restart would put Time back near 0, so starting from 3 s tells the two cases apart;
        // 2.99 leaves room for rounding.
        source.Time = 3f;
        // Pitch 2 and volume 1 differ from the values in force, so they would show if the
        // controller applied them although the track is unchanged.
        Controller(c => { c.IndexToPlay = 1; c.AudioSourcePitch = 2f; c.AudioSourceVolume = 1f; });
        w.World.Step();
        Assert.True(source.Time >= 2.99f);
        Assert.Equal(0.8f, source.Pitch);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void Stop_clears_the_clip_so_a_later_controller_starts_the_track_again()
    {
        using var w = new GameWorld();
        var a = Clip("a");
        var (_, source) = ClipPlayer(a);
        Controller(c => c.IndexToPlay = 0);
        Assert.True(source.IsPlaying);
        Controller(c => c.StopSoundtrack = true);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
        // With the clip cleared, index 0 no longer matches what the source holds, so this
        // controller assigns the track and plays it.
        Controller(c => c.IndexToPlay = 0);
        Assert.True(source.IsPlaying);
        Assert.Same(a, source.Clip);
    }

    [Fact]
    public void After_StopTrack_the_source_keeps_its_clip_and_the_same_track_stays_silent()
    {
        using var w = new GameWorld();
        var a = Clip("a");
        var (player, source) = ClipPlayer(a);
        Controller(c => c.IndexToPlay = 0);
        // StopTrack ends playback but leaves the clip in place, so the next controller takes index
        // 0 for the current track and does not start it. That is the difference from
        // StopSoundtrack.
        player.StopTrack();
        Controller(c => c.IndexToPlay = 0);
        Assert.Same(a, source.Clip);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Controllers_do_nothing_without_a_live_player()
    {
        using var w = new GameWorld();
        var (player, source) = ClipPlayer(Clip("a"));
        player.DestroyThisObject();
        w.World.Step();
        Controller(c => c.IndexToPlay = 0);
        Assert.False(source.IsPlaying);
        // No SoundTrackNotDestroyInstance exists in this world, so the call has to return without
        // throwing and leave PlaySoundtrack null.
        var ctl = new GameObject("C").AddComponent<ControlSoundtrackInstance>();
        ctl.EnableChildDisableChildren();
        Assert.Null(ctl.PlaySoundtrack);
    }

    static (SoundTrackNotDestroyInstance player, GameObject[] tracks) TrackPlayer(int n)
    {
        var go = new GameObject("Tracks");
        var tracks = new GameObject[n];
        // The children are attached before the player component is added, so they are already
        // there when it starts.
        for (int i = 0; i < n; i++) { tracks[i] = new GameObject("T" + i); tracks[i].Transform.SetParent(go.Transform); }
        return (go.AddComponent<SoundTrackNotDestroyInstance>(), tracks);
    }

    /// <summary>
    /// The expected string has one digit for each child in order, 1 meaning active. Index 1 of
    /// three gives 010, while DisableAll overrides the index and gives 000.
    /// </summary>
    [Theory]
    [InlineData(1, false, "010")]
    [InlineData(2, false, "001")]
    [InlineData(1, true, "000")]
    public void Child_track_controller_switches_on_only_its_track(int index, bool disableAll, string expected)
    {
        using var w = new GameWorld();
        var (player, tracks) = TrackPlayer(3);
        var go = new GameObject("Control");
        go.SetActive(false);
        var c = go.AddComponent<ControlSoundtrackInstance>();
        c.IndexToEnable = index; c.DisableAll = disableAll;
        go.SetActive(true);
        Assert.Same(player, c.Saver);
        Assert.Equal(expected, string.Concat(tracks.Select(t => t.ActiveSelf ? "1" : "0")));
        c.DisableAllChildren();
        Assert.All(tracks, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void Name_components_match_the_music_objects_exactly()
    {
        using var w = new GameWorld();
        // This name and the one created later differ only in case. The Method9 and Method10
        // components act on the upper-case object and the trigger on the other, so a lookup that
        // ignored case would switch the wrong source.
        var upper = new GameObject("SOUNDTRACK Gameplay").AddComponent<AudioSource>();
        var tools = new GameObject("Tools");
        tools.SetActive(false);
        var off = tools.AddComponent<FindObjectGetComponentOnMethod10>();
        var on = tools.AddComponent<FindObjectGetComponentOnMethod9>();
        var trigger = tools.AddComponent<FindObjectGetComponentOnTrigger>();
        tools.SetActive(true);
        var player = new GameObject("Player") { Tag = Tags.Player };
        var collider = player.AddComponent<BoxCollider>();

        trigger.OnTriggerEnter(collider);   // looks for "Soundtrack Gameplay": none here
        Assert.True(upper.Enabled);
        off.GetComponent();
        Assert.False(upper.Enabled);
        on.GetComponent();
        Assert.True(upper.Enabled);

        var lower = new GameObject("Soundtrack Gameplay").AddComponent<AudioSource>();
        var npc = new GameObject("Npc").AddComponent<BoxCollider>();
        // The collider without the player tag comes first, so the source must still be enabled
        // before the player's entry switches it off.
        trigger.OnTriggerEnter(npc);
        Assert.True(lower.Enabled);
        trigger.OnTriggerEnter(collider);
        Assert.False(lower.Enabled);
        Assert.True(upper.Enabled);
    }

    [Fact]
    public void Destroy_by_name_takes_the_named_active_object()
    {
        using var w = new GameWorld();
        var obj = new GameObject("obj");
        var loop = new GameObject("Surface Exploration LOOP");
        var tools = new GameObject("Tools");
        var d = tools.AddComponent<FindObjectDestroy>();
        var d2 = tools.AddComponent<FindObjectDestroy2>();
        d.Enable();
        d2.Enable();
        w.World.Step();
        Assert.False(obj.IsAlive());
        Assert.False(loop.IsAlive());
        d.Enable();                       // nothing left: no error
        Assert.True(tools.IsAlive());
    }
}
