/*
 * Checks an NPC's gun by calling Fire or FireOneShot by hand and reading back the gun's fields,
 * the victim's hit points and the effect counters. Gunner builds the world, lets it start up and
 * then stops the AI's routines, so that the shots counted are the test's own. AimAt, or the test
 * itself, then fills in the target fields from which the gun works out its aim. Gunner hands the
 * world back undisposed, so its callers take it over with a using declaration. The last test
 * drives WeaponEffects alone, without a gun.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class GunTests
{
    /// <summary>A gunner at the origin facing +Z, its routines stopped; the gun has a muzzle flash and a sound.</summary>
    static (TestWorld tw, NpcRig rig, AI ai, NpcGun gun) Gunner(Vector3 player, Action<NpcGun>? setup = null)
    {
        var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, player);
        var ai = rig.Npc(Vector3.Zero, a =>
        {
            a.factionNum = 2; a.standWatch = true;
            var gun = a.GetComponent<NpcGun>()!;
            var flash = new GameObject("Flash");
            flash.Transform.SetParent(a.Transform, false);
            flash.Transform.LocalPosition = new Vector3(0, 0.4f, 0.5f);
            gun.muzzleFlash = flash.AddComponent<MeshRenderer>();
            gun.firesnd = AudioClip.Create("shot", new float[4410], 1, 44100);
            // Scatter is off so that aim points can be compared exactly. The setup callback runs
            // last, so a test can override any value set here.
            gun.inaccuracy = 0f;
            setup?.Invoke(gun);
        });
        // The run comes before the stop: routines that begin during start-up would otherwise still
        // be going when the test fires.
        tw.World.Run(0.3f);
        ai.StopAllRoutines();
        return (tw, rig, ai, ai.NpcGunComponent!);
    }

    /// <summary>
    /// Sets the aim point eye metres above the target's origin. The eye height is zeroed because
    /// the gun adds it to the point when it aims at a standing player more than 2.5 m away.
    /// </summary>
    static void AimAt(AI ai, Transform target, float eye)
    {
        ai.target = target;
        ai.targetEyeHeight = 0f;
        ai.lastVisibleTargetPosition = target.Position + Vector3.UnitY * eye;
    }

    [Fact]
    public void A_shot_at_the_player_hurts_the_player_unless_DamagePlayer_is_clear()
    {
        foreach (bool damagePlayer in new[] { true, false })
        {
            var (tw, rig, ai, gun) = Gunner(new Vector3(0, 0, 6), g => g.DamagePlayer = damagePlayer);
            // The world is disposed at the end of each pass, so the second case starts with a new
            // player at full health.
            using var _ = tw;
            tw.World.Run(0.5f);
            AimAt(ai, rig.PlayerTransform, 0f);
            gun.FireOneShot();
            Assert.True(gun.hitObject);
            Assert.Equal(damagePlayer, rig.Player.ShooterPlayer.hitPoints < 100f);
            Assert.Equal(0, rig.Effects.impactCount);          // no impact mark on the player either way
            Assert.Equal(1, rig.Effects.tracerCount);
            // One range serves both cases: a spared player loses 0, a hit one at most 20.
            Assert.InRange(100f - rig.Player.ShooterPlayer.hitPoints, 0f, 20f);
        }
    }

    [Fact]
    public void Shots_at_characters_still_hurt_when_the_player_is_spared()
    {
        // The player stands far off the line of fire along +Z, so the victim 6 m ahead is what the
        // ray meets.
        var (tw, rig, ai, gun) = Gunner(new Vector3(20, 0, -20), g => g.DamagePlayer = false);
        using var _ = tw;
        var victim = rig.Npc(new Vector3(0, 0, 6), a => { a.factionNum = 1; a.standWatch = true; }, "Victim");
        tw.World.Step();
        victim.StopAllRoutines();
        ai.target = victim.Transform; ai.TargetAIComponent = victim;
        ai.lastVisibleTargetPosition = victim.Transform.Position + Vector3.UnitY * 0.9f;
        gun.FireOneShot();
        var r = victim.DamageReceiverComponent!;
        Assert.InRange(r.hitPoints, 80f, 90f);              // damage in [10, 20]
        // A character leaves an impact mark when hit, whereas a hit on the player leaves none.
        Assert.Equal(1, rig.Effects.impactCount);
    }

    [Fact]
    public void A_particle_attack_has_no_tracer_and_hurts_nothing_but_still_sounds_and_flashes()
    {
        var (tw, rig, ai, gun) = Gunner(new Vector3(0, 0, 6), g => g.ParticleAttack = true);
        using var _ = tw;
        Assert.False(gun.ApplyDamageOnTarget);
        Assert.Equal(-2f * gun.fireRate, gun.shootStartTime, 4);    // the first shot is never held back
        AimAt(ai, rig.PlayerTransform, 0f);
        gun.Fire();
        Assert.Equal(0, rig.Effects.tracerCount);
        Assert.Equal(100f, rig.Player.ShooterPlayer.hitPoints);
        Assert.True(gun.aSource!.IsPlaying);
        Assert.True(gun.mFlashState);
        // The flash flag is read straight after Fire, the renderer after a frame has run.
        tw.World.Step();
        Assert.True(gun.muzzleFlash!.Enabled);
    }

    [Fact]
    public void A_burst_of_three_fires_three_shots_at_least_the_fire_rate_apart()
    {
        // No random extra shots, so the burst is exactly three. Damage 1 costs the player 1 to 2
        // points a shot, at most 6 in all, so the target outlives the burst.
        var (tw, rig, ai, gun) = Gunner(new Vector3(0, 0, 6), g => { g.burstShots = 3; g.randomShots = 0; g.fireRate = 0.1f; g.damage = 1f; });
        using var _ = tw;
        AimAt(ai, rig.PlayerTransform, 0f);
        var times = new List<double>();
        // Read before Fire, so that the first shot also shows up as a change.
        double last = gun.shootStartTime;
        gun.Fire();
        for (int i = 0; i < 120; i++)
        {
            // A shot is recognised by a new shootStartTime. Looking before the step catches the
            // shot that Fire makes at once, in the first pass.
            if (gun.shootStartTime != last) { times.Add(gun.shootStartTime); last = gun.shootStartTime; }
            tw.World.Step();
        }
        Assert.Equal(3, times.Count);
        Assert.True(times[1] - times[0] >= 0.1f && times[2] - times[1] >= 0.1f);
        Assert.True(gun.doneShooting);
        Assert.Equal(0, gun.shotsFired);              // the ended burst reset its count
        Assert.Equal(3, rig.Effects.tracerCount);
        gun.muzzleFlashTransform = null;              // without a muzzle flash there is no tracer
        gun.FireOneShot();
        Assert.Equal(3, rig.Effects.tracerCount);
    }

    [Fact]
    public void A_burst_stops_when_the_target_becomes_invalid()
    {
        var (tw, rig, ai, gun) = Gunner(new Vector3(0, 0, 6), g => { g.burstShots = 5; g.fireRate = 0.1f; g.damage = 1f; });
        using var _ = tw;
        AimAt(ai, rig.PlayerTransform, 0f);
        gun.Fire();
        // The first shot has already left inside Fire; losing the target must cancel the rest.
        ai.target = null;
        // Long enough to expose a burst that went on: five shots 0.1 s apart span about 0.4 s.
        tw.World.Run(1f);
        Assert.True(gun.doneShooting);
        Assert.InRange(rig.Player.ShooterPlayer.hitPoints, 98f, 99f);   // only the first shot (1 to 2 damage)
    }

    [Fact]
    public void The_shooters_own_parts_are_skipped_and_the_next_hit_takes_the_shot()
    {
        var (tw, rig, ai, gun) = Gunner(new Vector3(0, 0, 6));
        using var _ = tw;
        // A child of the shooter on the characters' layer, 1.5 m ahead and so between the gun and
        // the player at 6 m.
        var shield = new GameObject("Shield") { Layer = ShooterLayers.Characters };
        shield.Transform.SetParent(ai.Transform, false);
        shield.Transform.LocalPosition = new Vector3(0, 0.4f, 1.5f);
        shield.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        tw.World.Step();
        AimAt(ai, rig.PlayerTransform, 0f);
        // Lowers the aim to the height of the shield's centre; the shield spans -0.1 to 0.9 m.
        ai.lastVisibleTargetPosition = rig.PlayerTransform.Position with { Y = 0.4f };
        gun.FireOneShot();
        Assert.True(gun.hitObject);
        Assert.NotSame(shield, gun.hit.Collider!.GameObject);
        Assert.True(rig.Player.ShooterPlayer.hitPoints < 100f);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 2.5 m itself still counts as close, 2.6 m does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(2.6f, true)]
    public void Aim_is_exact_within_2_5_m_and_a_standing_player_is_aimed_at_eye_height_beyond(float distance, bool raised)
    {
        var (tw, rig, ai, gun) = Gunner(new Vector3(30, 0, 30));
        using var _ = tw;
        ai.target = rig.PlayerTransform;
        ai.targetEyeHeight = 0.45f;
        var seen = new Vector3(0, 0, distance);
        ai.lastVisibleTargetPosition = seen;
        gun.FireOneShot();
        // At 2.6 m the expected point is (0, 0.45, 2.6) for an upright player; at 2.5 m it stays
        // (0, 0, 2.5).
        Assert.Equal(raised ? seen + rig.PlayerTransform.Up * 0.45f : seen, gun.targetPos);
        Assert.Equal(new Vector3(0, ai.eyeHeight, 0), gun.rayOrigin);
        Assert.Equal(1f, gun.targetDir.Length(), 3);
        // The player stays crouched for the rest of the test, so the scatter below is measured
        // from the unraised point.
        rig.Player.Walker.crouched = true;     // crouched: no raise
        gun.FireOneShot();
        Assert.Equal(seen, gun.targetPos);
        gun.inaccuracy = 0.5f;                 // beyond 2.5 m the point moves by up to inaccuracy per axis
        gun.FireOneShot();
        var d = gun.targetPos - seen;
        if (!raised) Assert.Equal(Vector3.Zero, d);
        else { Assert.InRange(d.X, -0.5f, 0.5f); Assert.InRange(d.Y, -0.5f, 0.5f); Assert.InRange(d.Z, -0.5f, 0.5f); Assert.NotEqual(Vector3.Zero, d); }
    }

    [Fact]
    public void Tracers_and_impact_marks_vanish_after_their_lifetime_and_later_shots_show_them_again()
    {
        using var tw = new TestWorld();
        var fx = new GameObject("Effects").AddComponent<WeaponEffects>();
        var tracer = new GameObject("Tracer"); tracer.SetActive(false);
        var mark = new GameObject("Mark"); mark.SetActive(false);
        fx.tracerTemplate = tracer; fx.tracerLifetime = 0.1f;
        fx.impactTemplate = mark; fx.impactLifetime = 0.5f;
        // Counts by name prefix, which the inactive templates share; the expected counts hold
        // because the search leaves inactive objects out.
        int Shown(string name) => EngineObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name.StartsWith(name, StringComparison.Ordinal));

        for (int round = 0; round < 3; round++)
        {
            fx.BulletTracers(Vector3.UnitZ, Vector3.Zero, -3f, 0f, false);
            fx.ImpactEffects(null, new Vector3(0, 0, 5), true, false, -Vector3.UnitZ);
            tw.World.Step();
            Assert.Equal((1, 1), (Shown("Tracer"), Shown("Mark")));
            // About 0.2 s after the shot the tracer is past its 0.1 s but the mark is within its
            // 0.5 s; the next 0.4 s takes the mark past it too.
            tw.World.Run(0.2f);
            Assert.Equal((0, 1), (Shown("Tracer"), Shown("Mark")));
            tw.World.Run(0.4f);
            Assert.Equal((0, 0), (Shown("Tracer"), Shown("Mark")));
        }
        // The counter adds up the shots of all three rounds and does not fall when a tracer
        // vanishes.
        Assert.Equal(3, fx.tracerCount);
    }
}
