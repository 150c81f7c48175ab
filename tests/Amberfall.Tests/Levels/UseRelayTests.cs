/*
 * Tests the relays that turn a use into event callbacks or into characters appearing. No input or
 * physics takes part: the relays are called directly or sent the message. The order and time of
 * the callbacks are recorded in lists, which the assertions then compare.
 */
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class UseRelayTests
{
    [Fact]
    public void Second_event_list_follows_each_use_after_its_own_wait()
    {
        using var w = new GameWorld();
        var relay = new GameObject("Relay").AddComponent<EventOnPickUpTwo>();
        var log = new List<(string, double)>();
        relay.onPickUp.AddListener(() => log.Add(("pick", Time.Now)));
        relay.OtherEventList.AddListener(() => log.Add(("other", Time.Now)));
        relay.PickUpItem();
        w.World.Run(1f);
        relay.PickUpItem();
        // The uses fall at 0 s and 1 s, and each starts its own wait of about 3 s, so the second
        // list runs near 3 s and again near 4 s. If the second use restarted the first wait, only
        // one such entry would appear. The run ends at about 5.1 s, past both.
        w.World.Run(4.1f);
        Assert.Equal(new[] { "pick", "pick", "other", "other" }, log.Select(l => l.Item1));
        Assert.InRange(log[2].Item2, 2.99f, 3.05f);
        Assert.InRange(log[3].Item2, 3.99f, 4.05f);
    }

    [Fact]
    public void Use_message_reaches_the_relay_and_its_parent_upwards()
    {
        using var w = new GameWorld();
        var parent = new GameObject("Door");
        var parentRelay = parent.AddComponent<EventOnPickUp>();
        var child = new GameObject("Handle") { Tag = Tags.Usable };
        child.Transform.SetParent(parent.Transform);
        var childRelay = child.AddComponent<EventOnPickUp>();
        var order = new List<string>();
        childRelay.onPickUp.AddListener(() => order.Add("child"));
        parentRelay.onPickUp.AddListener(() => order.Add("parent"));
        child.SendMessageUpwards(MessageNames.PickUpItem, new GameObject("FPS Player"));
        Assert.Equal(new[] { "child", "parent" }, order);
    }

    [Fact]
    public void Npc_trigger_hides_its_characters_at_start_and_brings_them_in_on_use_or_player_entry()
    {
        using var w = new GameWorld();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var go = new GameObject("Trigger");
        go.SetActive(false);
        var t = go.AddComponent<NPCTrigger>();
        // The null between the two characters checks that an empty slot is skipped and the one
        // after it is still handled. The array is filled while the object is inactive, because the
        // characters are hidden when it starts.
        t.npcsToTrigger = new GameObject?[] { a, null, b };
        go.SetActive(true);
        w.World.Step();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        t.OnTriggerEnter(new GameObject("Npc").AddComponent<BoxCollider>());
        Assert.False(a.ActiveSelf);
        var player = new GameObject("FPS Player") { Tag = Tags.Player };
        t.OnTriggerEnter(player.AddComponent<BoxCollider>());
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);

        b.SetActive(false);
        t.PickUpItem();                   // used again: the one switched off comes back, the others stay
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }
}
