/*
 * Exercises three additions to the shooter framework's weapons in small worlds built by
 * ShooterRig: a reserve of ammunition shared between slots, cartridges that show a revolver's
 * loaded rounds, and replacement of destroyed pool objects. Each test configures the handlers,
 * steps the world so that their start code runs, then reloads or switches weapons and reads
 * counts, cartridge states or pool entries. Time matters throughout: reloads and switches are
 * routines, and the step that selects weapons waits until the level is about two seconds old.
 * Tests that need that step therefore run 2.1 seconds first.
 */
using Amberfall.Engine;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Player;

/// <summary>Shared reserve, revolver cylinder and pool repair at the framework's weapon seams.</summary>
public class WeaponAdditionsTests
{
    /// <summary>Slot 0 owns the reserve, slot 1 shares it and is current, slot 2 is a plain weapon.</summary>
    static ShooterRig Sharing(int ownerReserve, int bulletsLeft = 20, int bulletsToReload = 30)
    {
        var rig = ShooterRig.Build(3, (i, h) =>
        {
            h.bulletsPerClip = 30;
            h.bulletsToReload = i == 1 ? bulletsToReload : 30;
            h.bulletsLeft = bulletsLeft;
            // 999 marks a reserve nobody has written to. On the sharing slot it must be replaced
            // by the owner's count, and on slot 2 it must survive.
            h.ammo = i == 0 ? ownerReserve : 999;
            h.reloadStepTime = 0.2f;
        });
        rig.Handlers[1].SharedAmmo = true;
        rig.Handlers[1].WeaponIndexIfShared = 0;
        // Set before the first step, so the sharing slot is already current when the handlers
        // start.
        rig.Inventory.currentWeapon = 1;
        return rig;
    }

    [Theory]
    [InlineData(30, 20, 20)]   // full magazine: both reserves drop by the 10 loaded
    [InlineData(5, 0, 5)]      // short reserve loads 5; the owner keeps its old count
    public void A_whole_magazine_reload_of_a_sharing_weapon_hands_back_only_a_full_fill(int reserve, int expectOwn, int expectOwner)
    {
        using var w = new GameWorld();
        var rig = Sharing(reserve);
        w.World.Step();
        var sharer = rig.Handlers[1];
        Assert.Equal(reserve, sharer.ammo);              // copied in at start

        Assert.True(sharer.Reload());
        // Long enough for the whole reload. With 20 of 30 rounds loaded it asks for 10, so a
        // reserve of 30 ends at 20 on both slots.
        w.World.Run(1.1f);

        Assert.False(sharer.reloading);
        Assert.Equal(expectOwn, sharer.ammo);
        Assert.Equal(expectOwner, rig.Handlers[0].ammo);
        Assert.Equal(999, rig.Handlers[2].ammo);
    }

    [Theory]
    [InlineData(0.7f, 20)]   // past half the reload time: completed at the switch and handed back
    [InlineData(0.3f, 30)]   // before half: dropped, nothing handed back
    public void A_reload_cut_short_by_a_switch_hands_back_only_when_the_framework_completes_it(float after, int expectOwner)
    {
        using var w = new GameWorld();
        var rig = Sharing(30);
        w.World.Step();
        var sharer = rig.Handlers[1];
        sharer.Reload();
        w.World.Run(after);

        // SelectWeapon only describes the switch; StartRoutine makes it advance with the world's
        // time.
        rig.Inventory.StartRoutine(rig.Inventory.SelectWeapon(2, false, false));
        w.World.Run(0.6f);

        Assert.Equal(2, rig.Inventory.currentWeapon);
        // A completed reload has taken 10 from 30, leaving 20. A dropped one took nothing, so the
        // owner still has 30.
        Assert.Equal(expectOwner, rig.Handlers[0].ammo);
        Assert.Equal(999, rig.Handlers[2].ammo);         // a plain weapon never copies
    }

    [Fact]
    public void A_step_reload_writes_nothing_back()
    {
        using var w = new GameWorld();
        // One round per step from 27 means three steps: the magazine reaches 30 and the sharer's
        // own reserve falls from 30 to 27, while the owner keeps 30.
        var rig = Sharing(30, bulletsLeft: 27, bulletsToReload: 1);
        w.World.Step();
        var sharer = rig.Handlers[1];
        sharer.Reload();
        w.World.Run(1f);
        Assert.False(sharer.reloading);
        Assert.Equal(30, sharer.bulletsLeft);
        Assert.Equal(27, sharer.ammo);
        Assert.Equal(30, rig.Handlers[0].ammo);
    }

