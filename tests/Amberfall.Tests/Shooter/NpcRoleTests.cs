/*
 * Checks the parts around an NPC's brain: gun bursts, damage and death, spawning in waves, patrol
 * routes and the object pool. TestBrain stands in for a full character, so the tests set targets
 * and flags themselves and nothing else decides when to shoot. Setup order matters throughout:
 * templates are switched off before they are copied, and fields are filled before the frame or the
 * activation that reads them. Damage takes effect within the call, while destroyed objects, spawns
 * and burst shots are checked after frames have run.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

/// <summary>A brain that only holds the fields the framework reads, and records what its enabling saw.</summary>
public sealed class TestBrain : NpcCharacter
{
    public bool spawnedAtEnable;
    /// <summary>
    /// The flag is copied at this moment because a spawner that set spawned too late would leave
    /// false here, although a later look at spawned would show true. The base OnEnable is not
    /// called, so the directory is linked here.
    /// </summary>
    public override void OnEnable() { spawnedAtEnable = spawned; LinkDirectory(); }
}

public class NpcRoleTests
{
    /// <summary>
    /// Builds the player rig and one manager object that carries both the directory and the weapon
    /// effects. Inside this class the plain name Directory means this method and not the System.IO
    /// class.
    /// </summary>
    static (NpcDirectory dir, ShooterRig rig) Directory()
    {
        var rig = ShooterRig.Build();
        var mgr = new GameObject(NpcDirectory.ObjectName);
        var dir = mgr.AddComponent<NpcDirectory>();
        mgr.AddComponent<WeaponEffects>();
        return (dir, rig);
    }

    /// <summary>
    /// The gunner comes back without a target; the test sets brain.target itself before it fires.
    /// </summary>
    static NpcGun Gunner(Vector3 at, out TestBrain brain)
    {
        var go = new GameObject("Gunner") { Layer = ShooterLayers.Characters };
        go.Transform.Position = at;
        brain = go.AddComponent<TestBrain>();
        var flash = new GameObject("Flash");
        flash.Transform.SetParent(go.Transform, false);
        var gun = go.AddComponent<NpcGun>();
        return gun;
    }

    [Fact]
    public void Blocked_gun_fires_nothing_and_a_running_burst_waits()
    {
        using var tw = new TestWorld();
        var (_, rig) = Directory();
        var gun = Gunner(new Vector3(0, 0, 10), out var brain);
        gun.burstShots = 4; gun.fireRate = 0.1f;
        tw.World.Step();
        brain.target = rig.Player.Transform;

        gun.Fire();
        gun.BlockFire = true;
        // Fire lets the first shot go at once. At 0.1 s a shot the other three would fit into this
        // 0.5 s, so a count of 1 shows that the block holds them back, and doneShooting stays
        // false because the burst is waiting, not dropped.
        tw.World.Run(0.5f);
        Assert.Equal(1, gun.shotsFired);
        Assert.False(gun.doneShooting);
        gun.BlockFire = false;
        // The same 0.5 s is enough for the three remaining shots once the block is lifted.
        tw.World.Run(0.5f);
        Assert.True(gun.doneShooting);
    }

    [Fact]
    public void Death_with_a_replacement_makes_the_body_and_hands_over_the_corpse_remover()
    {
        using var tw = new TestWorld();
        var template = new GameObject("Dead Body");
        var remover = template.AddComponent<CorpseRemover>();
        // The template is inactive, so the body made from it must be switched on and its remover
        // enabled by the receiver.
        template.SetActive(false);
        var go = new GameObject("Target");
        go.Transform.Position = new Vector3(3, 0, 4);
        var receiver = go.AddComponent<DamageReceiver>();
        receiver.deadReplacement = template;
        receiver.corpseRemover = true;
        receiver.bodyStayTime = 2f;
        tw.World.Step();

        receiver.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, false, false, null, 0f);
        tw.World.Step();

        Assert.False(go.IsAlive());
        // The receiver's object is already destroyed, but its dead field can still be read and
        // leads to the body.
        var body = receiver.dead!;
        Assert.Equal(new Vector3(3, 0, 4), body.Transform.Position);
        Assert.True(body.GetComponent<CorpseRemover>()!.Enabled);
        tw.World.Run(2.1f);
        Assert.False(body.IsAlive());       // taken away after bodyStayTime
    }

    [Fact]
    public void Hitbox_scales_damage_by_part_and_player_hits_need_an_enabled_brain()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Target");
        var brain = go.AddComponent<TestBrain>();
        var receiver = go.AddComponent<DamageReceiver>();
        var head = new GameObject("Head");
        head.Transform.SetParent(go.Transform, false);
        var box = head.AddComponent<BodyPartHitbox>();
        box.part = BodyPartHitbox.BodyPart.Head;
        tw.World.Step();

        // A head hit multiplies damage by 2.5: 10 becomes 25, and 100 hit points drop to 75. The
        // fifth argument marks the hit as the player's.
        box.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(75f, receiver.hitPoints);
        brain.Enabled = false;
        box.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(75f, receiver.hitPoints);
        box.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, false, false);   // another character's shot still counts
        Assert.Equal(50f, receiver.hitPoints);
    }

    [Fact]
    public void Wave_spawner_marks_spawned_before_enabling_and_hands_over_its_death_list()
    {
        using var tw = new TestWorld();
        Directory();
        var template = new GameObject("Soldier");
        template.AddComponent<TestBrain>();
        template.AddComponent<DamageReceiver>();
        // Copies of an inactive template start inactive, which gives the spawner time to set its
        // fields before OnEnable runs.
        template.SetActive(false);
        var route = new GameObject("Route").AddComponent<PatrolRoute>();
        var spawner = new GameObject("Spawner").AddComponent<NpcWaveSpawner>();
        spawner.npcTemplate = template; spawner.huntPlayer = true; spawner.waypointGroup = route; spawner.firstWaypoint = 2;
        spawner.maxAlive = 2; spawner.spawnDelay = 1f;
        int deaths = 0;
        spawner.onDie.AddListener(() => deaths++);

        // With a delay of 1 s the 2.5 s leave time for two spawns, which also reaches maxAlive.
        tw.World.Run(2.5f);
        Assert.Equal(2, spawner.spawnedCount);
        Assert.Equal(2, spawner.AI.Count);
        var ai = (TestBrain)spawner.AI[0];
        Assert.True(ai.spawnedAtEnable);
        Assert.True(ai.huntPlayer);
        Assert.Same(route, ai.patrolRoute);
        Assert.Equal(2, ai.firstWaypoint);
        Assert.False(ai.walkOnPatrol);
        Assert.Same(spawner, ai.NpcWaveSpawnerComponent);

        // 200 damage kills, and both onDie and the removal from AI happen inside this call, with
        // no frame in between.
        ai.GetComponent<DamageReceiver>()!.ApplyDamage(200f, Vector3.Zero, Vector3.Zero, null, false, false, null, 0f);
        Assert.Equal(1, deaths);
        Assert.Single(spawner.AI);
        // One NPC is left under the limit of 2, so a single delay of 1 s brings the third spawn.
        tw.World.Run(1.1f);
        Assert.Equal(3, spawner.spawnedCount);   // a place came free
    }

    [Fact]
    public void Route_added_at_run_time_fills_from_its_children_before_the_next_frame()
    {
        using var tw = new TestWorld();
        var holder = new GameObject("NewPatrolRoute");
        // The route is added while the holder has no children, so filling the list right away
        // would find nothing; it has to wait until the next frame. The points must then keep child
        // order.
        var route = holder.AddComponent<PatrolRoute>();
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            points[i] = new GameObject("P" + i).Transform;
            points[i].SetParent(holder.Transform);
        }
        Assert.Empty(route.wayPoints);
        tw.World.Step();
        Assert.Equal(points, route.wayPoints);
    }

    [Fact]
    public void Pool_keeps_inactive_copies_and_reuses_the_oldest_when_all_are_out()
    {
        using var tw = new TestWorld();
        var shell = new GameObject("Shell");
        shell.SetActive(false);
        var poolObj = new GameObject("Pool");
        // The pool object is off while the registry is assigned, because activation is what
        // creates the copies and sets Instance.
        poolObj.SetActive(false);
        var pool = poolObj.AddComponent<ShooterObjectPool>();
        pool.objRegistry = new[] { new ShooterPoolEntry { template = shell, poolSize = 2 } };
        poolObj.SetActive(true);
        Assert.Same(pool, ShooterObjectPool.Instance);
        var list = pool.objRegistry[0].pooledObjs;
        Assert.Equal(2, list.Count);
        Assert.All(list, o => Assert.False(o.ActiveSelf));

        var a = pool.Spawn(0, new Vector3(1, 2, 3), Quaternion.Identity)!;
        var b = pool.Spawn(0, Vector3.Zero, Quaternion.Identity)!;
        // Both copies are out, so the third call takes back the one handed out first instead of
        // growing the pool.
        var c = pool.Spawn(0, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        Assert.Same(a, c);
        // Only entry 0 exists, so index 5 gives null instead of throwing.
        Assert.Null(pool.Spawn(5, Vector3.Zero, Quaternion.Identity));
    }
}
