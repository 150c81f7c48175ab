using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

/// <summary>A hunter on the real body template: the player's shots count by the part they meet; its own shots and sight are as before.</summary>
public class HitZoneTests
{
    const float ShotDamage = 20f;

    /// <summary>The player 6 m south of a hunter standing watch and facing him; the hunter wears the game's body.</summary>
    static (TestWorld tw, NpcRig rig, AI hunter) Setup()
    {
        var tw = new TestWorld(gameContent: true);
        var rig = NpcRig.Build(tw, new Vector3(0, 1, -6));
        foreach (var h in rig.Player.Handlers) { h.damage = ShotDamage; h.shotSpread = 0f; h.movingSpread = 0f; h.semiAuto = true; h.force = 0f; }
        var hunter = Hunter(tw, rig, Vector3.Zero, body: true);
        tw.World.Run(0.3f);
        return (tw, rig, hunter);
    }

    static AI Hunter(TestWorld tw, NpcRig rig, Vector3 at, bool body)
    {
        // Eyes where the levels put them, and an aim without scatter, so that every shot flies at the player.
        var hunter = rig.Npc(at, a => { a.factionNum = 2; a.standWatch = true; a.eyeHeight = 1.5f; }, "Hunter", active: false);
        hunter.GetComponent<NpcGun>()!.inaccuracy = 0f;
        hunter.Transform.Rotation = MathX.Euler(new Vector3(0, 180, 0));
        var template = tw.World.Content.Load<GameObject>("templates/hunter.json");
        if (body) EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, m => m.Transform.SetParent(hunter.Transform, false));
        hunter.GameObject.SetActive(true);
        return hunter;
    }

    [Theory]
    [InlineData(0f, 1.8f, "Head", 2.5f)]
    [InlineData(0f, 1.3f, "Chest", 1f)]
    [InlineData(0f, 0.95f, "Hips", 1f)]
    [InlineData(0.1f, 0.35f, "LowerLeg", 0.6f)]
    [InlineData(0.27f, 1.35f, "UpperArm", 0.6f)]
    public void A_shot_counts_by_the_part_it_meets(float x, float y, string bone, float factor)
    {
        var (tw, rig, hunter) = Setup();
        using var _ = tw;
        var receiver = hunter.DamageReceiverComponent!;
        receiver.hitPoints = receiver.initialHitPoints = 1000f;   // the hunter must not turn on the player mid-test
        var cam = rig.Player.Camera.Transform;
        cam.Rotation = MathX.LookRotation(new Vector3(x, y, 0) - cam.Position, Vector3.UnitY);

        tw.World.Input.Tap(KeyCode.Mouse0);
        tw.World.Step();

        var shot = rig.Player.Handlers[0];
        Assert.True(shot.lastShotHit);
        Assert.EndsWith(bone, shot.lastHit.ColliderObject!.Name);
        Assert.Equal(1000f - ShotDamage * factor, receiver.hitPoints, 3);
    }

    [Fact]
    public void The_hunter_sees_and_shoots_the_player_through_its_own_body()
    {
        var (tw, rig, hunter) = Setup();
        using var _ = tw;
        var gun = hunter.NpcGunComponent!;
        bool seen = false;
        for (int i = 0; i < 60 * 6 && gun.shotsFired == 0; i++)
        {
            tw.World.Step();
            seen |= hunter.targetVisible;
        }
        Assert.True(seen, "the hunter never saw the player");
        Assert.True(gun.hitObject, "the shot hit nothing");
        Assert.Same(rig.Player.Player, gun.hit.ColliderObject);
        Assert.InRange(rig.Player.ShooterPlayer.hitPoints, 100f - 2f * gun.damage, 100f - gun.damage);
    }

    [Fact]
    public void The_zones_stay_out_of_the_physics_world_so_a_copy_of_the_body_stops_no_ray()
    {
        using var tw = new TestWorld(gameContent: true);
        var body = EngineObject.Instantiate(tw.World.Content.Load<GameObject>("templates/hunter.json"));   // a dead body, a figure
        body.Transform.Position = new Vector3(0, 0, 3);
        tw.World.Run(0.1f);
        var zones = body.GetComponentsInChildren<BodyPartHitbox>();
        Assert.NotEmpty(zones);
        Assert.False(Physics.Raycast(new Vector3(0, 1.3f, 0), Vector3.UnitZ, out _, 10f));
    }
}