    [Fact]
    public void The_sharing_weapon_copies_the_owner_at_the_end_of_a_switch_and_after_an_ammunition_pickup()
    {
        using var w = new GameWorld();
        var rig = Sharing(30);
        // Starting on the plain weapon makes the later switch to slot 1 a real one.
        rig.Inventory.currentWeapon = 2;
        w.World.Step();
        var sharer = rig.Handlers[1];
        rig.Handlers[0].ammo = 44;

        rig.Inventory.StartRoutine(rig.Inventory.SelectWeapon(1, false, false));
        w.World.Run(0.35f);                              // taken out half way through the switch
        Assert.Equal(44, sharer.ammo);                   // its start copied the owner
        // Changed again in mid switch, so that the copy at the start (44) and the copy at the end
        // (50) can be told apart.
        rig.Handlers[0].ammo = 50;
        w.World.Run(0.3f);
        Assert.Equal(1, rig.Inventory.currentWeapon);
        Assert.Equal(50, sharer.ammo);                   // and the end of the switch copies again

        // The pickup names the owner's slot; the current sharing weapon follows.
        rig.Inventory.GiveAmmo(0, 10);
        Assert.Equal(60, rig.Handlers[0].ammo);
        Assert.Equal(60, sharer.ammo);
    }

    [Fact]
    public void A_shared_slot_without_a_handler_is_logged_and_leaves_the_reserve_alone()
    {
        using var w = new GameWorld();
        var rig = Sharing(30);
        // Only slots 0 to 2 exist. The copy is skipped and the weapon goes on with its own
        // reserve: loading 10 rounds takes 999 to 989.
        rig.Handlers[1].WeaponIndexIfShared = 7;
        w.World.Step();
        Assert.Equal(999, rig.Handlers[1].ammo);
        Assert.True(w.Log.Contains("slot 7 has no weapon handler"));
        rig.Handlers[1].Reload();
        w.World.Run(1.1f);
        Assert.Equal(30, rig.Handlers[1].bulletsLeft);
        Assert.Equal(989, rig.Handlers[1].ammo);
    }

