/*
 * Checks a gate with two turning leaves, a door that publishes its state as a number, and a
 * trigger that plays open and close clips on a tagged object. Gate tests either press the use key
 * with a player in front of the first leaf or call the gate's methods directly. The leaves' tags
 * link the two routes: a use can take them from Usable to Untagged, which hides them from the
 * player's ray until the opening time ends. Each test creates its TestWorld before its objects and
 * reads warnings from that world's log.
 */
using System.Numerics;
using System.Reflection;
using Amberfall.Engine;
using Amberfall.Platform.Buttons;
using Amberfall.Props;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Props;

/// <summary>The two-leaf gate under the use action, the kit door's value, and the animated door trigger.</summary>
public class GateAndDoorTests
{
    /// <summary>
    /// 44,100 samples at 44,100 per second give one second of silence, so a clip that was just
    /// started still counts as playing when a test checks it.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[44100], 1, 44100);

    /// <summary>A gate whose first leaf stands in front of a player built at the origin facing +z.</summary>
    static GateScriptFX Gate(Action<GateScriptFX>? setup = null)
    {
        var go = new GameObject("Gate");
        // Kept inactive until setup has run, so the gate comes alive with its final fields. Tests
        // that need open, isLocked or a missing leaf from the first frame depend on this order.
        go.SetActive(false);
        var gate = go.AddComponent<GateScriptFX>();
        gate.myAudioSource = go.AddComponent<AudioSource>();
        gate.GatePart1 = WalkerTests.Box("Leaf 1", new Vector3(0, 1.68f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        // Stands 2 units to the side, out of the player's forward ray, so a tap reaches leaf 1
        // only and any change on leaf 2 comes from the gate.
        gate.GatePart2 = WalkerTests.Box("Leaf 2", new Vector3(2f, 1.68f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        foreach (var leaf in new[] { gate.GatePart1, gate.GatePart2 })
        {
            leaf.IsStatic = false;
            leaf.Tag = Tags.Usable;
            // Passing true keeps each leaf's world position while it becomes a child of the gate,
            // so leaf 1 stays in front of the player.
            leaf.Transform.SetParent(go.Transform, true);
        }
        setup?.Invoke(gate);
        go.SetActive(true);
        return gate;
    }

    /// <summary>
    /// Holds the use key for 0.1 s, then lets another 0.1 s pass after the release, so two taps in
    /// a row count as separate presses. One tap therefore costs 0.2 s of world time.
    /// </summary>
    static void Tap(TestWorld tw)
    {
        tw.World.Input.Press(KeyCode.E);
        tw.World.Run(0.1f);
        tw.World.Input.Release(KeyCode.E);
        tw.World.Run(0.1f);
    }

    /// <summary>
    /// Reads both leaves into one string such as "Usable/Untagged", so a single comparison catches
    /// a gate that changes only one of them. Both leaves must be set.
    /// </summary>
    static string Tags2(GateScriptFX g) => g.GatePart1!.Tag + "/" + g.GatePart2!.Tag;

    [Fact]
    public void A_tap_on_a_leaf_opens_the_gate_and_the_leaves_stay_out_of_reach_for_the_opening_time()
    {
        using var tw = new TestWorld();
        WalkerTests.OnFloor(tw);
        var gate = Gate();
        tw.World.Run(2.1f);

        Tap(tw);
        Assert.True(gate.open);
        Assert.Equal("Untagged/Untagged", Tags2(gate));
        Tap(tw);                                          // inside the opening time: the ray finds no usable leaf
        Assert.True(gate.open);

        // With the two taps before it, this makes 3.4 s since the first press, past the default
        // opening time. The next tap reaches a leaf again and closes the gate, which shows that a
        // use toggles it.
        tw.World.Run(3f);
        Assert.Equal("Usable/Usable", Tags2(gate));
        Tap(tw);
        Assert.False(gate.open);
    }

    [Fact]
    public void A_gate_from_scene_data_finds_its_leaves_and_source_and_opens_from_the_first_frame()
    {
        using var tw = new TestWorld();
        // The references name ids, some of them declared further down in the same data.
        // myAudioSource points to the gate object itself, and its AudioSource component must be
        // what ends up in the field.
        Assert.True(tw.World.LoadSceneJson("""
            { "objects": [ { "id": "gate", "name": "Gate", "components": [
                { "type": "AudioSource" },
                { "type": "GateScriptFX", "direction": "x", "open": true, "openingTime": 1.5, "GateSpeed": 1000,
                  "GatePart1": { "ref": "l1" }, "GatePart2": { "ref": "l2" }, "myAudioSource": { "ref": "gate" },
                  "Gate1OpenAngleY": 45, "Gate2OpenAngleY": -45 } ],
              "children": [ { "id": "l1", "name": "Leaf 1", "tag": "Usable" }, { "id": "l2", "name": "Leaf 2", "tag": "Usable" } ] } ] }
            """));
        tw.World.Step();
        tw.World.Step();
        var gate = GameObject.Find("Gate")!.GetComponent<GateScriptFX>()!;
        Assert.Equal(GateScriptFX.OpenDirection.x, gate.direction);
        Assert.NotNull(gate.myAudioSource);
        Assert.True(AngleTo(gate.GatePart1!.Transform.LocalRotation, MathX.Euler(0f, 45f, 0f)) < 0.01f);
        Assert.True(AngleTo(gate.GatePart2!.Transform.LocalRotation, MathX.Euler(0f, -45f, 0f)) < 0.01f);
        gate.PickUpItem();
        // 1.6 s is just over the 1.5 s set in the data. A gate that ignored this setting would
        // still have untagged leaves, as the default opening time is longer than 2.1 s.
        tw.World.Run(1.6f);
        Assert.Equal("Usable/Usable", Tags2(gate));
    }

    [Fact]
    public void The_gate_object_keeps_its_own_tag()
    {
        using var tw = new TestWorld();
        var gate = Gate();
        gate.GameObject.Tag = "Gate";
        gate.PickUpItem();
        // Long enough for both tag changes, the removal and the return, so neither may touch the
        // gate object that holds the leaves.
        tw.World.Run(3.2f);
        Assert.Equal("Gate", gate.GameObject.Tag);
    }

    [Theory]
    [InlineData(false, "Usable/Usable")]
    [InlineData(true, "Untagged/Untagged")]
    public void A_locked_use_with_a_text_shows_it_for_2s_and_takes_the_leaves_out_for_the_opening_time(bool openOnce, string tagsAfter)
    {
        using var tw = new TestWorld();
        var text = new GameObject("Locked Text");
        text.SetActive(false);
        var gate = Gate(g => { g.isLocked = true; g.lockedText = text; g.openOnce = openOnce; g.lockedGateSound = Clip("locked"); });
        tw.World.Step();

        gate.ChangeDoorState();
        Assert.True(text.ActiveSelf);
        Assert.True(gate.myAudioSource!.IsPlaying);
        Assert.Equal("Untagged/Untagged", Tags2(gate));
        // At 2.1 s the two timers part: the text's 2 s are over, but the leaves are still out of
        // reach. The further second below brings the total to 3.1 s, after which openOnce decides
        // whether the leaves become usable again.
        tw.World.Run(2.1f);
        Assert.False(text.ActiveSelf);
        Assert.Equal("Untagged/Untagged", Tags2(gate));
        gate.UnlockDoor();
        Assert.False(gate.open);                          // unlocking does not open
        tw.World.Run(1f);
        Assert.Equal(tagsAfter, Tags2(gate));
        Assert.False(gate.open);
        Assert.Equal(Quaternion.Identity, gate.GatePart1!.Transform.LocalRotation);
    }

    [Fact]
    public void A_locked_use_without_a_text_only_plays_the_locked_sound()
    {
        using var tw = new TestWorld();
        var image = new GameObject("Key Picture");
        var gate = Gate(g => { g.isLocked = true; g.GateSound = Clip("gate"); g.UsedItemImage = image; });
        tw.World.Step();
        gate.PickUpItem();
        // Only GateSound is set at this point, so silence proves that a locked use does not fall
        // back on it. Setting lockedGateSound next makes the same call audible.
        Assert.False(gate.myAudioSource!.IsPlaying);      // the gate sound is not the locked one

        gate.lockedGateSound = Clip("locked");
        gate.PickUpItem();
        Assert.True(gate.myAudioSource.IsPlaying);
        tw.World.Run(0.5f);
        // Without a text to show, a locked use leaves the tags alone, so the player can try again
        // at once.
        Assert.Equal("Usable/Usable", Tags2(gate));
        Assert.False(gate.open);
        Assert.True(image.ActiveSelf);
    }

    [Fact]
    public void With_open_once_the_first_unlocked_use_opens_and_the_leaves_stay_untagged()
    {
        using var tw = new TestWorld();
        var gate = Gate(g => g.openOnce = true);
        gate.ChangeDoorState();
        // 5 s lies well beyond the default opening time, so leaves still untagged here are out of
        // reach for good rather than waiting for their return.
        tw.World.Run(5f);
        Assert.True(gate.open);
        Assert.Equal("Untagged/Untagged", Tags2(gate));
    }

    [Fact]
    public void The_item_picture_hides_at_the_first_unlocked_use_only_and_the_locked_text_is_hidden_on_each()
    {
        using var tw = new TestWorld();
        var image = new GameObject("Key Picture");
        var text = new GameObject("Locked Text");
        var gate = Gate(g => { g.isLocked = true; g.UsedItemImage = image; g.lockedText = text; });
        gate.ChangeDoorState();
        Assert.True(image.ActiveSelf);                    // a locked use leaves the picture
        gate.UnlockDoor();
        // No time passes between these uses. Direct calls work all the same, because the tags only
        // keep the player's ray off the leaves and do not block the method.
        gate.ChangeDoorState();
        Assert.False(image.ActiveSelf);
        Assert.False(text.ActiveSelf);
        Assert.True(gate.UsedItem);

        // Both are shown again by hand to tell the two rules apart: UsedItem is already true, so
        // the picture is left alone, while the text is hidden on every unlocked use.
        image.SetActive(true);
        text.SetActive(true);
        gate.ChangeDoorState();
        Assert.True(image.ActiveSelf);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void A_gate_without_an_audio_source_still_works_and_says_so()
    {
        using var tw = new TestWorld();
        // Only the field is cleared; the AudioSource component stays on the object. The logged
        // message shows that the gate relies on the field and does not search for a source.
        var gate = Gate(g => { g.myAudioSource = null; g.GateSound = Clip("gate"); });
        gate.ChangeDoorState();
        Assert.True(gate.open);
        Assert.True(tw.World.Log.Contains("GateScriptFX on Gate: no audio source"));
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees. The absolute value is needed because a
    /// quaternion and its negative are the same rotation, and the cap at 1 keeps a rounding error
    /// from making Acos return NaN. For a 90-degree turn against identity, the dot product is about
    /// 0.707, Acos gives 45 degrees, and doubling gives 90.
    /// </summary>
    static float AngleTo(Quaternion a, Quaternion b) => MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 2f * 180f / MathF.PI;

    [Theory]
    [InlineData(GateScriptFX.OpenDirection.x)]
    [InlineData(GateScriptFX.OpenDirection.y)]
    [InlineData(GateScriptFX.OpenDirection.z)]
    public void Each_leaf_turns_to_its_own_pose_and_the_direction_setting_changes_nothing(GateScriptFX.OpenDirection direction)
    {
        using var tw = new TestWorld();
        var gate = Gate(g =>
        {
            g.direction = direction;
            g.open = true;                                // the scene's initial state applies from the first frame
            // The second leaf gets a different angle on each axis, so swapped axes, or a leaf
            // using the other's settings, would miss the expected pose.
            g.Gate2OpenAngleY = -90f;
            g.Gate2OpenAngleX = 20f;
            g.Gate2OpenAngleZ = 10f;
        });
        tw.World.Step();
        var leaf1 = gate.GatePart1!.Transform;
        var leaf2 = gate.GatePart2!.Transform;
        Assert.InRange(AngleTo(leaf1.LocalRotation, Quaternion.Identity), 0.1f, 10f);   // one frame: a small step
        // The leaves ease towards their pose, covering less as they get closer, so the test allows
        // 6 s and accepts half a degree of remainder.
        tw.World.Run(6f);
        Assert.True(AngleTo(leaf1.LocalRotation, MathX.Euler(0f, 90f, 0f)) < 0.5f);
        Assert.True(AngleTo(leaf2.LocalRotation, MathX.Euler(20f, -90f, 10f)) < 0.5f);

        gate.ChangeDoorState();
        tw.World.Run(6f);
        Assert.True(AngleTo(leaf1.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.True(AngleTo(leaf2.LocalRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void A_speed_times_frame_time_of_one_or_more_reaches_the_pose_in_one_frame()
    {
        using var tw = new TestWorld();
        // At 60 frames a second, 1000 times the frame time is about 16.7. A factor above 1 must
        // end on the pose and not overshoot it, hence the tight tolerance of 0.01 degrees.
        var gate = Gate(g => { g.GateSpeed = 1000f; g.open = true; });
        tw.World.Step();
        tw.World.Step();
        Assert.True(AngleTo(gate.GatePart1!.Transform.LocalRotation, MathX.Euler(0f, 90f, 0f)) < 0.01f);
    }

    [Fact]
    public void A_gate_with_a_missing_leaf_drives_the_other_and_logs_once()
    {
        using var tw = new TestWorld();
        var gate = Gate(g => { g.GatePart2 = null; g.open = true; });
        // About 360 frames pass with a leaf missing, so a count of exactly one proves that the
        // message is not repeated each frame.
        tw.World.Run(6f);
        gate.ChangeDoorState();
        // No frame has run since ChangeDoorState, so the remaining leaf still stands at its open
        // pose although the gate has just been told to close.
        Assert.True(AngleTo(gate.GatePart1!.Transform.LocalRotation, MathX.Euler(0f, 90f, 0f)) < 0.5f);
        Assert.Equal(1, tw.World.Log.Count("a gate leaf is not set"));
        Assert.Equal(Tags.Untagged, gate.GatePart1.Tag);
    }

    // Kit door ------------------------------------------------------------------------------------

    [Fact]
    public void Writing_the_same_state_twice_notifies_once_with_the_door_as_source()
    {
        using var tw = new TestWorld();
        var door = new GameObject("Hatch").AddComponent<Door>();
        IKitValue value = door;
        var seen = new List<(IKitValue Source, float Value)>();
        // Reads the value during the notification, so the recorded 1 proves that the state is
        // stored before subscribers are told. Being a named function, it can also be handed to
        // UnsubscribeValueChange later as the same handler.
        void Handler(IKitValue s) => seen.Add((s, s.Value));
        value.SubscribeValueChange(Handler);

        door.IsOpen = true;
        door.IsOpen = true;
        Assert.Single(seen);
        Assert.Same(door, seen[0].Source);
        Assert.Equal(1f, seen[0].Value);
        Assert.Equal(1f, value.Value);

        value.UnsubscribeValueChange(Handler);
        door.IsOpen = false;
        Assert.Single(seen);
        Assert.Equal(0f, value.Value);
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void Scene_data_sets_the_stored_state_and_validation_tells_subscribers()
    {
        using var tw = new TestWorld();
        Assert.True(tw.World.LoadSceneJson("""{ "objects": [ { "name": "Hatch", "components": [ { "type": "Door", "_isOpen": true } ] } ] }"""));
        tw.World.Step();
        var loaded = GameObject.Find("Hatch")!.GetComponent<Door>()!;
        Assert.True(loaded.IsOpen);
        Assert.Equal(1f, loaded.Value);

        // The editor's check after a setting changes: the kit runs it once per component.
        var door = new GameObject("Hatch 2").AddComponent<Door>();
        int calls = 0;
        IKitValue? source = null;
        door.SubscribeValueChange(s => { calls++; source = s; });
        // OnValidate is not public, so it is reached by reflection. It notifies although the state
        // has not changed, unlike the IsOpen setter, which stays quiet when the same value is
        // written again.
        typeof(Component).GetMethod("OnValidate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(door, null);
        Assert.Equal(1, calls);
        Assert.Same(door, source);
    }

    // Animated door trigger ------------------------------------------------------------------------

    static Animation Animated(string name, string tag = Tags.SfDoor)
    {
        var go = new GameObject(name) { Tag = tag };
        var anim = go.AddComponent<Animation>();
        // With automatic play off, a playing clip can only have been started by the trigger.
        anim.PlayOnEnable = false;
        anim.Clips = new[] { new AnimationClip { Name = "open", Length = 1f }, new AnimationClip { Name = "close", Length = 1f } };
        return anim;
    }

    [Fact]
    public void Every_entry_plays_open_and_every_exit_plays_close_on_the_tagged_object_found_anew()
    {
        using var tw = new TestWorld();
        var anim = Animated("Shutter");
        var trigger = new GameObject("Door Trigger");
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var d = trigger.AddComponent<door>();
        var a = new GameObject("Crate").AddComponent<BoxCollider>();
        var b = new GameObject("Player").AddComponent<BoxCollider>();
        tw.World.Step();

        // The handlers are called directly, so the order of entries and exits is exact and does
        // not depend on physics.
        d.OnTriggerEnter(a);
        Assert.Same(anim.GameObject, d.thedoor);
        Assert.True(anim.IsPlayingClip("open"));
        d.OnTriggerEnter(b);
        Assert.True(anim.IsPlayingClip("open"));
        d.OnTriggerExit(a);
        Assert.True(anim.IsPlayingClip("close"));
        Assert.False(anim.IsPlayingClip("open"));
        d.OnTriggerEnter(a);                              // b is still inside: no filter, open again
        Assert.True(anim.IsPlayingClip("open"));

        // Taking the tag away leaves the second shutter as the only match. The exit must then act
        // on that one and replace thedoor, while the first goes on with its open clip, which shows
        // that the object is looked up at each event.
        anim.GameObject.Tag = Tags.Untagged;
        var other = Animated("Second Shutter");
        d.OnTriggerExit(b);
        Assert.Same(other.GameObject, d.thedoor);
        Assert.True(other.IsPlayingClip("close"));
        Assert.True(anim.IsPlayingClip("open"));
    }

    [Fact]
    public void A_missing_tagged_object_or_clip_player_is_logged_and_skipped()
    {
        using var tw = new TestWorld();
        var d = new GameObject("Door Trigger").AddComponent<door>();
        var c = new GameObject("Crate").AddComponent<BoxCollider>();
        d.OnTriggerEnter(c);
        Assert.True(tw.World.Log.Contains("no object tagged \"SF_Door\""));
        // Creating the object is enough to put it in the world, where the tag lookup finds it. The
        // search now succeeds, and the failure moves on to the missing Animation component.
        new GameObject("Plain Door") { Tag = Tags.SfDoor };
        d.OnTriggerExit(c);
        Assert.True(tw.World.Log.Contains("Plain Door has no clip player"));
    }
}
