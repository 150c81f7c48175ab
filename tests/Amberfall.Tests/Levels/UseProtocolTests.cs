/*
 * Tests two routes by which the player sets off an object. In the first two tests a key press in a
 * physics world has to reach a box in front of the player. The last two call PickupOnTriggerEnter
 * directly with a collider, so no overlap has to be simulated. Both routes end in the pick-up
 * message, handled by whatever receiver the object carries.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Levels;

/// <summary>The use tap on the real physics reaching the game's receivers, and the trigger relay.</summary>
public class UseProtocolTests
{
    [Fact]
    public void A_tap_on_a_usable_child_runs_the_child_receiver_then_the_parent_and_a_held_press_runs_none()
    {
        using var tw = new TestWorld();
        WalkerTests.OnFloor(tw);
        var door = new GameObject("Rock Door");
        var parentRelay = door.AddComponent<EventOnPickUp>();
        // The door itself gets no collider, so its receiver can run only through the message
        // travelling up from the handle.
        var handle = WalkerTests.Box("Handle", new Vector3(0, 1.68f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        handle.Tag = Tags.Usable;
        handle.Transform.SetParent(door.Transform);
        var childRelay = handle.AddComponent<EventOnPickUpTwo>();
        var order = new List<string>();
        childRelay.onPickUp.AddListener(() => order.Add("child"));
        parentRelay.onPickUp.AddListener(() => order.Add("parent"));
        tw.World.Run(2.1f);

        // Held for 0.5 s, the press is too long for a tap, and the release must not run the
        // receivers late. The 0.2 s press that follows is short enough.
        tw.World.Input.Press(KeyCode.E);
        tw.World.Run(0.5f);
        tw.World.Input.Release(KeyCode.E);
        tw.World.Run(0.1f);
        Assert.Empty(order);

        tw.World.Input.Press(KeyCode.E);
        tw.World.Run(0.2f);
        tw.World.Input.Release(KeyCode.E);
        tw.World.Run(0.1f);
        Assert.Equal(new[] { "child", "parent" }, order);
    }

    [Fact]
    public void An_untagged_object_ignores_taps()
    {
        using var tw = new TestWorld();
        WalkerTests.OnFloor(tw);
        // The box has the handle's size and place and carries a receiver, so the missing Usable
        // tag is what keeps the count at 0.
        var stone = WalkerTests.Box("Stone", new Vector3(0, 1.68f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        var relay = stone.AddComponent<EventOnPickUp>();
        int n = 0;
        relay.onPickUp.AddListener(() => n++);
        tw.World.Run(2.1f);
        tw.World.Input.Tap(KeyCode.E);
        tw.World.Run(0.2f);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Trigger_relay_hands_the_player_to_a_health_pickup_even_without_the_user_flag()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build();
        rig.ShooterPlayer.hitPoints = 40f;
        tw.World.Step();
        var kit = new GameObject("Medkit");
        var health = kit.AddComponent<HealthPickup>();
        health.healthToAdd = 25f;
        var relay = kit.AddComponent<PickupOnTriggerEnter>();
        var body = rig.Player.AddComponent<BoxCollider>();
        // The player's 40 hit points plus the kit's 25 give 65.
        relay.OnTriggerEnter(body);
        Assert.Equal(65f, rig.ShooterPlayer.hitPoints);
    }

    [Fact]
    public void Trigger_relay_without_a_receiver_is_reported_and_ignores_others_than_the_player()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Plate");
        var relay = go.AddComponent<PickupOnTriggerEnter>();
        // The crate lacks the player tag and must be turned away before a message is sent;
        // otherwise the missing receiver would be logged here already.
        relay.OnTriggerEnter(new GameObject("Crate").AddComponent<BoxCollider>());
        Assert.False(tw.World.Log.Contains("has no receiver"));
        relay.OnTriggerEnter(new GameObject("FPS Player") { Tag = Tags.Player }.AddComponent<BoxCollider>());
        Assert.True(tw.World.Log.Contains("SendMessage PickUpItem has no receiver on Plate"));
    }
}
