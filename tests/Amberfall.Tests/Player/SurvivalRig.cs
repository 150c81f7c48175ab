/*
 * Builds the small world shared by the survival tests and offers helpers to advance it and tap
 * keys. The constructor creates the TestWorld first, since it copies the content and everything
 * after it lives in that world, then adds the optional ground, the camera and the optional
 * character. Fields for optional parts stay null when the part was not asked for. Whoever creates
 * the rig must dispose it, which disposes the world.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Player;

namespace Amberfall.Tests.Player;

/// <summary>
/// A headless world with the repository's input map and animation content, a ground box on layer 9, a main
/// camera, and (on request) the survival character with its weapons, holsters and the shotgun model.
/// </summary>
public sealed class SurvivalRig : IDisposable
{
    /// <summary>
    /// Owned by the rig and disposed with it; W is a shortcut to its inner world.
    /// </summary>
    public readonly TestWorld T;
    public World W => T.World;
    public readonly Camera Cam;
    public GameObject? Ground;
    public GameObject? PlayerObject;
    public CharacterControl? C;
    public Animator? Anim;
    public CharacterController? Capsule;
    public WeaponInfo? Axe, Gun;

    public static string RepoContent => RepoPaths.Content;

    /// <summary>
    /// Fills the test world's own content folder. File.Copy does not overwrite here, so a file that
    /// already exists in the target makes it throw.
    /// </summary>
    static void CopyContent(string into)
    {
        var src = RepoContent;
        File.Copy(Path.Combine(src, "input.json"), Path.Combine(into, "input.json"));
        foreach (var dir in new[] { "animators", "animations", "audio", "templates", "materials", "meshes", "textures" })
            foreach (var f in Directory.GetFiles(Path.Combine(src, dir), "*", SearchOption.AllDirectories))
            {
                // Keeping the path relative to the content root preserves the subfolders, so names
                // such as animators/survival-door.json load as they do from the real content.
                var dst = Path.Combine(into, Path.GetRelativePath(src, f));
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.Copy(f, dst);
            }
    }

    public SurvivalRig(bool ground = true, bool character = true)
    {
        T = new TestWorld(writeContent: CopyContent);
        if (ground)
        {
            Ground = new GameObject("Ground") { Layer = 9 };
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the
            // character stands.
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        }
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 1.5f, -4f);
        Cam = camGo.AddComponent<Camera>();
        if (character) MakeCharacter();
    }

    public AnimatorController Controller(string path) => W.Content.Load<AnimatorController>(path);

    /// <summary>
    /// The named mount points must exist before the world is first stepped, because the character
    /// looks them up when it starts.
    /// </summary>
    void MakeCharacter()
    {
        // Weapon models and their mount points, found by name when the character starts.
        foreach (var n in new[] { "axeMountPoint", "shotgunMountPoint", "axeHolster", "shotgunHolster" }) new GameObject(n);
        var axeModel = new GameObject("axe");
        var gunModel = new GameObject("remmington");
        gunModel.AddComponent<Animator>().Controller = Controller("animators/survival-shotgun.json");
        var muzzle = new GameObject("muzzle");
        // The muzzle hangs on the gun model, so it moves with the gun wherever the gun is mounted.
        muzzle.Transform.SetParent(gunModel.Transform);

        var tracer = W.Content.Load<GameObject>("templates/survival-tracer.json");

        PlayerObject = new GameObject("Player") { Tag = "Player", Layer = 8 };
        Anim = PlayerObject.AddComponent<Animator>();
        Anim.Controller = Controller("animators/survival-character.json");
        PlayerObject.AddComponent<AudioSource>();
        Capsule = PlayerObject.AddComponent<CharacterController>();
        // Height 1.8 with the centre at 0.9 puts the capsule's bottom at the object's own
        // position, so placing the player at y = 0 stands it on the ground.
        Capsule.Height = 1.8f;
        Capsule.Radius = 0.3f;
        Capsule.Center = new Vector3(0, 0.9f, 0);
        C = PlayerObject.AddComponent<CharacterControl>();
        Axe = new WeaponInfo { weaponTransform = axeModel.Transform };
        Gun = new WeaponInfo { weaponTransform = gunModel.Transform, weaponMuzzlePoint = muzzle.Transform, bulletPrefab = tracer, magazine = 8, totalAmmo = 16 };
        C.WeaponList = new List<WeaponInfo> { Axe, Gun };
        // Uses the same object as the list entry, so changes to the current weapon also show in
        // the list.
        C.currentWeapon = Axe;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        // The size goes into the collider and the object's scale is left alone, so children and
        // copies are not stretched by it. The position is the box's centre.
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return go;
    }

    /// <summary>Frames of 0.02 s (one physics step each) for the given time.</summary>
    public void Run(float seconds) { int n = (int)MathF.Round(seconds / 0.02f); for (int i = 0; i < n; i++) W.Step(0.02f); }
    public void Step() => W.Step(0.02f);
    /// <summary>
    /// The release comes after the step, so the world sees it only in the next frame. A caller that
    /// depends on the release has to step once more.
    /// </summary>
    public void Tap(KeyCode k) { W.Input.Press(k); Step(); W.Input.Release(k); }

    public void Dispose() => T.Dispose();
}
