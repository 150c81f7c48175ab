using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Npc;

public class FightAllocationTests
{
    /// <summary>
    /// Two hostile lines of armed characters that cannot die, with a muzzle flash, shot sound, footsteps,
    /// tracers and impact marks: every turn, shot, range change, hit reaction and re-arm runs over and over.
    /// </summary>
    [Fact]
    public void A_steady_fight_of_several_characters_allocates_nothing_per_frame()
    {
        using var tw = NpcRig.World();
        var rig = NpcRig.Build(tw, new Vector3(30, 0, 30));
        var tracer = new GameObject("Tracer"); tracer.SetActive(false);
        var mark = new GameObject("Mark"); mark.SetActive(false);
        rig.Effects.tracerTemplate = tracer;
        rig.Effects.impactTemplate = mark;
        var shot = AudioClip.Create("shot", new float[2205], 1, 44100);
        var step = AudioClip.Create("step", new float[2205], 1, 44100);
        var fighters = new List<AI>();
        for (int i = 0; i < 8; i++)
        {
            bool north = i % 2 == 0;
            fighters.Add(rig.Npc(new Vector3(-6f + 3f * (i / 2), 0, north ? 6f : -6f), a =>
            {
                a.factionNum = north ? 2 : 3;
                a.standWatch = true;
                a.attackRange = 40f;
                a.shootRange = 30f;
                a.footSteps.Add(step);
                a.Transform.Rotation = MathX.Euler(0f, north ? 180f : 0f, 0f);
                a.GetComponent<DamageReceiver>()!.hitPoints = 1e9f;
                var gun = a.GetComponent<NpcGun>()!;
                var flash = new GameObject("Flash");
                flash.Transform.SetParent(a.Transform, false);
                flash.Transform.LocalPosition = new Vector3(0, 1.4f, 0.5f);
                gun.muzzleFlash = flash.AddComponent<MeshRenderer>();
                gun.firesnd = shot;
                gun.burstShots = 3;
                gun.randomShots = 2;
            }, "Fighter " + i));
        }

        tw.World.Run(20f);      // the fight forms and the pools reach its peak
        long allocated = Allocations.Steady(_ => tw.World.Step(), 120);

        int shooting = 0;
        foreach (var ai in fighters) if (ai.target.IsAlive() && ai.attackTime > 0f) shooting++;
        Assert.Equal(fighters.Count, shooting);
        Assert.True(rig.Effects.impactCount > 0 && rig.Effects.tracerCount > 0);
        Assert.Equal(0, allocated);
    }
}
