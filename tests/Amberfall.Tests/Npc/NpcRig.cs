using System.Numerics;
using Amberfall.Engine;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Npc;

/// <summary>A level for characters: baked floor, ground collider, player rig, "NPC Manager" and character builders.</summary>
public sealed class NpcRig
{
    public ShooterRig Player = null!;
    public NpcDirectory Directory = null!;
    public WeaponEffects Effects = null!;
    public AnimatorController? Controller;

    /// <summary>A world whose content holds the characters' animator controller and its clips.</summary>
    public static TestWorld World() => new(writeContent: dir =>
    {
        var repo = RepoPaths.Content;
        System.IO.Directory.CreateDirectory(Path.Combine(dir, "animators"));
        File.Copy(Path.Combine(repo, "animators", "npc.json"), Path.Combine(dir, "animators", "npc.json"));
        var clips = Path.Combine(dir, "animations", "humanoid");
        System.IO.Directory.CreateDirectory(clips);
        foreach (var f in System.IO.Directory.GetFiles(Path.Combine(repo, "animations", "humanoid")))
            File.Copy(f, Path.Combine(clips, Path.GetFileName(f)));
    });

    public static NavMeshSettings NavSettings => new() { AgentRadius = 0.4f, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };

    /// <summary>
    /// Floor (navigation and a collider under it), the player at <paramref name="playerAt"/>, the directory.
    /// The floor is the same in every test, so its mesh is baked once and reused by later worlds.
    /// </summary>
    public static NpcRig Build(World world, Vector3 playerAt, bool floor = true)
    {
        var r = new NpcRig();
        if (floor)
        {
            var input = new NavMeshBuildInput();
            input.AddBox(new Vector3(0, -0.1f, 0), new Vector3(80, 0.2f, 80));
            NavMesh.Bake(input, NavSettings);
            Ground(new Vector3(0, -0.1f, 0), new Vector3(80, 0.2f, 80));
        }
        r.Player = ShooterRig.Build(fader: false);
        r.Player.Player.Transform.Position = playerAt;
        var mgr = new GameObject(NpcDirectory.ObjectName);
        r.Directory = mgr.AddComponent<NpcDirectory>();
        r.Effects = mgr.AddComponent<WeaponEffects>();
        r.Controller = AnimatorController.LoadAsset(world.Content, "animators/npc.json");
        return r;
    }

    public static GameObject Ground(Vector3 centre, Vector3 size, int layer = 0)
    {
        var g = new GameObject("Wall") { Layer = layer };
        g.Transform.Position = centre;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    /// <summary>A character on layer 13 with agent, gun, receiver, animator and a capsule; configured before it is enabled.</summary>
    public AI Npc(Vector3 at, Action<AI>? setup = null, string name = "Soldier", bool active = true)
    {
        var go = new GameObject(name) { Layer = ShooterLayers.Characters };
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<NavMeshAgent>();
        var ai = go.AddComponent<AI>();
        go.AddComponent<NpcGun>();
        go.AddComponent<DamageReceiver>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = Controller;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        setup?.Invoke(ai);
        if (active) go.SetActive(true);
        return ai;
    }

    public Transform PlayerTransform => Player.Player.Transform;
}
