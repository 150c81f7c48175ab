/*
 * Checks the quest prompts, subtitles and clip changers that show a text for a limited time and
 * may play a sound with it. Make wires up a complete prompt, while Subtitle and Source create
 * single lines and audio sources under a given parent. The parent matters throughout: showing a
 * text hides the other children of its parent, and starting a source silences the others beside
 * it. Times are checked by running the world to just before and just after the moment a text
 * should vanish.
 */
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class QuestPromptTests
{
    /// <summary>
    /// Makes a silent clip at 1000 samples per second, so the array length is the duration in
    /// milliseconds: 2.5 s needs 2500 samples. The length never drops below one sample.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);

    static AudioSource Source(string name, GameObject parent, AudioClip? clip)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Holds the prompt with its objects. Sound and Voice stay null when Make is given a length of
    /// 0 for them.
    /// </summary>
    sealed class Prompt
    {
        public QuestInteract Q = null!;
        public GameObject Text = null!, Other = null!, Image = null!;
        public AudioSource? Sound, Voice;
    }

    /// <summary>
    /// Text and image start hidden and the other text starts visible, so a test can see all three
    /// change. shareParent puts sound and voice under one parent, where they can silence each
    /// other. The prompt is activated last, once its references are set.
    /// </summary>
    static Prompt Make(float sound, float voice, bool shareParent = false)
    {
        var texts = new GameObject("Texts");
        var p = new Prompt { Text = new GameObject("Quest text"), Other = new GameObject("Other text"), Image = new GameObject("Quest image") };
        p.Text.Transform.SetParent(texts.Transform);
        p.Other.Transform.SetParent(texts.Transform);
        p.Text.SetActive(false); p.Image.SetActive(false);
        var sounds = new GameObject("Sounds");
        var voices = shareParent ? sounds : new GameObject("Voices");
        if (sound > 0) p.Sound = Source("Sound", sounds, Clip("sound", sound));
        if (voice > 0) p.Voice = Source("Voice", voices, Clip("voice", voice));
        var go = new GameObject("Prompt") { Tag = Tags.Usable };
        go.SetActive(false);
        p.Q = go.AddComponent<QuestInteract>();
        p.Q.textObject = p.Text; p.Q.ImageObject = p.Image;
        p.Q.optionalSoundAudioSource = p.Sound; p.Q.VoiceOverAudioSource = p.Voice;
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// With no clip the time is 3 s. Otherwise the clip length is rounded to whole seconds with
    /// halves going to the even number: 4.6 gives 5, 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3)]
    [InlineData(4.6f, 0f, 5)]
    [InlineData(2.5f, 0f, 2)]
    [InlineData(0f, 3.5f, 4)]
    [InlineData(4.6f, 2.5f, 2)]   // the voice-over decides
    [InlineData(0.3f, 0f, 0)]     // hidden on the next frame
    public void A_prompt_shows_for_the_rounded_length_of_its_voice_or_sound(float sound, float voice, int seconds)
    {
        using var w = new GameWorld();
        var p = Make(sound, voice);
        // Sends the use as a message by name, so the test also covers the lookup of the handler
        // and not just its body.
        p.Q.GameObject.SendMessageUpwards(MessageNames.PickUpItem, new GameObject("FPS Player"));
        Assert.Equal(seconds, p.Q.waitTime);
        Assert.True(p.Text.ActiveSelf);
        Assert.True(p.Image.ActiveSelf);
        Assert.False(p.Other.ActiveSelf);
        // A time of 0 has no moment before its end to check, and the run length would be negative.
        if (seconds > 0) { w.World.Run(seconds - 0.1f); Assert.True(p.Text.ActiveSelf); }
        w.World.Run(0.2f);
        Assert.False(p.Text.ActiveSelf);
        Assert.False(p.Image.ActiveSelf);
    }

    [Fact]
    public void Using_again_while_showing_gives_the_full_time_from_the_new_use()
    {
        using var w = new GameWorld();
        var p = Make(0, 0);
        p.Q.PickUpItem();
        // Uses fall at 0 s and 2 s with a time of 3 s. At 4 s the text is still there although the
        // first timer would have ended at 3 s, and at 5.1 s it is gone.
        w.World.Run(2f);
        p.Q.PickUpItem();
        w.World.Run(2f);
        Assert.True(p.Text.ActiveSelf);        // the first timer was cancelled
        w.World.Run(1.1f);
        Assert.False(p.Text.ActiveSelf);
    }

    [Fact]
    public void A_voice_over_beside_the_sound_stops_it_a_moment_after_it_started()
    {
        using var w = new GameWorld();
        var p = Make(2f, 3f, shareParent: true);
        var neighbour = Source("Neighbour", p.Sound!.Transform.Parent!.GameObject, Clip("n", 5f));
        neighbour.Play();
        // The sound starts first and the voice second, so the voice silences the sound as well as
        // the neighbour under the shared parent.
        p.Q.PickUpItem();
        Assert.True(p.Voice!.IsPlaying);
        Assert.False(p.Sound.IsPlaying);
        Assert.False(neighbour.IsPlaying);
    }

    [Fact]
    public void Separate_parents_keep_sound_and_voice_playing_and_silence_their_neighbours()
    {
        using var w = new GameWorld();
        var p = Make(2f, 3f);
        // Placed beside the sound only. It must stop when the sound starts, while the voice under
        // the other parent leaves the sound alone.
        var quiet = Source("Quiet", p.Sound!.Transform.Parent!.GameObject, Clip("q", 5f));
        quiet.Play();
        p.Q.PickUpItem();
        Assert.True(p.Sound.IsPlaying);
        Assert.True(p.Voice!.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    /// <summary>
    /// Returns the line still inactive, because activating its object is what shows it and starts
    /// its timer.
    /// </summary>
    static SubtitlesSystem Subtitle(string name, GameObject parent, int wait)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(parent.Transform);
        var s = go.AddComponent<SubtitlesSystem>();
        s.waitTime = wait;
        return s;
    }

    [Fact]
    public void A_second_subtitle_hides_the_first_at_once_and_itself_after_its_time()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Subtitles");
        var a = Subtitle("Line A", parent, 3);
        var b = Subtitle("Line B", parent, 2);
        var image = new GameObject("Speaker"); image.SetActive(false);
        b.ImageObject = image;
        a.GameObject.SetActive(true);
        // Neither field was set by the test: activation fills in the line's own object and its
        // parent.
        Assert.Same(a.GameObject, a.textObject);
        Assert.Same(parent, a.TextParentObject);
        w.World.Run(1f);
        // Shown at 1 s, while line A would have lasted until 3 s, so A disappears because of B and
        // not through its own timer.
        b.GameObject.SetActive(true);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.True(image.ActiveSelf);
        w.World.Run(2.1f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(image.ActiveSelf);
        b.GameObject.SetActive(true);           // ready to be shown again
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_subtitle_used_while_showing_is_still_hidden_by_its_first_timer()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Subtitles");
        var s = Subtitle("Line", parent, 3);
        s.GameObject.SetActive(true);
        w.World.Run(2f);
        // Used again at 2 s of a 3 s showing. Unlike a quest prompt, the line does not start its
        // time anew, and it is hidden by 3.1 s.
        s.PickUpItem();
        w.World.Run(1.1f);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void Change_audioclip_replaces_and_restarts_its_clip_at_every_enabling()
    {
        using var w = new GameWorld();
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = Clip("old", 5f);
        var parent = new GameObject("Subtitles");
        var text = new GameObject("Line"); text.Transform.SetParent(parent.Transform); text.SetActive(false);
        var other = new GameObject("Other"); other.Transform.SetParent(parent.Transform);
        var go = new GameObject("Change"); go.SetActive(false);
        var c = go.AddComponent<ChangeAudioclip>();
        var fresh = Clip("new", 5f);
        c.NewAudio = fresh; c.AudioSource = speaker; c.textObject = text; c.waitTime = 2;
        go.SetActive(true);
        Assert.Same(fresh, speaker.Clip);
        Assert.True(speaker.IsPlaying);
        Assert.True(text.ActiveSelf);
        Assert.False(other.ActiveSelf);
        w.World.Run(1f);
        float played = speaker.Time;
        Assert.True(played > 0.5f, played.ToString());
        // Disabling and enabling must start the clip from the beginning, so the position falls
        // from above 0.5 s to almost zero.
        go.SetActive(false); go.SetActive(true);
        Assert.True(speaker.Time < 0.1f);
        // The wait of 2 s has also passed since the second enabling, so the text has to be hidden
        // by now.
        w.World.Run(2.1f);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void Change_audioclip_without_a_source_still_shows_its_subtitle()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Subtitles");
        var text = new GameObject("Line"); text.Transform.SetParent(parent.Transform); text.SetActive(false);
        var go = new GameObject("Change"); go.SetActive(false);
        var c = go.AddComponent<ChangeAudioclip>();
        // Neither a source nor a clip is set. The component must log that and go on to show the
        // text instead of stopping at the missing source.
        c.textObject = text;
        go.SetActive(true);
        Assert.True(text.ActiveSelf);
        Assert.True(w.Log.Contains("ChangeAudioclip on Change: no audio source"));
    }
}
