/*
 * Checks that the first-person weapon models follow the weapon in hand through switching, firing
 * and reloading, and that a weapon maps to the right kind of model. Build makes a two-slot player
 * and hangs a ViewModelRig under its camera; the tests then act on the inventory or a handler, run
 * the world, and compare the model root's local position with the rig's rest position. Lower Y
 * means lowered or dipped, lower Z means kicked back. The last test needs no rig, since KindOf is
 * static.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.ViewModels;

public class ViewModelRigTests
{
    /// <summary>A player holding a stone knife (slot 0) with a sling (slot 1), and the rig beside the weapons under the camera.</summary>
    static (ShooterRig Player, ViewModelRig Rig) Build()
    {
        var p = ShooterRig.Build(2, (i, h) =>
        {
            // Slot 0 counts as a melee weapon through its swing delay. The object names matter
            // too, because the model is chosen by name first.
            if (i == 0) { h.GameObject.Name = "Stone Knife"; h.meleeSwingDelay = 0.25f; }
            else { h.GameObject.Name = "Sling Pistol"; h.bulletsLeft = 8; h.bulletsPerClip = 8; h.bulletsToReload = 8; h.ammo = 16; h.reloadTime = 1f; }
        });
        var go = new GameObject("View Models");
        go.Transform.SetParent(p.Camera.Transform, false);
        return (p, go.AddComponent<ViewModelRig>());
    }

    static TouchActions Actions(TestWorld tw) => tw.World.GetSystem<TouchActions>()!;

    [Fact]
    public void The_model_of_the_weapon_out_is_shown_and_a_switch_lowers_it_and_raises_the_next()
    {
        using var tw = new TestWorld();
        var (p, rig) = Build();
        tw.World.Run(2.1f);
        Assert.Equal(ViewModelKind.Knife, rig.Current?.Kind);
        Assert.True(rig.Current!.Root.ActiveInHierarchy);
        // The rest position is the yardstick for the movements below.
        var rest = rig.restPosition;

        p.Inventory.StartRoutine(p.Inventory.SelectWeapon(1, false, false));
        // At 0.12 s the switch is still in its first half: the knife is the current model but
        // already more than 5 cm down. After another 0.5 s the sling must be up, within 3 cm of
        // rest.
        tw.World.Run(0.12f);                                   // putting the knife away
        Assert.Equal(ViewModelKind.Knife, rig.Current?.Kind);
        Assert.True(rig.Current!.Root.Transform.LocalPosition.Y < rest.Y - 0.05f);
        tw.World.Run(0.5f);
        Assert.Equal(ViewModelKind.Sling, rig.Current?.Kind);
        Assert.InRange(rig.Current!.Root.Transform.LocalPosition.Y, rest.Y - 0.03f, rest.Y + 0.03f);
        // Only the held one is drawn, every part as a first-person model that casts no shadow.
        Assert.Single(rig.Models, m => m.Root.ActiveSelf);
        // Passing true takes in inactive children as well, so parts that are hidden at the moment
        // are checked too.
        foreach (var r in rig.Current.Root.GetComponentsInChildren<MeshRenderer>(true)) Assert.True(r.ViewModel && !r.CastShadows);
    }

    [Fact]
    public void A_shot_kicks_the_model_back_and_shows_the_flash_briefly_and_a_reload_dips_it()
    {
        using var tw = new TestWorld();
        var (p, rig) = Build();
        p.Inventory.currentWeapon = 1;
        tw.World.Run(2.1f);
        // The slot number was already set to 1 before the world ran, so this call selects the slot
        // that is current. It also passes true as its last argument, unlike the switch in the test
        // above.
        p.Inventory.StartRoutine(p.Inventory.SelectWeapon(1, false, true));
        tw.World.Run(0.6f);
        var sling = rig.Current!;
        Assert.Equal(ViewModelKind.Sling, sling.Kind);
        Assert.False(sling.Flash!.ActiveSelf);

        // Fire is called directly and reports whether a shot went off; the step after it lets the
        // rig react.
        Assert.True(p.Handlers[1].Fire());
        tw.World.Step();
        Assert.True(sling.Flash.ActiveSelf);
        // The kick must be more than 2 cm at once, and 0.3 s later the model must be back within 1
        // cm.
        Assert.True(sling.Root.Transform.LocalPosition.Z < rig.restPosition.Z - 0.02f);
        tw.World.Run(0.3f);
        Assert.False(sling.Flash.ActiveSelf);
        Assert.InRange(sling.Root.Transform.LocalPosition.Z, rig.restPosition.Z - 0.01f, rig.restPosition.Z + 0.01f);

        Assert.True(p.Handlers[1].Reload());
        // Build sets the reload time to 1 s, so 0.5 s is the middle, and the further 0.7 s ends at
        // 1.2 s, after the reload.
        tw.World.Run(0.5f);                                    // half way through: the lowest point
        Assert.True(sling.Root.Transform.LocalPosition.Y < rig.restPosition.Y - 0.06f);
        tw.World.Run(0.7f);
        Assert.False(p.Handlers[1].reloading);
        Assert.InRange(sling.Root.Transform.LocalPosition.Y, rig.restPosition.Y - 0.02f, rig.restPosition.Y + 0.02f);
    }

    [Fact]
    public void The_view_models_setting_off_draws_no_weapon_and_the_weapons_keep_working()
    {
        // The setting goes in with the world's constructor, so it is in force before the rig is
        // added.
        using var tw = new TestWorld(new Dictionary<string, string> { ["render.viewModels"] = "off" });
        var (p, rig) = Build();
        tw.World.Run(2.1f);
        Assert.Null(rig.Current);
        Assert.Empty(rig.Models);
        Actions(tw).PressAction(TouchActionNames.Fire);
        tw.World.Run(0.1f);
        // The knife's swing delay is 0.25 s and only 0.1 s has passed, so the attack may be at any
        // stage. One sign of it is enough.
        Assert.True(p.Handlers[0].meleeActive || p.Handlers[0].shotsFired > 0 || p.Handlers[0].shooting);
    }

    /// <summary>
    /// Club, with a swing delay, falls back to the knife model, and Bow, with neither a swing delay
    /// nor a projectile, to the sling. The empty slot gets no model because its weapon is not
    /// owned.
    /// </summary>
    [Theory]
    [InlineData("Hands", false, false, ViewModelKind.Hands)]
    [InlineData("Stone Knife", true, false, ViewModelKind.Knife)]
    [InlineData("Sling Pistol", false, false, ViewModelKind.Sling)]
    [InlineData("Bone Rifle", false, false, ViewModelKind.Rifle)]
    [InlineData("Fire Pot", false, true, ViewModelKind.Pot)]
    [InlineData("Club", true, false, ViewModelKind.Knife)]          // unknown names go by how the weapon fights
    [InlineData("Bow", false, false, ViewModelKind.Sling)]
    [InlineData("Empty Slot 3", false, false, ViewModelKind.None)]
    public void Each_weapon_gets_the_model_its_name_or_its_way_of_fighting_calls_for(string name, bool melee, bool thrown, ViewModelKind kind)
    {
        using var tw = new TestWorld();
        var h = new GameObject(name).AddComponent<WeaponHandler>();
        h.haveWeapon = !name.StartsWith("Empty", StringComparison.Ordinal);
        if (melee) h.meleeSwingDelay = 0.3f;
        // Any object in this field marks the weapon as thrown; the test does not launch it.
        if (thrown) h.projectile = new GameObject("Projectile");
        Assert.Equal(kind, ViewModelRig.KindOf(name, h));
    }
}
