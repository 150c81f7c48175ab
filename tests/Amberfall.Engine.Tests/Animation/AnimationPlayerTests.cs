/*
 * Checks the player that runs clips by name, on a door whose leaf slides along X. Each test opens
 * a TestWorld, builds the door with Door, plays clips and advances the world. A slide lasts 1 s,
 * so the leaf's X shows how far its clip has run.
 */
using static Amberfall.Engine.Tests.Animations.AnimTestKit;

namespace Amberfall.Engine.Tests.Animations;

public class AnimationPlayerTests
{
    static Animation Door(out Transform leaf)
    {
        var door = new GameObject("Door");
        var l = new GameObject("Leaf");
        l.Transform.SetParent(door.Transform);
        leaf = l.Transform;
        var a = door.AddComponent<Animation>();
        a.Clips = new[] { Slide("open", "Leaf", 0, 2), Slide("close", "Leaf", 2, 0), Slide("idle", "Leaf", 0, 0.5f, 1f, loop: true) };
        a.Clip = a.Clips[2];
        return a;
    }

    [Fact]
    public void Clips_keep_their_order_and_the_default_plays_on_enable()
    {
        using var t = new TestWorld();
        var a = Door(out var leaf);
        Assert.Equal(3, a.ClipCount);
        Assert.Equal(new[] { "open", "close", "idle" }, Enumerable.Range(0, a.ClipCount).Select(i => a.GetClip(i).Name));
        // Door sets the default clip only after AddComponent, so the component is switched off and
        // on to give enabling a clip to start.
        a.Enabled = false;
        a.Enabled = true;
        Assert.True(a.IsPlayingClip("idle"));
        t.World.Run(0.5f);
        Assert.Equal(0.25f, leaf.LocalPosition.X, 2);
    }

    [Fact]
    public void A_cross_fade_to_the_playing_clip_does_not_rewind_it()
    {
        using var t = new TestWorld();
        var a = Door(out var leaf);
        a.Play("open");
        t.World.Run(0.5f);
        a.CrossFade("open", 0f);
        a.CrossFade("open", 0.3f);
        t.World.Step();
        // One 1/60 s step after 0.5 s gives 0.517 and X = 1.03; a rewind by either fade would read
        // about 0.017.
        Assert.InRange(a.GetNormalizedTime("open"), 0.5f, 0.52f);
        Assert.InRange(leaf.LocalPosition.X, 1f, 1.04f);
    }

    [Fact]
    public void A_clip_played_once_holds_its_end_and_stops()
    {
        using var t = new TestWorld();
        var a = Door(out var leaf);
        a.Play("open");
        t.World.Run(1.2f);
        Assert.False(a.IsPlaying);
        Assert.Equal(2f, leaf.LocalPosition.X, 3);
        a.Play("close");
        Assert.True(a.IsPlaying);
        t.World.Run(0.5f);
        Assert.Equal(1f, leaf.LocalPosition.X, 1);
        // An unknown name makes Play return false and log a line; it does not throw.
        Assert.False(a.Play("jump"));
        Assert.Contains(t.World.Log.Lines, l => l.Text.Contains("no clip \"jump\""));
    }
}
