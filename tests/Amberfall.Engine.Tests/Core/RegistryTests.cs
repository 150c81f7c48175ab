/*
 * Checks that a ComponentRegistry may be changed while it is being walked, and that animators and
 * clip players keep running properly when a callback switches one of them off in mid-pass. The
 * first two tests use the registry directly: Remove empties a slot, Compact closes the gaps, and
 * the order has to survive both. The other two run objects A, B and C in a TestWorld, where B's
 * callback in frame 2 disables its own, an earlier or a later player. The counters note object and
 * frame in static lists, which are compared with the list RunsOnce works out.
 */
using static Amberfall.Engine.Tests.Animations.AnimTestKit;

namespace Amberfall.Engine.Tests.Core;

public class RegistryTests
{
    /// <summary>
    /// Says where the removed item stands in relation to the one whose turn it is. The cases differ
    /// because an earlier item has already had its turn in the pass, while a later one has not.
    /// </summary>
    public enum Victim { Self, Earlier, Later }

    /// <summary>
    /// Fits the registry of five items only, with 0 as the first index and 4 as the last; the tests
    /// with three objects work out their own index.
    /// </summary>
    static int VictimIndex(Victim v, int self) => v switch { Victim.Self => self, Victim.Earlier => 0, _ => 4 };

    [Theory]
    [InlineData(Victim.Self)]
    [InlineData(Victim.Earlier)]
    [InlineData(Victim.Later)]
    public void Removing_during_a_pass_neither_skips_nor_repeats_the_others_and_keeps_the_order(Victim victim)
    {
        var items = Enumerable.Range(0, 5).Select(i => new object()).ToArray();
        var reg = new ComponentRegistry<object>();
        foreach (var i in items) reg.Add(i);
        var added = new object();
        var seen = new List<int>();
        foreach (var x in reg)
        {
            // Were the item added during the pass visited, it would give -1 here and the
            // comparison with expected would fail.
            int i = Array.IndexOf(items, x);
            seen.Add(i);
            if (i == 2) { reg.Remove(items[VictimIndex(victim, 2)]); reg.Add(added); }
        }
        int gone = VictimIndex(victim, 2);
        // Only a later item drops out of the running pass, which leaves 0, 1, 2, 3. An item
        // removed at its own turn or after it has been seen already, so all five remain.
        var expected = Enumerable.Range(0, 5).Where(i => victim != Victim.Later || i != gone).ToArray();
        Assert.Equal(expected, seen);                       // the one added in the pass waits for the next
        // Called once the loop is over, since it moves items to other slots.
        reg.Compact();
        var next = new List<object>();
        foreach (var x in reg) next.Add(x);
        Assert.Equal(items.Where((_, i) => i != gone).Append(added), next);
        Assert.False(reg.Contains(items[gone]));
    }

    [Theory]
    [InlineData(new[] { 0 }, new[] { 5 })]            // the first slot emptied: every later one moves
    [InlineData(new[] { 3, 1 }, new[] { 4, 0 })]      // holes found in any order
    [InlineData(new[] { 7 }, new[] { 6, 2 })]         // only the last: nothing before it moves
    [InlineData(new[] { 2, 5, 6 }, new[] { 7, 0, 3 })]
    public void Closing_up_keeps_the_order_and_later_removals_empty_their_own_slot(int[] first, int[] second)
    {
        var items = Enumerable.Range(0, 8).Select(_ => new object()).ToArray();
        var reg = new ComponentRegistry<object>();
        foreach (var i in items) reg.Add(i);
        var extra = new object();
        foreach (int i in first) reg.Remove(items[i]);
        reg.Compact();
        reg.Add(extra);
        // Items must be found where they lie now. After removing 3 and 1 the slots hold 0, 2, 4,
        // 5, 6, 7 and the extra one, so removing item 4 has to empty slot 2, not the slot 4 it was
        // added to.
        foreach (int i in second) reg.Remove(items[i]);
        reg.Compact();
        var left = new List<object>();
        foreach (var x in reg) left.Add(x);
        var expected = items.Where((_, i) => !first.Contains(i) && !second.Contains(i)).Append(extra).ToList();
        Assert.Equal(expected, left);
        // As many slots as items means that no empty slot is left, and the loop below checks that
        // each one holds the right item.
        Assert.Equal(expected.Count, reg.SlotCount);
        for (int s = 0; s < reg.SlotCount; s++) Assert.Same(expected[s], reg.InSlot(s));
    }

    /// <summary>Counts its animator's IK calls per frame; one of them switches an animator off from inside the pass.</summary>
    public sealed class IkCounter : Behaviour
    {
        public static List<string> Calls = new();
        public Animator? SwitchOff;
        /// <summary>
        /// -1 matches no frame, so a counter left at the default only counts and switches nothing
        /// off.
        /// </summary>
        public int OnFrame = -1;
        public override void OnAnimatorIK(int layer)
        {
            // Noted before the switch, so a counter that turns off its own animator still has its
            // call of that frame in the list.
            Calls.Add($"{GameObject.Name}@{Time.FrameCount}");
            if (Time.FrameCount == OnFrame && SwitchOff is not null) SwitchOff.Enabled = false;
        }
    }

