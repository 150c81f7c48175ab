/*
 * Checks the two door components, DoorPositionFX that slides and DoorScriptFX that turns, through
 * use, locking, unlocking and the messages and sounds around them. The helpers Sliding and
 * Swinging build a door in the current world, so a GameWorld must exist before they are called.
 * Tests then use the door, advance the world's time by set amounts and compare tag, pose and log.
 * The door's tag shows whether it can be used again: Usable when it can, Untagged while it is out
 * of reach.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class DoorTests
{
    /// <summary>
    /// Makes a silent clip at 8000 samples per second: the default half second gives 4000 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    static DoorPositionFX Sliding(out AudioSource src)
    {
        var go = new GameObject("Sliding door") { Tag = Tags.Usable };
        // Built switched off so that the source and the sounds are in place before the component
        // is first enabled by the SetActive(true) at the end.
        go.SetActive(false);
        src = go.AddComponent<AudioSource>();
        var d = go.AddComponent<DoorPositionFX>();
        d.AudioSource = src;
        d.DoorSound = Clip("open");
        d.LockedDoorSound = Clip("locked");
        go.SetActive(true);
        return d;
    }

    static DoorScriptFX Swinging()
    {
        var go = new GameObject("Swinging door") { Tag = Tags.Usable };
        var d = go.AddComponent<DoorScriptFX>();
        d.myAudioSource = go.AddComponent<AudioSource>();
        d.doorSound = Clip("open");
        d.lockedDoorSound = Clip("locked");
        return d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_use_takes_the_door_out_of_reach_for_its_opening_time(bool openOnce)
    {
        using var w = new GameWorld();
        var d = Sliding(out var src);
        d.openOnce = openOnce;
        d.GameObject.SendMessageUpwards(MessageNames.PickUpItem, new GameObject("FPS Player"));
        Assert.True(d.open);
        Assert.True(src.IsPlaying);
        Assert.Equal(Tags.Untagged, d.Tag);
        // 2.9 and then 3.1 seconds lie on either side of the three-second opening time: the tag
        // must still be off at the first check and, unless openOnce holds, back at the second.
        w.World.Run(2.9f);
        Assert.Equal(Tags.Untagged, d.Tag);
        w.World.Run(0.2f);
        Assert.Equal(openOnce ? Tags.Untagged : Tags.Usable, d.Tag);
    }

    [Theory]
    [InlineData(false, false, "Usable")]
    [InlineData(true, false, "Usable")]   // untagged for its opening time, then back
    [InlineData(true, true, "Untagged")]  // the first locked attempt already ends its use
    [InlineData(false, true, "Usable")]   // without a message the tag never changes
    public void A_locked_door_does_not_move_and_shows_its_message(bool withText, bool openOnce, string tagAfter)
    {
        using var w = new GameWorld();
        var d = Swinging();
        d.isLocked = true; d.openOnce = openOnce;
        GameObject? text = null;
        // The text starts hidden so that the check after the use proves that the door showed it.
        if (withText) { text = new GameObject("Locked text"); text.SetActive(false); d.lockedText = text; }
        d.PickUpItem();
        Assert.False(d.open);
        Assert.True(d.myAudioSource!.IsPlaying);
        Assert.Equal(withText ? Tags.Untagged : Tags.Usable, d.Tag);
        if (withText) Assert.True(text!.ActiveSelf);
        // Two delays are told apart here: the message is gone by 2.05 seconds, and the tag is
        // checked at 3.05, after the opening time has passed.
        w.World.Run(2.05f);
        if (withText) Assert.False(text!.ActiveSelf);
        w.World.Run(1f);
        Assert.Equal(tagAfter, d.Tag);
        Assert.Equal(Quaternion.Identity, d.Transform.LocalRotation);
    }

    [Fact]
    public void Unlocking_does_not_open_the_door_the_next_use_does()
    {
        using var w = new GameWorld();
        var d = Sliding(out _);
        d.isLocked = true;
        var text = new GameObject("Locked text");
        d.lockedText = text;
        d.PickUpItem();
        d.UnlockDoor();
        Assert.True(text.ActiveSelf);          // the message is not hidden by unlocking
        // Half a second is ample for movement to show, so a door still at zero proves that
        // unlocking alone starts none.
        w.World.Run(0.5f);
        Assert.False(d.open);
        Assert.Equal(Vector3.Zero, d.Transform.LocalPosition);
        d.PickUpItem();
        Assert.True(d.open);
        Assert.False(text.ActiveSelf);
    }

    [Theory]
    [InlineData(DoorPositionFX.OpenDirection.x, 3f)]
    [InlineData(DoorPositionFX.OpenDirection.y, 2f)]
    [InlineData(DoorPositionFX.OpenDirection.z, -3f)]
    public void A_sliding_door_moves_along_its_axis_only(DoorPositionFX.OpenDirection dir, float distance)
    {
        using var w = new GameWorld();
        var parent = new GameObject("Frame");
        // The offset parent separates local from world space: a door moved by its world position
        // would land 10 units off on x.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var d = Sliding(out _);
        d.Transform.SetParent(parent.Transform, keepWorldPose: false);
        d.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Sliding enabled the door at the origin, so its rest pose was zero. Calling this again
        // takes (1, 2, 3), from which the open pose is counted.
        d.OnEnable();                          // rest pose taken at enabling
        d.direction = dir; d.openDistance = distance;
        d.openSpeed = 60f;                     // speed x frame time = 1: there in one frame
        d.PickUpItem();
        w.World.Step(1f / 60f);
        // The three cases end at (4, 2, 3), (1, 4, 3) and (1, 2, 0); the negative distance shows
        // that a door can also slide backwards.
        var expect = new Vector3(1, 2, 3) + distance * (dir switch
        {
            DoorPositionFX.OpenDirection.x => Vector3.UnitX,
            DoorPositionFX.OpenDirection.y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        });
        Assert.True(Vector3.Distance(expect, d.Transform.LocalPosition) < 1e-4f, d.Transform.LocalPosition.ToString());
        d.ChangeDoorUpState();                 // scene lists ignore the tag
        w.World.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), d.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_sliding_door_eases_and_takes_its_rest_pose_at_each_enabling()
    {
        using var w = new GameWorld();
        var d = Sliding(out _);
        d.PickUpItem();
        w.World.Step(0.1f);                    // a fifth of the way
        // With the distance left at 3, one frame of 0.1 seconds covers a fifth of it: 0.6. Easing
        // closes in on the target without a fixed arrival time, hence the long runs and the
        // two-decimal checks below.
        Assert.Equal(0.6f, d.Transform.LocalPosition.X, 3);
        w.World.Run(5f);
        Assert.Equal(3f, d.Transform.LocalPosition.X, 2);
        // Enabled again while standing open at 3, the door takes 3 as its rest pose, so its open
        // target becomes 3 + 3 = 6.
        d.GameObject.SetActive(false);
        d.GameObject.SetActive(true);
        Assert.Equal(3f, d.DefaultDoorPosition.X, 2);
        Assert.Same(d.Transform, d.DoorObject);
        w.World.Run(5f);
        Assert.Equal(6f, d.Transform.LocalPosition.X, 2); // still open, now counted from the new rest
    }

    [Theory]
    [InlineData(DoorScriptFX.OpenDirection.x)]
    [InlineData(DoorScriptFX.OpenDirection.y)]
    [InlineData(DoorScriptFX.OpenDirection.z)]
    public void A_swinging_door_turns_90_degrees_about_y_and_back(DoorScriptFX.OpenDirection dir)
    {
        using var w = new GameWorld();
        var d = Swinging();
        d.direction = dir;
        d.PickUpItem();
        w.World.Run(5f);
        // The expected turn does not depend on the direction, so all three cases share it. Half a
        // degree of tolerance covers what easing leaves over after five seconds.
        Assert.True(MathX.Angle(d.Transform.LocalRotation, MathX.Euler(0, 90, 0)) < 0.5f);
        d.ChangeDoorState();
        w.World.Run(5f);
        Assert.True(MathX.Angle(d.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void The_used_item_image_is_hidden_on_the_first_unlocked_use_only()
    {
        using var w = new GameWorld();
        var d = Swinging();
        var img = new GameObject("Key image");
        d.UsedItemImage = img;
        d.isLocked = true;
        d.PickUpItem();
        // A use of the locked door must not spend the item: the image stays until a use succeeds.
        Assert.True(img.ActiveSelf);
        d.UnlockDoor();
        d.PickUpItem();
        Assert.False(img.ActiveSelf);
        Assert.True(d.UsedItem);
        // Shown again by hand, so that the next use would be caught if it hid the image a second
        // time.
        img.SetActive(true);
        d.PickUpItem();                        // closes; the image stays
        Assert.True(img.ActiveSelf);
    }

    [Fact]
    public void A_door_without_an_audio_source_still_opens_and_says_so()
    {
        using var w = new GameWorld();
        var d = Swinging();
        // Removes the source that Swinging added; the use must then log the lack and open the door
        // all the same.
        d.myAudioSource = null;
        d.PickUpItem();
        Assert.True(d.open);
        Assert.True(w.Log.Contains("no audio source"));
    }
}
