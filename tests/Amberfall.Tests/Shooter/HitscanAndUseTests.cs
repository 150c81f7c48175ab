/*
 * Runs shooting, tapping to use, pickups, character guns and grenade throws in a stepped world,
 * with real colliders where aim matters. Most tests build a floor and player with
 * WalkerTests.OnFloor, place boxes ahead along z, let about two seconds pass and then send input.
 * Input takes effect only when the world is stepped, so a press, the frames it lasts and the
 * release are separate calls. Outcomes are read from the components' public fields and counters.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Shooter;

public class HitscanAndUseTests
{
    static TouchActions A(TestWorld tw) => tw.World.GetSystem<TouchActions>()!;

    static DamageReceiver Target(Vector3 at, float hp = 100f)
    {
        var t = WalkerTests.Box("Target", at, new Vector3(1, 2, 1), ShooterLayers.Characters);
        var r = t.AddComponent<DamageReceiver>();
        r.hitPoints = hp;
        return r;
    }

    [Fact]
    public void Shots_damage_the_target_ahead_until_its_death_event()
    {
        using var tw = new TestWorld();
        // Without spread each shot goes straight ahead, and semiAuto ties shots to taps, so hits
        // and bullets can be counted exactly.
        var rig = WalkerTests.OnFloor(tw, weapon: (_, h) => { h.damage = 25f; h.shotSpread = 0f; h.movingSpread = 0f; h.semiAuto = true; });
        var effects = new GameObject("Effects").AddComponent<WeaponEffects>();
        var target = Target(new Vector3(0, 1, 10));
        int deaths = 0;
        target.onDie.AddListener(() => deaths++);
        tw.World.Run(2f);

        // Four shots of 25 use up the 100 hit points. The fifth checks that they stay at 0 and
        // that the death event is not raised again.
        for (int i = 0; i < 5; i++)
        {
            tw.World.Input.Tap(KeyCode.Mouse0);
            tw.World.Run(0.2f);
        }

        Assert.True(rig.Handlers[0].lastShotHit);
        Assert.Same(target.GameObject, rig.Handlers[0].lastHit.ColliderObject);
        Assert.Equal(0f, target.hitPoints);
        Assert.Equal(1, deaths);
        Assert.Equal(25, rig.Handlers[0].bulletsLeft);
        // Impacts only need to reach four, while tracers must match the five shots exactly.
        Assert.True(effects.impactCount >= 4);
        Assert.Equal(5, effects.tracerCount);
    }

    [Fact]
    public void Shots_stop_at_a_wall_in_front_of_the_target()
    {
        using var tw = new TestWorld();
        var rig = WalkerTests.OnFloor(tw, weapon: (_, h) => { h.shotSpread = 0f; h.semiAuto = true; });
        var target = Target(new Vector3(0, 1, 10));
        // The wall stands at z = 5, halfway to the target at z = 10, so the ray has to report the
        // wall as its nearest hit.
        WalkerTests.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.3f));
        tw.World.Run(2f);
        tw.World.Input.Tap(KeyCode.Mouse0);
        tw.World.Run(0.2f);
        Assert.Equal(100f, target.hitPoints);
        Assert.Equal("Wall", rig.Handlers[0].lastHit.ColliderObject!.Name);
    }

    static GameObject Usable(string name, Vector3 at)
    {
        var go = WalkerTests.Box(name, at, new Vector3(0.5f, 0.5f, 0.5f));
        // The tag is what makes a box a use target, so code that replaces it also ends its use.
        go.Tag = Tags.Usable;
        return go;
    }

    [Theory]
    [InlineData(0.2f, true)]    // a tap fires on the frame after the release
    [InlineData(0.5f, false)]   // held too long: nothing
    public void Use_fires_only_on_a_tap_on_the_object_under_the_crosshair(float hold, bool fires)
    {
        using var tw = new TestWorld();
        // Only weapon 0 is owned, so owning weapon 1 later can only come from the pickup.
        var rig = WalkerTests.OnFloor(tw, weapons: 2, weapon: (i, h) => h.haveWeapon = i == 0);
        var crate = Usable("Rifle Crate", new Vector3(0, 1.68f, 1.5f));
        var pickup = crate.AddComponent<WeaponPickup>();
        pickup.weaponNumber = 1;
        tw.World.Run(2.1f);
        // Confirms that the crate is under the crosshair before the press; otherwise the row held
        // too long would pass for the wrong reason.
        Assert.True(rig.ShooterPlayer.useTarget == crate);

        tw.World.Input.Press(KeyCode.E);
        tw.World.Run(hold);
        tw.World.Input.Release(KeyCode.E);
        tw.World.Step();
        Assert.True(crate.IsAlive() && !crate.IsMarkedForDestroy);   // never on the release frame itself
        tw.World.Step();

        Assert.Equal(fires, rig.Handlers[1].haveWeapon);
        // Leaves time for the switch to the weapon just picked up; after a hold that was too long,
        // weapon 0 stays in hand.
        tw.World.Run(0.7f);
        Assert.Equal(fires ? 1 : 0, rig.Inventory.currentWeapon);
    }

    [Fact]
    public void Trap_answers_the_second_use_message_once_and_switches_use_off()
    {
        using var tw = new TestWorld();
        WalkerTests.OnFloor(tw);
        var lever = Usable("Lever", new Vector3(0, 1.68f, 1.5f));
        var log = new GameObject("Log");
        log.SetActive(false);
        var trap = lever.AddComponent<ShooterTrap>();
        trap.objectsToActivate = new[] { log };
        tw.World.Run(2.1f);
        // A single tap is enough to activate a ShooterTrap, as the on-screen test shows. The
        // second tap checks that nothing more happens once the lever has lost its tag.
        for (int i = 0; i < 2; i++)
        {
            tw.World.Input.Tap(KeyCode.E);
            tw.World.Run(0.2f);
        }
        Assert.Equal(1, trap.activations);
        Assert.True(log.ActiveSelf);
        Assert.Equal(Tags.Untagged, lever.Tag);
    }

    [Fact]
    public void Use_needs_the_same_collider_at_press_and_fire()
    {
        using var tw = new TestWorld();
        var rig = WalkerTests.OnFloor(tw);
        var a = Usable("Crate A", new Vector3(0, 1.68f, 1.5f));
        var b = Usable("Crate B", new Vector3(1.2f, 1.68f, 1.5f));
        var ta = a.AddComponent<ShooterTrap>(); var tb = b.AddComponent<ShooterTrap>();
        tw.World.Run(2.1f);

        tw.World.Input.Press(KeyCode.E);
        tw.World.Step();
        // Both crates are usable and the hold lasts only a few frames, so the change of target
        // between press and release is the only thing that can stop the use.
        rig.Player.Transform.Position += new Vector3(1.2f, 0, 0);   // the crosshair moves onto the other crate
        tw.World.Step();
        tw.World.Input.Release(KeyCode.E);
        // Use fires on the frame after the release, so a single step would end the test too early.
        tw.World.Step(); tw.World.Step();
        Assert.Equal(0, ta.activations + tb.activations);
    }

    [Fact]
    public void Pickups_give_health_ammo_and_stay_when_not_needed()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(2, (i, h) => { h.ammo = 10; h.maxAmmo = 50; });
        tw.World.Step();

        var health = new GameObject("Medkit").AddComponent<HealthPickup>();
        health.PickUpItem(rig.Player);
        // A destroyed object may only be marked until the frame ends, so a step has to pass before
        // IsAlive tells whether the medkit was consumed.
        tw.World.Step();
        Assert.True(health.IsAlive());           // full health: left for later
        rig.ShooterPlayer.hitPoints = 40f;
        health.PickUpItem(rig.Player);
        tw.World.Step();
        // 40 plus the medkit's 25 gives 65.
        Assert.Equal(65f, rig.ShooterPlayer.hitPoints);
        Assert.False(health.IsAlive());

        var ammo = new GameObject("Box").AddComponent<AmmoPickup>();
        ammo.weaponNumber = 1; ammo.ammoToAdd = 60;
        ammo.PickUpItem(null);                   // a relay may send no user: the tagged player takes it
        // 10 + 60 would be 70, but the weapon's maxAmmo holds it at 50. Weapon 0 keeps its 10, so
        // the ammo went by weapon number.
        Assert.Equal(50, rig.Handlers[1].ammo);
        Assert.Equal(10, rig.Handlers[0].ammo);

        var food = new GameObject("Food").AddComponent<FoodPickup>();
        // At half a hit point the food is refused: it neither heals nor counts as used.
        rig.ShooterPlayer.hitPoints = 0.5f;
        food.PickUpItem(rig.Player);
        Assert.Equal(0.5f, rig.ShooterPlayer.hitPoints);
        Assert.False(food.used);
    }

    [Fact]
    public void Character_gun_shoots_the_player_through_the_physics()
    {
        using var tw = new TestWorld();
        var rig = WalkerTests.OnFloor(tw);
        var mgr = new GameObject(NpcDirectory.ObjectName).AddComponent<NpcDirectory>();
        var go = new GameObject("Turret") { Layer = ShooterLayers.Characters };
        go.Transform.Position = new Vector3(0, 0.5f, 8);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        var brain = go.AddComponent<TestBrain>();
        var gun = go.AddComponent<NpcGun>();
        gun.inaccuracy = 0f; gun.damage = 10f;
        tw.World.Step();
        // The gun takes its aim from the brain, so the test supplies both the target and its last
        // seen position before firing.
        brain.target = rig.Player.Transform;
        brain.lastVisibleTargetPosition = rig.Player.Transform.Position;

        gun.Fire();

        Assert.True(gun.hitObject);
        Assert.Same(rig.Player, gun.hit.ColliderObject);
        Assert.InRange(rig.ShooterPlayer.hitPoints, 80f, 90f);

        gun.DamagePlayer = false;
        tw.World.Run(0.2f);
        // The hit points are read again after the wait, so the comparison covers only the second
        // shot, fired with DamagePlayer off.
        float hp = rig.ShooterPlayer.hitPoints;
        gun.Fire();
        Assert.Equal(hp, rig.ShooterPlayer.hitPoints);
    }
}

/// <summary>
/// Covers two inputs that pass through more than one component: the on-screen use button, and the
/// grenade key that borrows the player's hands for a throw. Both tests aim straight ahead from the
/// rig and wait about two seconds before sending input.
/// </summary>
public class OnScreenUseAndGrenadeTests
{
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.6f, 0)]
    public void The_on_screen_use_button_keeps_the_0_4_s_tap(float hold, int expected)
    {
        using var tw = new TestWorld();
        WalkerTests.OnFloor(tw);
        new GameObject("TouchPanel").AddComponent<TouchInputLayer>().lockCursorOnClick = false;
        var lever = WalkerTests.Box("Lever", new Vector3(0, 1.68f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
        lever.Tag = Tags.Usable;
        var trap = lever.AddComponent<ShooterTrap>();
        tw.World.Run(2.1f);

        // The pointer has to be on the control before the button goes down, because the press is
        // what picks the control. The x value is 120 in from the right edge of a screen 1280 wide.
        tw.World.Input.SetPointer(new Vector2(1280f - 120f, 300f));   // the USE control
        tw.World.Input.Press(KeyCode.Mouse0);
        tw.World.Run(hold);
        tw.World.Input.Release(KeyCode.Mouse0);
        // The use comes a frame after the release, so the world runs on before the count is read.
        tw.World.Run(0.2f);

        Assert.Equal(expected, trap.activations);
    }

    [Fact]
    public void Grenade_is_thrown_off_hand_and_the_weapon_held_before_comes_back()
    {
        using var tw = new TestWorld();
        var rig = WalkerTests.OnFloor(tw);
        var template = new GameObject("Grenade");
        template.AddComponent<SphereCollider>().Radius = 0.08f;
        template.AddComponent<Rigidbody>();
        var thrown = template.AddComponent<ThrownProjectile>();
        thrown.fuseTime = 1f;
        // The template stays inactive so that its own fuse does not run.
        template.SetActive(false);
        var hand = new GameObject("Grenade Hand");
        hand.Transform.SetParent(rig.Weapons.Transform, false);
        var g = hand.AddComponent<WeaponHandler>();
        // The clip is empty and two grenades are in reserve, so one throw has to leave ammo at 1.
        g.projectile = template; g.ammo = 2; g.bulletsLeft = 0; g.bulletsPerClip = 1; g.bulletsToReload = 1; g.haveWeapon = true;
        // The grenade hand is listed in grenadeOrder only, so currentWeapon still points at weapon
        // 0 during and after the throw.
        rig.Inventory.grenadeOrder = new[] { hand };
        hand.SetActive(false);
        var target = new GameObject("Crate") { Layer = ShooterLayers.Characters };
        target.Transform.Position = new Vector3(0, 1.25f, 5);
        target.AddComponent<BoxCollider>().Size = new Vector3(4f, 2.5f, 0.5f);   // a wall the grenade stops at
        var receiver = target.AddComponent<DamageReceiver>();
        tw.World.Run(2.1f);
        Assert.False(hand.ActiveSelf);

        tw.World.Input.Tap(KeyCode.G);
        tw.World.Step();
        Assert.True(rig.Inventory.offhandThrowActive);
        // Within 1.5 s the throw must finish, hide the grenade hand and bring weapon 0 back.
        tw.World.Run(1.5f);

        Assert.False(rig.Inventory.offhandThrowActive);
        Assert.Equal(1, g.ammo);
        Assert.True(rig.Handlers[0].GameObject.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(0, rig.Inventory.currentWeapon);
        // The extra second lets the one-second fuse run out. Only a loss of hit points is checked,
        // since the amount depends on where the grenade comes to rest.
        tw.World.Run(1f);
        Assert.True(receiver.hitPoints < 100f, "the blast did not reach the crate");
    }
}
