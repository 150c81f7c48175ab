/*
 * Checks the order in which KitBehaviour calls its slots and how a kit value reports changes to
 * subscribers. Three tests read the static KitProbe.Calls list, so each clears it before the
 * action it measures; the fourth listens through IKitValue instead. "start" is expected only in
 * the tests that step the world, which is why the copy test ends at "enable".
 */
using Amberfall.Engine;
using Amberfall.Platform.Buttons;

namespace Amberfall.Tests.Platform.Buttons;

public class KitBehaviourTests
{
    [Fact]
    public void Slots_from_scene_data_run_validate_once_after_the_data_then_the_lifecycle()
    {
        using var t = new TestWorld();
        World w = t;
        KitProbe.Calls.Clear();
        Assert.True(w.LoadSceneJson("""{ "objects": [ { "name": "Door", "components": [ { "type": "KitProbe", "_isOpen": true } ] } ] }"""));
        w.Step();
        var go = GameObject.Find("Door")!;
        go.SetActive(false);
        // Deactivating the object has already logged "disable", so destroying it and stepping add
        // just "destroy".
        EngineObject.Destroy(go);
        w.Step();
        Assert.Equal(new[] { "validate True", "awake", "enable", "start", "disable", "destroy" }, KitProbe.Calls);
    }

    [Fact]
    public void Slots_of_a_component_made_in_code_start_with_reset_and_never_validate()
    {
        using var t = new TestWorld();
        World w = t;
        KitProbe.Calls.Clear();
        new GameObject("Door").AddComponent<KitProbe>();
        w.Step();
        Assert.Equal(new[] { "reset", "awake", "enable", "start" }, KitProbe.Calls);
    }

    [Fact]
    public void A_copy_validates_once_more_with_the_copied_data()
    {
        using var t = new TestWorld();
        World w = t;
        var probe = new GameObject("Door").AddComponent<KitProbe>();
        probe._isOpen = true;
        // Cleared after the first probe is made and its flag set, so the list holds the copy's
        // calls alone.
        KitProbe.Calls.Clear();
        EngineObject.Instantiate(probe.GameObject);
        Assert.Equal(new[] { "validate True", "awake", "enable" }, KitProbe.Calls);
    }

    [Fact]
    public void Value_changes_reach_subscribers_with_the_source_until_they_unsubscribe()
    {
        using var t = new TestWorld();
        var probe = new GameObject("Door").AddComponent<KitProbe>();
        IKitValue value = probe;
        var seen = new List<(IKitValue Source, float Value)>();
        void Handler(IKitValue s) => seen.Add((s, s.Value));
        value.SubscribeValueChange(Handler);
        probe.IsOpen = true;
        // The setter returns early on an equal value, so this adds no second entry to seen.
        probe.IsOpen = true;
        value.UnsubscribeValueChange(Handler);
        probe.IsOpen = false;
        Assert.Single(seen);
        Assert.Same(probe, seen[0].Source);
        Assert.Equal(1f, seen[0].Value);
        Assert.Equal(0f, value.Value);
    }
}
