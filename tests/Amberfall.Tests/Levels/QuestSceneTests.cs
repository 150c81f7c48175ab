/*
 * Plays the quest scene through as a player would, in one world, so each use builds on the state
 * left by the ones before it. Use sends the pick-up message upwards from a named object, and the
 * outcome is read back from objects found by name. The order matters: the panel is tried while
 * locked, then the key is taken, then the panel is used again before the door.
 */
using Amberfall.Engine;
using Amberfall.Levels;

namespace Amberfall.Tests.Levels;

public class QuestSceneTests
{
    static Dictionary<string, string> Quiet() => new() { ["ads.latency"] = "0", ["ads.consent"] = "obtained", ["device.memoryMb"] = "4096" };

    static void Use(string name) => GameObject.Find(name)!.SendMessageUpwards(MessageNames.PickUpItem, GameObject.Find("FPS Player"));

    [Fact]
    public void The_quest_scene_loads_and_its_chain_plays_through_without_errors()
    {
        using var w = new GameWorld(Quiet(), gameContent: true);
        Assert.True(w.World.LoadSceneFile("scenes/quests.json"));
        w.World.Run(1f);
        Assert.Equal("Quests", w.World.ActiveScene.Name);

        Use("Notice Board");
        Assert.True(GameObject.Find("Quest Text")!.ActiveSelf);
        Assert.True(GameObject.Find("Notice Subtitle")!.ActiveSelf);
        var face = GameObject.Find("Face")!.GetComponent<SkinnedMeshRenderer>()!;
        float mouth = 0f, blink = 0f;
        // The weights are sampled over 360 steps and the peaks kept, since a single reading could
        // catch a closed mouth or an open eye.
        for (int i = 0; i < 60 * 6; i++)
        {
            w.World.Step();
            mouth = MathF.Max(mouth, face.GetBlendShapeWeight(1));
            blink = MathF.Max(blink, face.GetBlendShapeWeight(0));
        }
        Assert.True(mouth > 1f, mouth.ToString());
        Assert.Equal(100f, blink);

        var door = GameObject.Find("Locked Door")!.GetComponent<DoorScriptFX>()!;
        Use("Lock Panel");                         // locked: message and first voice line
        Assert.True(GameObject.Find("Panel Locked Text")!.ActiveSelf);
        Assert.True(GameObject.Find("Voice Subtitle 0")!.ActiveSelf);
        Use("Key");
        Assert.True(GameObject.Find("Key Image")!.ActiveSelf);
        w.World.Step();
        Assert.True(GameObject.Find("Objective")!.ActiveSelf);
        Use("Lock Panel");
        Assert.False(door.isLocked);
        Assert.True(GameObject.Find("Voice Subtitle 1")!.ActiveSelf);
        Use("Locked Door");
        Assert.True(door.open);
        Use("Sliding Door");
        Assert.True(GameObject.Find("Sliding Door")!.GetComponent<DoorPositionFX>()!.open);
        w.World.Run(2f);
        // Joining the texts makes a failed comparison print the offending lines. Any level other
        // than Info fails the test, not just errors.
        Assert.Equal("", string.Join("\n", w.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text)));
    }
}
