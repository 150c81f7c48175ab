/*
 * Loads a story level into a fresh world, acts on its objects by name and checks what changes
 * after a stretch of game time. Most tests skip the walking: they send the use or damage message
 * straight to an object, or set the player's position. Level prepares the world and hands it to
 * the test, which disposes it. The waits between an action and its check matter, as doors, blasts
 * and hunters need game time to act.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Props;

namespace Amberfall.Tests.Levels;

/// <summary>The pieces the story levels offer beside their main road: each one answers the player.</summary>
public class StoryLevelPiecesTests
{
    /// <summary>
    /// The message starts at the named object and climbs through its parents, so the script that
    /// answers may sit higher up. Neither the player's distance nor his aim plays a part. The name
    /// must be found, or the call throws.
    /// </summary>
    static void Use(string name) => GameObject.Find(name)!.SendMessageUpwards(MessageNames.PickUpItem, GameObject.Find("FPS Player"));

    /// <summary>
    /// The half second lets the level start up before a test looks at it, so times in the tests
    /// count from there. The caller owns the world and has to dispose it.
    /// </summary>
    static GameWorld Level(int buildIndex)
    {
        var w = new GameWorld(StoryLevelSettings.Quiet(), gameContent: true);
        w.World.LoadScene(buildIndex);
        w.World.Run(0.5f);
        Assert.Equal(buildIndex, w.World.ActiveScene.BuildIndex);
        return w;
    }

    static void NoErrors(GameWorld w) =>
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);

    [Fact]
    public void Rock_walls_tells_its_quest_its_stone_answers_and_the_store_door_slides()
    {
        using var w = Level(2);
        // The reference is taken while the text is shown, because a lookup by name would not find
        // it once hidden, and that is the state checked later.
        var quest = GameObject.Find("Quest Text")!;
        Assert.True(quest.ActiveSelf);
        Assert.True(GameObject.Find("Touch Panel")!.ActiveSelf);      // the quest line hides only its own group
        w.World.Run(2f);
        Assert.NotNull(GameObject.Find("Subtitle 1"));                 // the mother's first line with its subtitle
        w.World.Run(8f);
        Assert.False(quest.ActiveSelf);

        Use("Carved Stone");
        Assert.True(GameObject.Find("Stone Text")!.ActiveSelf);

        var door = GameObject.Find("Sliding Door")!;
        float z0 = door.Transform.Position.Z;
        Use("Sliding Door");
        w.World.Run(3f);
        Assert.True(door.Transform.Position.Z > z0 + 2f, door.Transform.Position.ToString());
        NoErrors(w);
    }

    [Fact]
    public void The_camp_guards_keep_their_posts_the_hunter_walks_his_round_and_a_barrel_blows_up()
    {
        using var w = Level(3);
        var player = GameObject.Find("FPS Player")!.GetComponent<ShooterPlayer>()!;
        var hunters = EngineObject.FindObjectsOfType<AI>().ToArray();
        Assert.Equal(9, hunters.Length);   // three gate guards, the north patrol, two in the chief's yard, three on the trail
        var starts = hunters.Select(h => h.Transform.Position).ToArray();

        // At the entrance the player is left alone; the guards stand, the patrol walks.
        w.World.Run(10f);
        Assert.Equal(100f, player.hitPoints);
        for (int i = 0; i < hunters.Length; i++)
        {
            float moved = Vector3.Distance(hunters[i].Transform.Position, starts[i]);
            // The name decides which rule applies: one containing "Guard" must stay within 0.5 of
            // its start, another must be more than 2 away. It is the straight distance after ten
            // seconds, not the path walked, so a round that ends near its start would fail.
            if (hunters[i].GameObject.Name.Contains("Guard")) Assert.True(moved < 0.5f, hunters[i].GameObject.Name);
            else Assert.True(moved > 2f, hunters[i].GameObject.Name);
        }
        Assert.EndsWith("m", GameObject.Find("Distance")!.GetComponent<Text>()!.Content);

        // A shot barrel goes off and takes the guards beside it.
        var barrel = GameObject.Find("West Oil Barrel")!;
        barrel.SendMessage("ApplyDamage", 50f);
        w.World.Run(0.5f);
        Assert.False(barrel.IsAlive());
        Assert.Null(GameObject.Find("Gate Guard 1"));
        Assert.Null(GameObject.Find("Gate Guard 2"));
        var body = GameObject.Find("Hunter Body");                    // what they leave lies a while
        Assert.NotNull(body);
        // ... on the ground: the pose copied from the living hunter does not stand it back up.
        var head = body!.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.GameObject.Name == "Head");
        Assert.True(head is not null && head.Position.Y < body.Transform.Position.Y + 0.8f, head?.Position.ToString());

        // Walking up to the last guard draws his fire.
        var east = GameObject.Find("Gate Guard 3")!;
        // This puts the player about 4.5 units from the guard on the ground plane (4 and 2 along
        // the axes). The guard must have outlived the barrel's blast above.
        player.Transform.Position = east.Transform.Position + new Vector3(-4f, 1f, -2f);
        w.World.Run(6f);
        Assert.True(player.hitPoints < 100f, player.hitPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        NoErrors(w);
    }

    [Fact]
    public void In_the_cave_the_brother_follows_the_lift_rises_and_the_shard_wakes_the_altar_which_opens_the_mouth()
    {
        using var w = Level(4);
        var friend = GameObject.Find("Brother")!;
        var player = GameObject.Find("FPS Player")!;

        var lift = GameObject.Find("Lift Stone")!;
        float y0 = lift.Transform.Position.Y;
        w.World.Run(2f);
        Assert.True(lift.Transform.Position.Y > y0 + 0.5f);

        // The altar is used first without the shard to see it refuse, then again with it. The
        // order matters, since the second use changes the level.
        Use("Altar");
        Assert.True(GameObject.Find("Altar Locked Text")!.ActiveSelf);
        Assert.Null(GameObject.Find("Altar Glow"));
        Use("Amber Shard");
        var shardImage = GameObject.Find("Shard Image")!;               // found only while shown
        Assert.True(shardImage.ActiveSelf);
        Assert.NotNull(GameObject.Find("Fallen Rock"));
        Use("Altar");
        Assert.True(GameObject.Find("Altar Glow")!.ActiveSelf);
        Assert.True(GameObject.Find("Altar Done Text")!.ActiveSelf);
        Assert.False(shardImage.ActiveSelf);
        Assert.Null(GameObject.Find("Fallen Rock"));
        Assert.Null(GameObject.Find("Cave Mouth"));   // the way out opens with the amber, in the hunters' store deeper in

        // A player standing on the lift is carried up to the shelf, and keeps his camera.
        var camera = GameObject.Find("Main Camera")!;
        var lp = lift.Transform.Position;
        player.Transform.Position = new Vector3(lp.X, lp.Y + 1.2f, lp.Z);
        float top = 0f;
        // The lift keeps moving, so the highest point over 360 steps is kept; the height at the
        // end alone might be taken on the way down.
        for (int i = 0; i < 60 * 6; i++) { w.World.Step(); top = MathF.Max(top, player.Transform.Position.Y); }
        Assert.True(top > 2.6f, top.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Being carried must not leave the lift's scale on the player.
        Assert.Equal(Vector3.One, player.Transform.LossyScale);
        // With the hunter of the altar hall gone (his barrel shot), the brother has no one to fight.
        GameObject.Find("Oil Barrel")!.SendMessage("ApplyDamage", 50f);
        player.Transform.Position = new Vector3(-3f, 1f, 0.5f);
        w.World.Run(0.5f);
        Assert.Null(GameObject.Find("Hunter"));
        Assert.Same(player.Transform, camera.Transform.Parent);

        float before = Vector3.Distance(friend.Transform.Position, player.Transform.Position);
        w.World.Run(5f);
        Assert.True(Vector3.Distance(friend.Transform.Position, player.Transform.Position) < before - 3f);
        NoErrors(w);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Nothing_at_the_spawn_hurts_a_player_who_looks_about_and_presses_use_and_fire(int buildIndex)
    {
        using var w = Level(buildIndex);
        var player = GameObject.Find("FPS Player")!.GetComponent<ShooterPlayer>()!;
        for (int i = 0; i < 10; i++)
        {
            // The step between press and release makes sure that one frame sees the key held down.
            w.World.Input.Press(KeyCode.E); w.World.Step(); w.World.Input.Release(KeyCode.E);
            w.World.Input.Tap(KeyCode.Mouse0);
            w.World.Run(0.9f);
        }
        Assert.Equal(100f, player.hitPoints);
        NoErrors(w);
    }

    [Fact]
    public void Fire_pots_fly_and_burst_the_count_drops_and_the_button_hides_when_none_are_left()
    {
        using var w = Level(2);
        w.World.Run(2.5f);
        var inv = GameObject.Find("FPS Player")!.GetComponentInChildren<WeaponInventory>()!;
        var pots = inv.GrenadeHandler!;
        int before = pots.ammo;
        // With no pots the loop below would not run, and the test would pass without a single
        // throw.
        Assert.True(before > 0);
        var button = GameObject.Find("Grenade Button")!;
        for (int throws = 0; throws < before; throws++)
        {
            w.World.Input.Tap(KeyCode.G);
            bool flying = false;
            // The world is stepped frame by frame, for at most 120 steps, because a pot that flew
            // and burst within one longer run would be missed.
            for (int f = 0; f < 120 && !flying; f++) { w.World.Step(); flying = EngineObject.FindObjectsOfType<ThrownProjectile>().Count > 0; }
            Assert.True(flying, $"throw {throws + 1}: no pot in the air");     // a pot, not a ray
            w.World.Run(3f);
        }
        Assert.Equal(0, pots.ammo);
        w.World.Run(1.5f);
        Assert.False(button.ActiveSelf);
        Assert.True(w.Log.Count("died") == 0);
    }

    [Fact]
    public void The_sling_sounds_softer_with_its_silencer_and_as_before_without()
    {
        using var w = Level(2);
        var sling = GameObject.Find("FPS Player")!.GetComponentInChildren<WeaponInventory>()!.HandlerAt(16)!;
        // If both sounds were null, the comparison after switching back would pass without proving
        // anything.
        Assert.NotNull(sling.FireSndBackup);
        sling.ChangeGunsState();
        Assert.Same(sling.SupressedSound, sling.fireSnd);
        sling.ChangeGunsState();
        Assert.Same(sling.FireSndBackup, sling.fireSnd);
        // The two sounds must differ, or the checks above would hold even if switching did
        // nothing.
        Assert.NotSame(sling.FireSndBackup, sling.SupressedSound);
    }

    [Fact]
    public void The_objective_marker_keeps_its_label_and_distance_on_screen_when_the_goal_is_behind()
    {
        using var w = Level(3);
        var player = GameObject.Find("FPS Player")!;
        // A yaw of pi is a half turn about the vertical axis, which puts the goal at the player's
        // back.
        player.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        w.World.Run(0.5f);
        foreach (var part in new[] { "Goal", "Distance", "Pin" })
        {
            var r = GameObject.Find(part)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= Screen.Width && r.YMax <= Screen.Height, $"{part} at {r}");
        }
    }
}