    /// <summary>Counts a looping clip's events; one of them switches a clip player off from inside the pass.</summary>
    public sealed class EventCounter : Behaviour
    {
        public static List<string> Calls = new();
        public Animation? SwitchOff;
        public int OnFrame = -1;
        /// <summary>
        /// Called by name from the clip's event, whose function is Tick, so the two names must stay
        /// the same.
        /// </summary>
        public void Tick()
        {
            Calls.Add($"{GameObject.Name}@{Time.FrameCount}");
            if (Time.FrameCount == OnFrame && SwitchOff is not null) SwitchOff.Enabled = false;
        }
    }

    [Theory]
    [InlineData(Victim.Self)]
    [InlineData(Victim.Earlier)]
    [InlineData(Victim.Later)]
    public void An_animator_switched_off_from_inside_the_pass_leaves_every_other_one_running_once_a_frame(Victim victim)
    {
        using var t = new TestWorld();
        IkCounter.Calls = new();
        var c = Controller("""{ "layers": [ { "ikPass": true, "states": [ { "name": "A", "clip": "a" } ] } ] }""", Slide("a", "Arm", 0, 0));
        var anims = new Animator[3];
        var counters = new IkCounter[3];
        for (int i = 0; i < 3; i++)
        {
            anims[i] = Rig(c, out _);
            anims[i].GameObject.Name = ((char)('A' + i)).ToString();
            counters[i] = anims[i].GameObject.AddComponent<IkCounter>();
        }
        int off = victim switch { Victim.Self => 1, Victim.Earlier => 0, _ => 2 };
        counters[1].SwitchOff = anims[off];
        // Frame 1 shows all three running, frame 2 holds the switch, and frame 3 shows what
        // remains.
        counters[1].OnFrame = 2;
        for (int f = 0; f < 3; f++) t.World.Step();
        Assert.Equal(RunsOnce(["A", "B", "C"], anims[off].GameObject.Name, switchedAtFrame: 2, switcher: 1), IkCounter.Calls);
    }

    [Theory]
    [InlineData(Victim.Self)]
    [InlineData(Victim.Earlier)]
    [InlineData(Victim.Later)]
    public void A_clip_player_switched_off_from_its_event_leaves_every_other_one_running_once_a_frame(Victim victim)
    {
        using var t = new TestWorld();
        EventCounter.Calls = new();
        // The clip is as long as one step of 0.02 s and loops, so each frame passes the event at
        // 0.01 s exactly once. Another clip length or step would change the number of calls per
        // frame.
        var clip = Clip("""
            { "name": "tick", "length": 0.02, "loop": true, "curves": [ { "bone": "Arm", "property": "position", "keys": [[0, 0, 0, 0]] } ],
              "events": [ { "time": 0.01, "function": "Tick" } ] }
            """);
        var players = new Animation[3];
        var counters = new EventCounter[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject(((char)('A' + i)).ToString());
            // The clip's curve moves a bone named Arm, so each object gets a child of that name.
            new GameObject("Arm").Transform.SetParent(go.Transform);
            counters[i] = go.AddComponent<EventCounter>();
            players[i] = go.AddComponent<Animation>();
            players[i].Clip = clip;
            players[i].Play();
        }
        int off = victim switch { Victim.Self => 1, Victim.Earlier => 0, _ => 2 };
        counters[1].SwitchOff = players[off];
        counters[1].OnFrame = 2;
        for (int f = 0; f < 3; f++) t.World.Step(0.02f);
        Assert.Equal(RunsOnce(["A", "B", "C"], players[off].GameObject.Name, switchedAtFrame: 2, switcher: 1), EventCounter.Calls);
    }

    /// <summary>Every item once a frame, in order; the switched-off one stops from the frame it was switched off in,
    /// except that it already ran that frame when it comes before the switcher or is the switcher itself.</summary>
    static string[] RunsOnce(string[] names, string offName, int switchedAtFrame, int switcher)
    {
        var list = new List<string>();
        for (int f = 1; f <= 3; f++)
            for (int i = 0; i < names.Length; i++)
            {
                // With A switched off by B in frame 2, A has already run and is missing only in
                // frame 3. With C switched off it is missing from frame 2 on, which gives A@1,
                // B@1, C@1, A@2, B@2, A@3, B@3.
                bool ran = names[i] != offName || f < switchedAtFrame || (f == switchedAtFrame && i <= switcher);
                if (ran) list.Add($"{names[i]}@{f}");
            }
        return list.ToArray();
    }
}
