/*
 * Loads the three story levels with the game's own content and tries the things placed in them.
 * Each test takes a fresh world from Level, acts by using objects, sending damage or moving the
 * player, then lets simulated time pass and reads the scene objects. NoErrors closes each test, so
 * an error logged at any point in the run fails it.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Props;

namespace Amberfall.Tests.Levels;

/// <summary>The pieces the three story levels offer beside their main road: each one answers the player.</summary>
public class StoryLevelPiecesTests
{
    static Dictionary<string, string> Quiet() => new() { ["ads.latency"] = "0", ["ads.consent"] = "obtained", ["device.memoryMb"] = "4096" };

    static void Use(string name) => GameObject.Find(name)!.SendMessageUpwards(MessageNames.PickUpItem, GameObject.Find("FPS Player"));

    /// <summary>
    /// Runs half a second so that the scene has started, and confirms that the build index led to
    /// the expected scene. The caller owns the returned world and disposes of it.
    /// </summary>
    static GameWorld Level(int buildIndex)
    {
        var w = new GameWorld(Quiet(), gameContent: true);
        w.World.LoadScene(buildIndex);
        w.World.Run(0.5f);
        Assert.Equal(buildIndex, w.World.ActiveScene.BuildIndex);
        return w;
    }

    /// <summary>
    /// Only errors fail a level; lines of other levels are let through.
    /// </summary>
    static void NoErrors(GameWorld w) =>
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);

    [Fact]
    public void Rock_walls_greets_with_a_subtitle_its_stone_gives_the_quest_and_the_store_door_slides()
    {
        using var w = Level(2);
        var intro = GameObject.Find("Intro Subtitle")!;
        Assert.True(intro.ActiveSelf);
        Assert.True(GameObject.Find("Touch Panel")!.ActiveSelf);      // the subtitle hides only its own group
        // The subtitle was looked up while it was showing, because Find passes over inactive
        // objects and would return null from here on.
        w.World.Run(6f);
        Assert.False(intro.ActiveSelf);

        Use("Carved Stone");
        Assert.True(GameObject.Find("Quest Text")!.ActiveSelf);
        Assert.True(intro.ActiveSelf);

        var door = GameObject.Find("Sliding Door")!;
        float z0 = door.Transform.Position.Z;
        Use("Sliding Door");
        w.World.Run(3f);
        Assert.True(door.Transform.Position.Z > z0 + 2f, door.Transform.Position.ToString());
        NoErrors(w);
    }

    [Fact]
    public void The_camp_hunters_patrol_clear_of_the_gate_fight_a_close_player_and_the_barrels_blow_up()
    {
        using var w = Level(3);
        var player = GameObject.Find("FPS Player")!.GetComponent<ShooterPlayer>()!;
        var hunters = EngineObject.FindObjectsOfType<AI>().ToArray();
        Assert.Equal(2, hunters.Length);
        // Kept in the same order as the hunters array, so that IndexOf pairs each hunter with his
        // own start.
        var starts = hunters.Select(h => h.Transform.Position).ToArray();

        // At the gate the player is left alone while the hunters walk their rounds.
        w.World.Run(8f);
        Assert.Equal(100f, player.hitPoints);
        // One hunter more than 2 units from his start is enough, since the other may be back near
        // his own at this moment.
        Assert.Contains(hunters, h => Vector3.Distance(h.Transform.Position, starts[Array.IndexOf(hunters, h)]) > 2f);
        Assert.EndsWith("m", GameObject.Find("Distance")!.GetComponent<Text>()!.Content);

        // A shot barrel goes off.
        var barrel = GameObject.Find("Oil Barrel")!;
        barrel.SendMessage("ApplyDamage", 50f);
        w.World.Run(0.5f);
        Assert.False(barrel.IsAlive());

        // Walking up to a hunter draws his fire.
        var east = hunters.OrderByDescending(h => h.Transform.Position.X).First();
        // Puts the player 4 units to the side of the hunter with the largest X and 1 unit up,
        // about 4.1 units away in all.
        player.Transform.Position = east.Transform.Position + new Vector3(-4f, 1f, 0f);
        w.World.Run(6f);
        Assert.True(player.hitPoints < 100f, player.hitPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        NoErrors(w);
    }

    [Fact]
    public void In_the_cave_the_friend_follows_the_lift_rises_and_the_shard_wakes_the_altar()
    {
        using var w = Level(4);
        var friend = GameObject.Find("Friendly Hunter")!;
        var player = GameObject.Find("FPS Player")!;

        var lift = GameObject.Find("Lift Stone")!;
        float y0 = lift.Transform.Position.Y;
        w.World.Run(2f);
        Assert.True(lift.Transform.Position.Y > y0 + 0.5f);

        Use("Altar");
        Assert.True(GameObject.Find("Altar Locked Text")!.ActiveSelf);
        // Null shows that the glow is still switched off, as an active one would be found.
        Assert.Null(GameObject.Find("Altar Glow"));
        Use("Amber Shard");
        var shardImage = GameObject.Find("Shard Image")!;               // found only while shown
        Assert.True(shardImage.ActiveSelf);
        Use("Altar");
        Assert.True(GameObject.Find("Altar Glow")!.ActiveSelf);
        Assert.True(GameObject.Find("Altar Done Text")!.ActiveSelf);
        Assert.False(shardImage.ActiveSelf);

        // A player standing on the lift is carried up to the shelf.
        var lp = lift.Transform.Position;
        player.Transform.Position = new Vector3(lp.X, lp.Y + 1.2f, lp.Z);
        float top = 0f;
        // The highest point over 360 steps is kept because the lift may be on its way down again
        // when the loop ends.
        for (int i = 0; i < 60 * 6; i++) { w.World.Step(); top = MathF.Max(top, player.Transform.Position.Y); }
        Assert.True(top > 2.6f, top.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Riding must leave the player's scale alone, which attaching him to a scaled platform
        // could change.
        Assert.Equal(Vector3.One, player.Transform.LossyScale);

        player.Transform.Position = new Vector3(0f, 1f, 6f);
        float before = Vector3.Distance(friend.Transform.Position, player.Transform.Position);
        // The player gets no input here, so the gap has to close by more than 3 units through the
        // friend's own walking.
        w.World.Run(5f);
        Assert.True(Vector3.Distance(friend.Transform.Position, player.Transform.Position) < before - 3f);
        NoErrors(w);
    }
}