    /// <summary>
    /// Fits a handler with cartridge objects and turns the revolver behaviour on. Call it after the
    /// rig is built and before the world runs, as the tests do, so that the start code already sees
    /// the array.
    /// </summary>
    static GameObject[] Cylinder(WeaponHandler h, int count)
    {
        var bullets = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            bullets[i] = new GameObject("Cartridge " + i);
            bullets[i].Transform.SetParent(h.Transform, false);
        }
        h.IsRevolver = true;
        h.RevolverBullets = bullets;
        return bullets;
    }

    /// <summary>
    /// Gives one digit per cartridge in array order, so 110000 means the first two are shown. It
    /// reads each object's own active flag, which a hidden parent does not change.
    /// </summary>
    static string Shown(GameObject[] bullets)
    {
        var s = new char[bullets.Length];
        for (int i = 0; i < bullets.Length; i++) s[i] = bullets[i].ActiveSelf ? '1' : '0';
        return new string(s);
    }

    [Fact]
    public void The_cylinder_follows_the_loaded_rounds_during_a_reload_and_then_keeps_its_state()
    {
        using var w = new GameWorld();
        var rig = ShooterRig.Build(1, (_, h) =>
        {
            h.bulletsPerClip = 6; h.bulletsToReload = 1; h.bulletsLeft = 2; h.ammo = 20; h.reloadStepTime = 0.5f; h.semiAuto = true;
        });
        var gun = rig.Handlers[0];
        var bullets = Cylinder(gun, 6);
        w.World.Run(2.1f);
        Assert.Equal("111111", Shown(bullets));          // no reload yet: untouched

        w.World.Input.Tap(KeyCode.R);
        w.World.Step();
        Assert.True(gun.sightsReloading);
        // The two rounds in the magazine light the first two cartridges; the four shown before
        // were only the untouched starting state.
        Assert.Equal("110000", Shown(bullets));          // from the reload's first frame
        // Just over one 0.5 second step, so exactly one round has gone in. The next half second
        // adds the fourth.
        w.World.Run(0.55f);
        Assert.Equal(3, gun.bulletsLeft);
        Assert.Equal("111000", Shown(bullets));
        w.World.Run(0.5f);
        Assert.Equal("111100", Shown(bullets));

        gun.bulletsLeft = 1;                             // shots outside a reload do not touch it
        gun.InterruptReload();
        w.World.Run(0.3f);
        Assert.False(gun.sightsReloading);
        // Four cartridges stay lit though the magazine now counts 1: the interrupt ends the reload
        // without bringing the cylinder up to date.
        Assert.Equal("111100", Shown(bullets));
    }

    // Six cartridges, two rounds left: whichever way the reload ends, the cylinder ends showing the full magazine.
    [Theory]
    [InlineData(1, false)]    // step reload, to the end
    [InlineData(6, false)]    // whole magazine, to the end
    [InlineData(6, true)]     // whole magazine completed at once by a late switch
    public void The_cylinder_shows_the_rounds_loaded_last(int bulletsToReload, bool interrupted)
    {
        using var w = new GameWorld();
        var rig = ShooterRig.Build(1, (_, h) =>
        {
            h.bulletsPerClip = 6; h.bulletsToReload = bulletsToReload; h.bulletsLeft = 2; h.ammo = 20;
            h.reloadStepTime = 0.3f; h.reloadTime = 1f; h.semiAuto = true;
        });
        var gun = rig.Handlers[0];
        var bullets = Cylinder(gun, 6);
        w.World.Run(2.1f);
        w.World.Input.Tap(KeyCode.R);
        w.World.Step();
        Assert.Equal("110000", Shown(bullets));
        // 0.7 of the one second reload is past the half way point, so the interrupt completes the
        // load instead of dropping it.
        if (interrupted) { w.World.Run(0.7f); gun.InterruptReload(); }
        // Covers the slowest case: four missing rounds at 0.3 seconds each take 1.2 seconds.
        w.World.Run(2f);
        Assert.False(gun.sightsReloading);
        Assert.Equal(6, gun.bulletsLeft);
        Assert.Equal("111111", Shown(bullets));
    }

    [Fact]
    public void A_weapon_that_is_not_a_revolver_leaves_its_cartridges_alone()
    {
        using var w = new GameWorld();
        var rig = ShooterRig.Build(1, (_, h) => { h.bulletsLeft = 0; h.ammo = 10; h.bulletsPerClip = 6; h.bulletsToReload = 6; });
        var bullets = Cylinder(rig.Handlers[0], 3);
        // Cylinder has just switched the flag on, so it is switched off again while the array
        // stays assigned.
        rig.Handlers[0].IsRevolver = false;
        bullets[0].SetActive(false);
        w.World.Step();
        rig.Handlers[0].Reload();
        w.World.Run(0.3f);
        // The pattern set up by hand is unchanged in mid reload. A cylinder that followed the
        // empty magazine would read 000.
        Assert.Equal("011", Shown(bullets));
    }

    static (ShooterObjectPool Pool, ShooterPoolEntry Entry) Pool(GameObject? template, int size = 4, bool ignorePlayer = false)
    {
        // Built inactive so its awake fills the entry, as a pool from scene data does.
        var go = new GameObject("Object Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ShooterObjectPool>();
        var entry = new ShooterPoolEntry { template = template, poolSize = size, ignorePlayerCollision = ignorePlayer };
        // The registry has to be in place before the object is activated, because activation is
        // what fills the entry.
        pool.objRegistry = new[] { entry };
        go.SetActive(true);
        return (pool, entry);
    }

    /// <summary>
    /// The collider is needed for the check on ignored collisions, and the inactive state keeps the
    /// template itself out of the scene's play.
    /// </summary>
    static GameObject Shell()
    {
        var t = new GameObject("Shell");
        t.AddComponent<BoxCollider>();
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Counts living objects rather than list entries, since a destroyed object stays in the list
    /// until a repair removes it.
    /// </summary>
    static int Alive(ShooterPoolEntry e) { int n = 0; foreach (var o in e.pooledObjs) if (o.IsAlive()) n++; return n; }

    [Fact]
    public void Destroyed_pool_objects_of_the_current_weapon_are_replaced_by_inactive_copies_the_next_frame()
    {
        using var w = new GameWorld();
        // Both weapons point at pool entry 0, but only slot 0 is allowed to repair it.
        var rig = ShooterRig.Build(2, (i, h) => { h.objRegIndex = 0; h.RestorePool = i == 0; });
        var (pool, entry) = Pool(Shell(), ignorePlayer: true);
        w.World.Run(2.1f);                               // past the selection step's start delay
        Assert.Equal(4, entry.pooledObjs.Count);
        var first = entry.pooledObjs[0];

        EngineObject.Destroy(entry.pooledObjs[1]);
        EngineObject.Destroy(entry.pooledObjs[2]);
        // Two steps leave one frame for the destruction and one for the repair that answers it.
        w.World.Step();
        w.World.Step();

        Assert.Equal(4, entry.pooledObjs.Count);
        Assert.Equal(4, Alive(entry));
        Assert.Same(first, entry.pooledObjs[0]);         // survivors stay, copies are appended
        var capsule = rig.Player.GetComponent<CharacterController>()!;
        foreach (var o in entry.pooledObjs)
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(pool.Transform, o.Transform.Parent);
            // Ignored collisions are kept per pair of colliders, so each new copy needs its own
            // pairing with the player's capsule or it would push the player.
            Assert.True(Physics.GetIgnoreCollision(capsule, o.GetComponent<Collider>()!));
        }
    }

    [Theory]
    [InlineData(false, 1, false)]   // the current weapon does not repair
    [InlineData(true, 1, false)]    // the repairing weapon is not current
    [InlineData(true, 0, true)]
    public void Only_a_current_weapon_that_restores_its_pool_repairs_it_each_frame(bool restore, int current, bool repaired)
    {
        using var w = new GameWorld();
        // Only slot 0 can have the flag. With slot 1 current the flag is set on a weapon that is
        // not in use, which must not be enough.
        var rig = ShooterRig.Build(2, (i, h) => { h.objRegIndex = 0; h.RestorePool = restore && i == 0; });
        rig.Inventory.currentWeapon = current;
        var (_, entry) = Pool(Shell());
        w.World.Run(2.1f);
        EngineObject.Destroy(entry.pooledObjs[0]);
        w.World.Step();
        w.World.Step();
        // One of four objects was destroyed: 4 means a copy was added, 3 means nobody repaired the
        // entry.
        Assert.Equal(repaired ? 4 : 3, Alive(entry));
    }

    [Fact]
    public void A_full_reload_repairs_the_pool_even_before_the_selection_step_runs()
    {
        using var w = new GameWorld();
        var rig = ShooterRig.Build(1, (_, h) => { h.objRegIndex = 0; h.RestorePool = true; h.bulletsLeft = 10; h.ammo = 90; });
        var (_, entry) = Pool(Shell());
        w.World.Step();
        EngineObject.Destroy(entry.pooledObjs[0]);
        w.World.Step();
        Assert.Equal(3, Alive(entry));   // the level is too young for the selection step
        // The reload is a second way into the repair, independent of the selection step, and needs
        // no wait for the level to age.
        rig.Handlers[0].Reload();
        w.World.Run(1.1f);
        Assert.Equal(4, entry.pooledObjs.Count);
        Assert.Equal(4, Alive(entry));
    }

    [Fact]
    public void Repair_cleans_an_entry_without_a_template_and_logs_a_missing_entry_once()
    {
        using var w = new GameWorld();
        var template = Shell();
        var (pool, entry) = Pool(template, size: 3);
        w.World.Step();
        EngineObject.Destroy(entry.pooledObjs[0]);
        // With the template gone there is nothing to copy, so the repair can only drop the dead
        // object: 3 entries become 2.
        EngineObject.Destroy(template);
        w.World.Step();

        pool.RepairPool(0);
        Assert.Equal(2, entry.pooledObjs.Count);         // cleaned, not refilled

        pool.RepairPool(5);
        pool.RepairPool(5);
        // Each missing index is remembered separately: two calls with 5 log one line, and -1 gets
        // a line of its own. Neither throws.
        pool.RepairPool(-1);
        Assert.Equal(1, w.Log.Count("no entry 5 to repair"));
        Assert.Equal(1, w.Log.Count("no entry -1 to repair"));
    }

    [Fact]
    public void A_restoring_weapon_without_a_pool_says_so_once_and_carries_on()
    {
        using var w = new GameWorld();
        var rig = ShooterRig.Build(1, (_, h) => { h.RestorePool = true; h.objRegIndex = 0; });
        // Runs past the two second delay and then for many frames, so a message repeated on each
        // frame would be counted more than once.
        w.World.Run(2.3f);
        Assert.Equal(1, w.Log.Count("the scene has no object pool"));
        Assert.True(rig.Handlers[0].haveWeapon);
    }
}
