/*
 * Assembles a weapon's first-person model as a small tree of objects under the rig. Build makes
 * the root, picks the parts by kind and returns a ViewModel holding the root, the flash and the
 * thrown part. Child places an empty pivot in its parent's space, Part puts a mesh on one, and Arm
 * and Flash combine them into larger pieces. Mat supplies materials and falls back to a flat
 * colour, so a missing file changes the look but doesn't stop the build. Apart from the cached
 * flash material, the class keeps no state between calls.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// Builds one first-person model from generated meshes and the game's materials (a flat colour where a
/// material is missing). Camera space: +X right, +Y up, +Z forward, metres. The parts draw as view models
/// (their own depth range, no shadow).
/// </summary>
public static class ViewModelBuilder
{
    public static ViewModel Build(ViewModelRig rig, GameObject weapon, WeaponHandler handler, ViewModelKind kind)
    {
        // The parts hang below this root, so one object moves or hides the whole model. A kind
        // with no case below gives a bare root with no flash.
        var root = Child(rig.Transform, "View Model " + weapon.Name, Vector3.Zero, Vector3.Zero);
        GameObject? flash = null, thrown = null;
        var skin = Mat("materials/skin.json", new Color(0.78f, 0.58f, 0.45f));
        var leather = Mat("materials/leather.json", new Color(0.42f, 0.27f, 0.16f));
        switch (kind)
        {
            case ViewModelKind.Hands:
                Arm(root, skin, new Vector3(0f, 0f, 0f), 0f);
                Arm(root, skin, new Vector3(-0.4f, 0.01f, -0.02f), 8f);
                break;
            case ViewModelKind.Knife:
            {
                Arm(root, skin, Vector3.Zero, 0f);
                // This pivot carries the tilt, so handle, binding and blade share one axis and
                // need only offsets along Z.
                var grip = Child(root.Transform, "Grip", new Vector3(0f, 0.015f, 0.03f), new Vector3(-18f, -10f, 0f));
                Part(grip.Transform, "Handle", ViewModelMeshes.Handle(), Mat("materials/wood.json", new Color(0.45f, 0.32f, 0.2f)), new Vector3(0, 0, 0.02f), Vector3.Zero, Vector3.One);
                Part(grip.Transform, "Binding", ViewModelMeshes.Lathe("Binding", new[] { (0.021f, 0f), (0.023f, 0.01f), (0.021f, 0.025f) }), leather, new Vector3(0, 0, 0.015f), Vector3.Zero, Vector3.One);
                Part(grip.Transform, "Blade", ViewModelMeshes.Blade(0.2f, 0.05f, 0.014f), Mat("materials/stone-tool.json", new Color(0.55f, 0.52f, 0.5f)), new Vector3(0, 0, 0.035f), Vector3.Zero, Vector3.One);
                break;
            }
            case ViewModelKind.Sling:
            {
                Arm(root, skin, Vector3.Zero, 0f);
                var wood = Mat("materials/wood.json", new Color(0.45f, 0.32f, 0.2f));
                var frame = Child(root.Transform, "Frame", new Vector3(0f, 0.02f, 0.04f), new Vector3(0f, -6f, 0f));
                // A stick runs along its own +Z, which the forks below rely on too; -90 degrees
                // about X stands it up along +Y. Its upper end is then at 0.12, so the forks at
                // 0.115 start just inside it.
                Part(frame.Transform, "Handle", ViewModelMeshes.Stick(0.12f, 0.016f), wood, Vector3.Zero, new Vector3(-90f, 0f, 0f), Vector3.One);
                // Forks splayed 28 degrees each way from the top of the handle; the band runs from both tips back to the pouch.
                var top = new Vector3(0f, 0.115f, 0f);
                var pouch = new Vector3(0f, 0.18f, -0.06f);
                for (int side = -1; side <= 1; side += 2)
                {
                    // A unit vector, about 0.469 to the side and 0.883 up, so multiplying by the
                    // fork length 0.09 puts the tip 0.042 to the side at height 0.194.
                    var dir = new Vector3(side * MathF.Sin(28f * MathX.Deg2Rad), MathF.Cos(28f * MathX.Deg2Rad), 0f);
                    var fork = Part(frame.Transform, side < 0 ? "Fork Left" : "Fork Right", ViewModelMeshes.Stick(0.09f, 0.011f), wood, top, Vector3.Zero, Vector3.One);
                    // Up is given as -Z because dir lies in the XY plane, so the two can't be
                    // parallel.
                    fork.Transform.LocalRotation = MathX.LookRotation(dir, -Vector3.UnitZ);
                    var tip = top + dir * 0.09f;
                    // The cube is centred between tip and pouch and stretched along Z to the gap
                    // between them, about 0.075; the rotation set afterwards turns that Z axis
                    // onto the line.
                    var band = Part(frame.Transform, side < 0 ? "Band Left" : "Band Right", Mesh.Builtin(MeshKind.Cube)!, leather, (tip + pouch) * 0.5f, Vector3.Zero,
                        new Vector3(0.006f, 0.01f, Vector3.Distance(tip, pouch)));
                    band.Transform.LocalRotation = MathX.LookRotation(pouch - tip, Vector3.UnitY);
                }
                Part(frame.Transform, "Pouch", Mesh.Builtin(MeshKind.Sphere)!, leather, pouch, Vector3.Zero, new Vector3(0.03f, 0.02f, 0.025f));
                flash = Flash(frame.Transform, new Vector3(0f, 0.2f, 0.04f));
                break;
            }
            case ViewModelKind.Rifle:
            {
                var body = Child(root.Transform, "Body", new Vector3(-0.06f, 0.03f, -0.05f), new Vector3(-2f, -3f, 0f));
                Part(body.Transform, "Barrel", ViewModelMeshes.Bone(0.72f), Mat("materials/bone.json", new Color(0.86f, 0.82f, 0.7f)), new Vector3(0, 0, -0.2f), Vector3.Zero, Vector3.One);
                Part(body.Transform, "Stock", Mesh.Builtin(MeshKind.Cube)!, Mat("materials/wood.json", new Color(0.45f, 0.32f, 0.2f)), new Vector3(0f, -0.03f, -0.3f), new Vector3(8f, 0f, 0f), new Vector3(0.05f, 0.09f, 0.22f));
                // The bindings sit at z -0.05, 0.12 and 0.29; the 90 degree turn lays each
                // cylinder's axis along the barrel.
                for (int i = 0; i < 3; i++)
                    Part(body.Transform, "Binding " + i, Mesh.Builtin(MeshKind.Cylinder)!, leather, new Vector3(0f, 0f, -0.05f + i * 0.17f), new Vector3(90f, 0f, 0f), new Vector3(0.05f, 0.012f, 0.05f));
                Arm(body, skin, new Vector3(0.02f, -0.05f, -0.12f), 0f);
                Arm(body, skin, new Vector3(-0.03f, -0.05f, 0.2f), 20f);
                flash = Flash(body.Transform, new Vector3(0f, 0f, 0.55f));
                break;
            }
            case ViewModelKind.Pot:
            {
                Arm(root, skin, Vector3.Zero, 0f);
                thrown = Child(root.Transform, "Pot", new Vector3(0f, 0.07f, 0.05f), new Vector3(-90f, 0f, 0f));
                Part(thrown.Transform, "Clay", ViewModelMeshes.Pot(), Mat("materials/clay.json", new Color(0.6f, 0.38f, 0.24f)), Vector3.Zero, Vector3.Zero, Vector3.One);
                // The pot is turned -90 degrees about X, so its own +Z points up and the embers
                // sit 0.075 above its origin.
                Part(thrown.Transform, "Embers", ViewModelMeshes.Ember(), Glow(), new Vector3(0f, 0f, 0.075f), Vector3.Zero, new Vector3(0.05f, 0.05f, 0.03f));
                // Parented to the root and not to the pot, since hiding the pot in flight would
                // hide the flash with it.
                flash = Flash(root.Transform, new Vector3(0f, 0.1f, 0.12f));
                break;
            }
        }
        // SeenShots starts level with the handler's count, so shots fired before the build don't
        // show up as a difference.
        return new ViewModel { Weapon = weapon, Handler = handler, Kind = kind, Root = root, Flash = flash, Thrown = thrown, SeenShots = handler.shotsFired };
    }

    /// <summary>A forearm reaching in from below the view with its fist at the given point.</summary>
    static void Arm(GameObject parent, Material skin, Vector3 fist, float yaw)
    {
        // The pivot is at the fist, so yaw swings the forearm about the hand and leaves the hand
        // in place.
        var arm = Child(parent.Transform, "Arm", fist, new Vector3(12f, yaw, 0f));
        Part(arm.Transform, "Forearm", ViewModelMeshes.Forearm(), skin, new Vector3(0f, -0.005f, -0.03f), Vector3.Zero, Vector3.One);
        Part(arm.Transform, "Fist", ViewModelMeshes.Fist(), skin, Vector3.Zero, new Vector3(0f, 0f, 0f), new Vector3(1.1f, 0.9f, 1f));
        // Four fingers lie across the fist, 0.019 apart, from x -0.028 to 0.029.
        for (int i = 0; i < 4; i++)
            Part(arm.Transform, "Finger " + i, ViewModelMeshes.Finger(), skin, new Vector3(-0.028f + i * 0.019f, -0.02f, 0.04f), new Vector3(0f, 90f, 0f), new Vector3(1f, 1f, 0.7f));
    }

    /// <summary>The muzzle or release flash: a glowing bead and a short-lived warm light, hidden until a shot.</summary>
    static GameObject Flash(Transform parent, Vector3 at)
    {
        var flash = Child(parent, "Flash", at, Vector3.Zero);
        var bead = Part(flash.Transform, "Glow", ViewModelMeshes.Ember(), FlashMaterial(), Vector3.Zero, Vector3.Zero, new Vector3(0.07f, 0.07f, 0.1f));
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point; light.Color = new Color(1f, 0.72f, 0.4f); light.Intensity = 2.5f; light.Range = 5f;
        _ = bead;
        // Bead and light both belong to this object, so one SetActive shows or hides the two
        // together.
        flash.SetActive(false);
        return flash;
    }

    static GameObject Child(Transform parent, string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathX.Euler(euler);
        return go;
    }

    static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = Child(parent, name, position, euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.ViewModel = true;
        r.CastShadows = false;
        return go;
    }

    static Material Mat(string path, Color fallback)
    {
        Material m;
        var world = World.Current;
        // Having no world is treated like a failed load: the throw lands in the catch below and
        // takes the same fallback. Other exception types pass through to the caller.
        try { m = world is not null ? world.Content.Load<Material>(path) : throw new ContentException("no world"); }
        catch (ContentException e)
        {
            Log.Info($"View model material {path}: {e.Message}; drawn in a flat colour");
            m = new Material(Shader.Standard) { Name = path, Color = fallback };
        }
        return m;
    }

    static Material Glow() => Mat("materials/ember.json", new Color(1f, 0.45f, 0.1f));

    /// <summary>
    /// Made on first use and then shared by the flashes of all models, so a change to it shows in
    /// every one.
    /// </summary>
    static Material FlashMaterial() => _flash ??= new Material(Shader.Find("Unlit") ?? Shader.Standard) { Name = "Muzzle flash", Color = new Color(1f, 0.82f, 0.45f) };

    [StaticHandle] static Material? _flash;
}
