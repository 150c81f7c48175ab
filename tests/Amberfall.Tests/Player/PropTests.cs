/*
 * Covers a breakable door and a breakable glass pane, each placed in a SurvivalRig world without
 * the character. The tests call the break methods directly and then run time forward to check
 * sound, animation flags, colliders and removal. One test leaves out the optional clips and the
 * shattered copy to show that breaking still works.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

public class PropTests
{
    [Fact]
    public void A_second_kick_while_the_break_sound_plays_does_not_restart_it()
    {
        using var r = new SurvivalRig(character: false);
        var door = new GameObject("Door");
        var anim = door.AddComponent<Animator>();
        anim.Controller = r.Controller("animators/survival-door.json");
        var src = door.AddComponent<AudioSource>();
        var dc = door.AddComponent<DoorController>();
        dc.doorBreak = CharacterLocomotionTests.Clip("break", 1f);
        r.Step();
        Assert.True(dc.closedDoor);
        // Sets the state that a kick from the front leaves behind, then asks for the sound. The
        // animator must pick up both flags on its own.
        dc.breakDoorBackward = true;
        dc.closedDoor = false;
        dc.DoorSound();
        r.Run(0.5f);
        // The clip lasts 1 s and is half played here. A restart would throw the time back near 0,
        // so it could not exceed this value one frame later.
        float t = src.Time;
        dc.DoorSound();
        r.Step();
        Assert.True(src.Time > t);
        Assert.True(anim.GetBool("breakDoorBackward"));
        Assert.False(anim.GetBool("closedDoor"));
        // Brings the total to about 1.12 s, just past the clip's length.
        r.Run(0.6f);
        Assert.False(src.IsPlaying);   // stopped after the clip's length
        Assert.True(dc.breakDoorBackward);   // stays broken open
    }

    [Fact]
    public void A_broken_pane_shows_its_shattered_copy_for_ten_seconds_then_both_vanish()
    {
        using var r = new SurvivalRig(character: false);
        var shards = new GameObject("shards");
        shards.AddComponent<MeshRenderer>();
        var pane = SurvivalRig.Box("pane", new Vector3(0, 1, 3), new Vector3(2, 2, 0.05f));
        pane.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        pane.AddComponent<MeshRenderer>();
        var gb = pane.AddComponent<glassBreaker>();
        gb.brokenGlass = shards;
        gb.breakSounds = new[] { CharacterLocomotionTests.Clip("crash") };
        r.Step();
        gb.BreakerGlass();
        // The copy is found by the start of its name among the pane's children. Single also fails
        // if two copies were made.
        var copy = pane.Transform.Children.Single(c => c.GameObject.Name.StartsWith("shards", StringComparison.Ordinal)).GameObject;
        Assert.Equal(1.5f, copy.Transform.LossyScale.X, 3);   // the pane's scale, kept through the re-parenting
        Assert.Equal(pane.Transform.Position, copy.Transform.Position);
        // The pane was given no audio source, so the one found here was added by the breaker.
        var audio = pane.GetComponents<AudioSource>().Single();
        Assert.Equal(0.9f, audio.SpatialBlend, 3);
        Assert.True(audio.IsPlaying);
        // The ray runs straight through the pane's place at z = 3, so a miss shows that the
        // collider no longer blocks.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f));
        // 9.8 s lies just before the ten-second removal, and the 0.4 s that follow go past it.
        r.Run(9.8f);
        Assert.True(copy.IsAlive());
        r.Run(0.4f);
        Assert.False(pane.IsAlive());
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void A_door_without_a_break_clip_and_a_pane_without_copy_or_sounds_still_do_their_job()
    {
        using var r = new SurvivalRig(character: false);
        var door = new GameObject("Door");
        var src = door.AddComponent<AudioSource>();
        var dc = door.AddComponent<DoorController>();
        r.Step();
        dc.DoorSound();
        Assert.False(src.IsPlaying);
        dc.DoorSound();                                // nothing waits, so a second call is not blocked either
        Assert.False(src.IsPlaying);

        var pane = SurvivalRig.Box("pane", new Vector3(0, 1, 3), new Vector3(2, 2, 0.05f));
        var mr = pane.AddComponent<MeshRenderer>();
        // The copy and the sounds are left unset. The pane must still turn invisible, stop
        // blocking and be removed on time.
        var gb = pane.AddComponent<glassBreaker>();
        r.Step();
        gb.BreakerGlass();
        Assert.False(mr.Enabled);
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f));
        Assert.False(pane.GetComponent<AudioSource>()!.IsPlaying);
        r.Run(10.2f);
        Assert.False(pane.IsAlive());
    }
}
