/*
 * Generates the content files for the people and the animals: materials, body part meshes,
 * template trees, animation clips and animator controllers. Write runs it all against one content
 * folder. The pieces are tied together by strings: templates name mesh files that HumanMeshes and
 * CreatureMeshes write, clips name bones that Humanoid and Creature build, and controllers name
 * clip files. A rename on one side must be repeated on the other. Look and Beast hold what differs
 * between bodies, while the bones stay the same, so the clips can be shared.
 */
using System.Numerics;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>
/// The first bodies: a humanoid of primitive parts on named bones (with a face: jaw and eyelids) and a
/// four-legged creature on "Bip001 ..." bones, their clips and their animator controllers.
/// </summary>
internal static class Bodies
{
    /// <summary>
    /// Paths are relative to the content root and stored in the templates as they stand, so they
    /// must agree with the file names the materials are saved under.
    /// </summary>
    const string Skin = "materials/body-skin.json", Cloth = "materials/body-cloth.json", Dark = "materials/body-dark.json",
        Eye = "materials/body-eye.json", Lips = "materials/body-lips.json", Fur = "materials/body-fur.json", Horn = "materials/body-horn.json";

    public static void Write(string content)
    {
        // The colour is white so that the texture alone gives the skin its tone.
        Save(Path.Combine(content, "materials", "body-skin.json"),
            "{ \"shader\": \"Standard\", \"color\": \"#ffffff\", \"textures\": { \"_MainTex\": { \"path\": \"textures/skin.png\", \"scale\": [1, 1] } } }\n");
        Save(Path.Combine(content, "materials", "body-cloth.json"), "{ \"shader\": \"Standard\", \"color\": \"#3d5a80\" }\n");
        Save(Path.Combine(content, "materials", "body-dark.json"), "{ \"shader\": \"Standard\", \"color\": \"#2b2b30\" }\n");
        Save(Path.Combine(content, "materials", "body-eye.json"), "{ \"shader\": \"Standard\", \"color\": \"#f4f4f0\" }\n");
        Save(Path.Combine(content, "materials", "body-fur.json"), "{ \"shader\": \"Standard\", \"color\": \"#6b4f35\" }\n");
        Save(Path.Combine(content, "materials", "body-horn.json"), "{ \"shader\": \"Standard\", \"color\": \"#d8cfb8\" }\n");
        HumanMeshes(content);
        // The plain body (engine tests, the survival character, dead bodies) and the hunter who can be shot by part.
        Save(Path.Combine(content, "templates", "humanoid.json"), Humanoid(Hunter).ToJson() + "\n");
        // The same look as the plain body above; the hit zones are the one difference between the
        // two trees.
        Save(Path.Combine(content, "templates", "hunter.json"), Humanoid(Hunter, hitZones: true).ToJson() + "\n");
        Save(Path.Combine(content, "templates", "friend.json"), Humanoid(Friend, hitZones: true).ToJson() + "\n");
        Save(Path.Combine(content, "templates", "mother.json"), Humanoid(Mother).ToJson() + "\n");
        // The meshes are written once for each beast under its own name, and Creature asks for
        // them by the same prefix.
        CreatureMeshes(content, SabreCat);
        CreatureMeshes(content, WoollyBeast);
        Save(Path.Combine(content, "templates", "creature.json"), Creature(SabreCat).ToJson() + "\n");
        Save(Path.Combine(content, "templates", "woolly-beast.json"), Creature(WoollyBeast).ToJson() + "\n");
        // The demo scene's walkers: the same bodies with a walking script and a footstep source.
        Save(Path.Combine(content, "templates", "demo-humanoid-walker.json"), Walker(Humanoid(Hunter), "1.4", "false", "25").ToJson() + "\n");
        Save(Path.Combine(content, "templates", "demo-creature-walker.json"), Walker(Creature(SabreCat), "1", "true", "-30").ToJson() + "\n");
        FaceMesh.Write(content);
        // These two folders are spelled out again in the clip paths of the controllers below.
        HumanoidClips(Path.Combine(content, "animations", "humanoid"));
        CreatureClips(Path.Combine(content, "animations", "creature"));
        Save(Path.Combine(content, "animators", "humanoid.json"), HumanoidController());
        Save(Path.Combine(content, "animators", "mother.json"), MotherController);
        Save(Path.Combine(content, "animators", "creature.json"), CreatureController());
    }

    /// <summary>
    /// Adds to the tree it is given and returns that same tree, so each caller passes a freshly
    /// built body. The three texts go into the JSON without quotes and must be valid literals, such
    /// as 1.4, false or -30. The integer flag follows the controller: the creature declares Speed
    /// as an int, the humanoid as a float.
    /// </summary>
    static Node Walker(Node body, string speed, string integer, string turn)
    {
        body.Components.Add("{ \"type\": \"AudioSource\", \"SpatialBlend\": 1, \"MinDistance\": 2, \"MaxDistance\": 30 }");
        body.Components.Add($"{{ \"type\": \"DemoWalker\", \"Speed\": {speed}, \"IntegerSpeed\": {integer}, \"TurnDegreesPerSecond\": {turn}, \"Footstep\": \"audio/footstep.wav\" }}");
        return body;
    }

    // Humanoid ------------------------------------------------------------------------------------

    /// <summary>How one person is dressed and built; the skeleton and its bone names never change.</summary>
    internal sealed record Look(string Name, string Tunic, string Mantle, string Lower, string Legs, string Boots,
        bool LongHair, bool Beard, float Width, bool Dress, int Seed);

    /// <summary>
    /// The seed is part of the mesh names, so this look asks for hair-short-31 and beard-31, which
    /// HumanMeshes must write.
    /// </summary>
    internal static readonly Look Hunter = new("hunter", "materials/leather.json", "materials/fur.json", "materials/fur.json",
        "materials/leather.json", "materials/fur.json", false, true, 1f, false, 31);
    internal static readonly Look Friend = new("friend", "materials/hide.json", "materials/fur-grey.json", "materials/hide.json",
        "materials/leather.json", "materials/fur-grey.json", false, false, 1f, false, 32);
    /// <summary>
    /// A width below 1 selects the slim meshes, and long hair selects the hair-long mesh, which is
    /// grown from this look's seed but does not carry it in its name.
    /// </summary>
    internal static readonly Look Mother = new("mother", "materials/hide.json", "materials/fur-tawny.json", "materials/hide.json",
        "materials/skin.json", "materials/leather.json", true, false, 0.9f, true, 33);

    /// <summary>
    /// Both the templates and HumanMeshes get their paths here, so a part's name is turned into the
    /// same file on both sides.
    /// </summary>
    static string M(string part) => $"meshes/bodies/{part}.obj";

    /// <summary>
    /// A person: generated body parts on named bones (with a face: jaw, eyes, eyelids and lips as blend shapes).
    /// With hit zones, the head, torso and limb bones carry a (disabled) collider on the characters' layer and a
    /// BodyPartHitbox, so the player's shot is scaled by the part it meets.
    /// </summary>
    static Node Humanoid(Look look, bool hitZones = false)
    {
        // Width picks one of two mesh sets, while the ears, shoulders and hit zones scale with the
        // number itself. The slim set is built at 0.9, so a width such as 0.8 would put the arms
        // too far in for the chest it gets.
        string w = look.Width < 1f ? "-slim" : "";
        var root = new Node("Humanoid");
        // The mother only stands and speaks: her face is left to the eye and lip components.
        string controller = look == Mother ? "animators/mother.json" : "animators/humanoid.json";
        // The comparison above goes by the record's values, so a copy of Mother with one field
        // changed would get the humanoid controller.
        root.Components.Add($"{{ \"type\": \"Animator\", \"Controller\": {S(controller)} }}");
        // Offsets are relative to the parent bone: 1 + 0.1 + 0.2 + 0.28 + 0.1 puts the head bone
        // at 1.68 m. The position keys for Hips in the clips start from the same (0, 1, 0), so a
        // new hip height has to be carried over to them.
        var hips = root.Bone("Hips", 0, 1.0f, 0);
        hips.Add(new Node("PelvisGeo").Mesh(M("pelvis" + w), look.Dress ? look.Lower : look.Legs));
        // Kilt and dress exist in one size each, so no slim suffix is added here.
        hips.Add(new Node(look.Dress ? "DressGeo" : "KiltGeo").Mesh(M(look.Dress ? "dress" : "kilt"), look.Lower));
        var spine = hips.Bone("Spine", 0, 0.1f, 0);
        spine.Add(new Node("BellyGeo").Mesh(M("belly" + w), look.Tunic));
        var chest = spine.Bone("Chest", 0, 0.2f, 0);
        chest.Add(new Node("ChestGeo").Mesh(M("chest" + w), look.Tunic));
        chest.Add(new Node("MantleGeo").Mesh(M("mantle" + w), look.Mantle));
        var neck = chest.Bone("Neck", 0, 0.28f, 0);
        neck.Add(new Node("NeckGeo").Mesh(M("neck"), Skin));
        var head = neck.Bone("Head", 0, 0.1f, 0);
        head.Id = "head";
        head.Add(new Node("SkullGeo").Mesh(M("skull" + w), Skin));
        head.Add(new Node("HairGeo").Mesh(M(look.LongHair ? "hair-long" : $"hair-short-{look.Seed}"), "materials/hair.json"));
        // One ear mesh serves both sides; only its x changes sign. At width 0.9 it sits at 0.098 *
        // 0.9 = 0.088 m from the middle.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
            head.Add(new Node(side + "EarGeo") { Position = new Vector3(x * 0.098f * look.Width, 0.115f, 0.0f) }.Mesh(M("ear"), Skin));
        // The face: eyes that can be aimed, lids and lips as blend shapes ("Blink", "MouthOpen"), a jaw.
        foreach (var (side, x) in new[] { ("Left", -0.045f), ("Right", 0.045f) })
        {
            var eye = head.Bone(side + "Eye", x, 0.13f, 0.105f);
            // Gives the ids left-eye and right-eye.
            eye.Id = side.ToLowerInvariant() + "-eye";
            eye.Part(side + "EyeballGeo", "Sphere", Eye, Vector3.Zero, new Vector3(0.035f, 0.035f, 0.035f));
            // The pupil hangs on the same bone as the eyeball, 1.6 cm in front of its centre, so
            // turning the bone carries it round and shows where the eye looks.
            eye.Part(side + "PupilGeo", "Sphere", Dark, new Vector3(0, 0, 0.016f), new Vector3(0.016f, 0.016f, 0.01f));
        }
        // The clips reach the blend shapes through the node name Face, so it must match their
        // Shape calls.
        var face = head.Add(new Node("Face") { Id = "face" });
        face.Components.Add($"{{ \"type\": \"SkinnedMeshRenderer\", \"SharedMesh\": \"meshes/humanoid-face.obj\", \"SharedMaterials\": [{S(Skin)}, {S(Lips)}] }}");
        var jaw = head.Bone("Jaw", 0, 0.05f, 0.03f);
        jaw.Id = "jaw";
        jaw.Add(new Node("JawGeo").Mesh(M("chin"), Skin));
        // The beard hangs on the jaw bone and moves with it when the mouth opens. HumanMeshes
        // writes a beard for the hunter's seed alone, so another bearded look needs its own mesh
        // there.
        if (look.Beard) jaw.Add(new Node("BeardGeo").Mesh(M($"beard-{look.Seed}"), "materials/hair.json"));
        foreach (var (side, x) in new[] { ("Left", -0.24f), ("Right", 0.24f) })
        {
            // The shoulder moves in with the width, 0.24 * 0.9 = 0.216 m for the slim body. The
            // drops of 0.28 to the elbow and 0.25 to the wrist are the lengths of the arm meshes;
            // change them together or the joints gap.
            var upper = chest.Bone(side + "UpperArm", x * look.Width, 0.24f, 0);
            upper.Add(new Node(side + "UpperArmGeo").Mesh(M("upper-arm"), Skin));
            var lower = upper.Bone(side + "LowerArm", 0, -0.28f, 0);
            // Two materials, in the order in which the mesh opens its groups: skin first, then the
            // wrap at the wrist.
            lower.Add(new Node(side + "LowerArmGeo").Mesh(M("lower-arm"), Skin, "materials/leather.json"));
            var hand = lower.Bone(side + "Hand", 0, -0.25f, 0);
            hand.Add(new Node(side + "HandGeo").Mesh(M("hand"), Skin));
        }
        foreach (var (side, x) in new[] { ("Left", -0.1f), ("Right", 0.1f) })
        {
            // The leg adds up to 1 - 0.06 - 0.44 - 0.42 = 0.08 m, the height of the foot bone
            // above the ground. As with the arm, 0.44 and 0.42 match the lengths of the leg
            // meshes.
            var upper = hips.Bone(side + "UpperLeg", x, -0.06f, 0);
            upper.Add(new Node(side + "UpperLegGeo").Mesh(M("upper-leg"), look.Legs));
            var lower = upper.Bone(side + "LowerLeg", 0, -0.44f, 0);
            lower.Add(new Node(side + "LowerLegGeo").Mesh(M("lower-leg"), look.Legs, look.Boots));
            var foot = lower.Bone(side + "Foot", 0, -0.42f, 0);
            foot.Add(new Node(side + "FootGeo").Mesh(M("boot"), look.Boots));
        }
        // This comes last because the zones look up finished bones by name.
        if (hitZones) HitZones(root, look.Width);
        return root;
    }

    const int CharactersLayer = 13;

    /// <summary>Colliders that hug the drawn parts: the skull, chest and belly, pelvis, and each limb down to hand and boot.</summary>
    static void HitZones(Node root, float w)
    {
        // A missing bone stops the generation here, so a renamed bone cannot quietly lose its hit
        // zone.
        Node B(string name) => Find(root, name) ?? throw new InvalidOperationException("no bone " + name);
        // The part name goes into the hitbox as text. Several bones may share one: chest and hips
        // are both Torso, and both sides of the body use the same Arm and Leg.
        static void Zone(Node bone, string part, string collider)
        {
            bone.Layer = CharactersLayer;
            bone.Components.Add(collider);
            bone.Components.Add($"{{ \"type\": \"BodyPartHitbox\", \"part\": {S(part)} }}");
        }
        // The zone colliders stay disabled: out of the physics world they cost nothing per step and block no
        // sight, use or blast; the player's shot tests them once it has met the character's own capsule.
        string Capsule(float radius, float height, float cy, float cz = 0f) =>
            $"{{ \"type\": \"CapsuleCollider\", \"Enabled\": false, \"Radius\": {N(radius)}, \"Height\": {N(height)}, \"Center\": {V(0, cy, cz)} }}";
        string Box(Vector3 size, float cy) =>
            $"{{ \"type\": \"BoxCollider\", \"Enabled\": false, \"Size\": {V(size.X, size.Y, size.Z)}, \"Center\": {V(0, cy, 0)} }}";
        Zone(B("Head"), "Head", Capsule(0.115f, 0.3f, 0.11f, -0.02f));
        // The box reaches from 0.03 - 0.3 = -0.27 to 0.33 around the chest bone, the same height
        // as the chest mesh, and narrows with the width of the look.
        Zone(B("Chest"), "Torso", Box(new Vector3(0.38f * w, 0.6f, 0.26f), 0.03f));
        Zone(B("Hips"), "Torso", Box(new Vector3(0.34f * w, 0.24f, 0.23f), -0.02f));
        foreach (var side in new[] { "Left", "Right" })
        {
            // Limbs hang down from their bones, so the centres are negative, about half way to the
            // next joint. Width plays no part here, because slim and broad bodies share the same
            // limb meshes.
            Zone(B(side + "UpperArm"), "Arm", Capsule(0.058f, 0.33f, -0.135f));
            Zone(B(side + "LowerArm"), "Arm", Capsule(0.05f, 0.44f, -0.2f));
            Zone(B(side + "UpperLeg"), "Leg", Capsule(0.085f, 0.5f, -0.21f));
            Zone(B(side + "LowerLeg"), "Leg", Capsule(0.06f, 0.53f, -0.235f));
        }
    }

    /// <summary>
    /// Searches depth first, starting with the node itself, and returns the first match or null.
    /// Bone names therefore have to be unique within a tree.
    /// </summary>
    static Node? Find(Node n, string name)
    {
        if (n.Name == name) return n;
        foreach (var c in n.Children) if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>Writes every body part mesh the looks use.</summary>
    static void HumanMeshes(string content)
    {
        // Hides the imported Save inside this method and sends each name through M, as Humanoid
        // does when it asks for a part.
        void Save(string name, MeshBuilder b) => b.Save(content, M(name));
        // The parts in this loop are the ones Humanoid requests with its width suffix; the rest
        // are shared by both builds.
        foreach (var (suffix, w) in new[] { ("", 1f), ("-slim", 0.9f) })
        {
            Save("pelvis" + suffix, BodyMeshes.Ellipsoid(new Vector3(0, -0.02f, 0), new Vector3(0.165f * w, 0.11f, 0.11f), 2, "legs"));
            Save("belly" + suffix, BodyMeshes.Ellipsoid(new Vector3(0, 0.08f, 0.0f), new Vector3(0.15f * w, 0.14f, 0.095f), 2, "tunic"));
            Save("chest" + suffix, BodyMeshes.Ellipsoid(new Vector3(0, 0.03f, 0.0f), new Vector3(0.185f * w, 0.3f, 0.125f), 3, "tunic", (d, p) =>
            {
                // One tunic from the shoulders down to the belt: broad on top, a little narrower at the waist.
                p.X *= Noise.Lerp(0.86f, 1.08f, Noise.Smooth(-0.2f, 0.2f, p.Y));
                // This widening comes on top of the taper above: where the taper is at its
                // narrowest, the two give 0.86 * 1.1 = 0.946 of the width.
                if (p.Y < -0.1f) { p.X *= 1.1f; p.Z *= 1.08f; }
                return p;
            }));
            Save("mantle" + suffix, BodyMeshes.Mantle(41, w, "fur"));
            Save("skull" + suffix, BodyMeshes.Skull(w));
        }
        Save("kilt", BodyMeshes.Skirt(42, 0.02f, -0.26f, 0.175f, 0.21f, 0.72f, "lower"));
        Save("dress", BodyMeshes.Skirt(43, 0.1f, -0.5f, 0.155f, 0.25f, 0.78f, "lower"));
        Save("neck", MeshBuilder.Tube(0.052f, 0.048f, 0.14f, 10, 1, "skin"));
        // A new look with short hair has to be added to this list, or its template will name a
        // hair mesh that nobody writes.
        foreach (var l in new[] { Hunter, Friend }) Save($"hair-short-{l.Seed}", BodyMeshes.Hair(l.Seed, false));
        Save("hair-long", BodyMeshes.Hair(Mother.Seed, true));
        Save($"beard-{Hunter.Seed}", BodyMeshes.Beard(Hunter.Seed));
        Save("ear", BodyMeshes.Ellipsoid(Vector3.Zero, new Vector3(0.012f, 0.028f, 0.018f), 1, "skin"));
        Save("chin", BodyMeshes.Ellipsoid(new Vector3(0, -0.035f, 0.03f), new Vector3(0.048f, 0.03f, 0.04f), 2, "skin"));
        // Each pair is a distance down the limb and the radius there. The last distance, 0.28, is
        // the offset of the lower arm bone, so the limb ends at the elbow.
        Save("upper-arm", BodyMeshes.Limb(new[] { (0f, 0.058f), (0.1f, 0.05f), (0.2f, 0.043f), (0.28f, 0.038f) }, 0.92f, "skin"));
        var lowerArm = BodyMeshes.Limb(new[] { (0f, 0.04f), (0.07f, 0.042f), (0.18f, 0.032f), (0.25f, 0.027f) }, 0.85f, "skin");
        // Starts a second material group; what is appended after it takes the second material that
        // Humanoid lists.
        lowerArm.Use("wrap");
        // The matrices apply from left to right, so the wrap is flattened first, by the same 0.85
        // as the arm under it, and then moved to the wrist.
        lowerArm.Append(MeshBuilder.Tube(0.036f, 0.032f, 0.07f, 10, 1, "wrap"), Matrix4x4.CreateScale(1, 1, 0.85f) * Matrix4x4.CreateTranslation(0, -0.235f, 0));
        Save("lower-arm", lowerArm);
        Save("hand", BodyMeshes.Hand());
        Save("upper-leg", BodyMeshes.Limb(new[] { (0f, 0.085f), (0.12f, 0.078f), (0.3f, 0.06f), (0.44f, 0.05f) }, 0.95f, "legs"));
        var lowerLeg = BodyMeshes.Limb(new[] { (0f, 0.05f), (0.12f, 0.056f), (0.3f, 0.04f), (0.42f, 0.032f) }, 0.95f, "legs");
        lowerLeg.Use("boots");
        // The boot's shaft is part of the lower leg and starts at the ankle, 0.42 m down. It stays
        // with the shin when the foot bone turns, while the boot itself hangs on the foot.
        lowerLeg.Append(MeshBuilder.Tube(0.05f, 0.058f, 0.16f, 10, 1, "boots"), Matrix4x4.CreateTranslation(0, -0.42f, 0));
        Save("lower-leg", lowerLeg);
        Save("boot", BodyMeshes.Boot());
    }

    /// <summary>
    /// Rot and Pos take a name and then groups of four, a time followed by x, y and z; Shape takes
    /// pairs of time and weight. Swing takes two angles and a phase as a fraction of the cycle.
    /// Times run up to the clip's length, and looping clips end on the pose they began with so that
    /// the repeat does not jump.
    /// </summary>
    static void HumanoidClips(string dir)
    {
        // The file name is what the controllers refer to; the name given to ClipBuilder may differ
        // from it.
        string P(string n) => Path.Combine(dir, n + ".json");

        // The blink closes between 1.8 and 1.86 s and is open again at 1.92 s, so the eyes are
        // shut for a moment once in each two-second breath.
        new ClipBuilder("idle", 2f, true)
            .Swing("Chest", 0f, 3f).Swing("Head", 0f, -2f, 0.25f)
            .Swing("LeftUpperArm", 0f, 3f, 0f, 0f, -4f).Swing("RightUpperArm", 0f, 3f, 0f, 0f, 4f)
            .Shape("Face", "Blink", 0, 0, 1.8f, 0, 1.86f, 100, 1.92f, 0, 2f, 0)
            .Save(P("idle"));
        // The same breathing without the face's blink: whoever stands this way has her own eyes and lips.
        new ClipBuilder("stand", 2f, true)
            .Swing("Chest", 0f, 3f).Swing("Head", 0f, -2f, 0.25f)
            .Swing("LeftUpperArm", 0f, 3f, 0f, 0f, -4f).Swing("RightUpperArm", 0f, 3f, 0f, 0f, 4f)
            .Save(P("stand"));

        // The walk covers 1.4 m in 1 s. The run takes its distance as speed times length, 3.5 *
        // 0.66 = 2.31 m for each 0.66 s cycle. The controller's threshold of 2.5 lies between the
        // two speeds.
        Gait("walk", 1f, 28f, 45f, 22f, 0.03f, 1.4f, P("walk"));
        Gait("run", 0.66f, 45f, 80f, 50f, 0.06f, 3.5f * 0.66f, P("run"));
        // The characters' brain plays its own footsteps: their gait clips raise no event.
        Gait("walk", 1f, 28f, 45f, 22f, 0.03f, 1.4f, P("npc-walk"), footEvents: false);
        // The clip inside is still called run; the file name alone tells it from the one with
        // footsteps.
        Gait("run", 0.66f, 45f, 80f, 50f, 0.06f, 3.5f * 0.66f, P("npc-run"), footEvents: false);

        // The arm winds up until 0.3 s, strikes by 0.5 s and is back at rest at 0.8 s. The jaw
        // bone and the MouthOpen shape peak together at 0.35 s, so the chin and the lips open as
        // one.
        new ClipBuilder("attack", 0.8f, false)
            .Rot("RightUpperArm", 0, 0, 0, 0, 0.3f, -150, 0, 10, 0.5f, -40, 0, 0, 0.8f, 0, 0, 0)
            .Rot("RightLowerArm", 0, 0, 0, 0, 0.3f, -40, 0, 0, 0.5f, -10, 0, 0, 0.8f, 0, 0, 0)
            .Rot("Spine", 0, 0, 0, 0, 0.3f, -5, -25, 0, 0.5f, 10, 20, 0, 0.8f, 0, 0, 0)
            .Rot("Jaw", 0, 0, 0, 0, 0.35f, 20, 0, 0, 0.8f, 0, 0, 0)
            .Shape("Face", "MouthOpen", 0, 0, 0.35f, 100, 0.8f, 0)
            .Save(P("attack"));

        // The flinch is at its full extent after 0.1 s and takes the other 0.3 s to fade, so that
        // it reads as a sudden blow.
        new ClipBuilder("hit", 0.4f, false)
            .Rot("Spine", 0, 0, 0, 0, 0.1f, -18, 0, 0, 0.4f, 0, 0, 0)
            .Rot("Head", 0, 0, 0, 0, 0.1f, -20, 10, 0, 0.4f, 0, 0, 0)
            .Rot("LeftUpperArm", 0, 0, 0, 0, 0.1f, -30, 0, -25, 0.4f, 0, 0, 0)
            .Rot("RightUpperArm", 0, 0, 0, 0, 0.1f, -30, 0, 25, 0.4f, 0, 0, 0)
            .Rot("Jaw", 0, 0, 0, 0, 0.1f, 25, 0, 0, 0.4f, 0, 0, 0)
            .Shape("Face", "MouthOpen", 0, 0, 0.1f, 100, 0.4f, 0)
            .Shape("Face", "Blink", 0, 0, 0.1f, 100, 0.4f, 0)
            .Save(P("hit"));

        // The hips sink from 1 m to 0.75 and then 0.15 while they tip back to -88 degrees. The
        // clip does not loop and its state has no transition of its own, so the last keys are the
        // pose of the lying body.
        new ClipBuilder("death", 1.2f, false)
            .Pos("Hips", 0, 0, 1f, 0, 0.5f, 0, 0.75f, -0.2f, 1.2f, 0, 0.15f, -0.7f)
            .Rot("Hips", 0, 0, 0, 0, 0.5f, -20, 0, 0, 1.2f, -88, 0, 0)
            .Rot("LeftUpperLeg", 0, 0, 0, 0, 0.5f, -60, 0, 0, 1.2f, -5, 0, 0)
            .Rot("RightUpperLeg", 0, 0, 0, 0, 0.5f, -50, 0, 0, 1.2f, 0, 0, 0)
            .Rot("LeftLowerLeg", 0, 0, 0, 0, 0.5f, 80, 0, 0, 1.2f, 5, 0, 0)
            .Rot("RightLowerLeg", 0, 0, 0, 0, 0.5f, 70, 0, 0, 1.2f, 0, 0, 0)
            .Rot("LeftUpperArm", 0, 0, 0, 0, 1.2f, -80, 0, -70, 1.2f, -80, 0, -70)
            .Rot("RightUpperArm", 0, 0, 0, 0, 1.2f, -80, 0, 70, 1.2f, -80, 0, 70)
            .Rot("Head", 0, 0, 0, 0, 1.2f, -10, 30, 0)
            .Shape("Face", "Blink", 0, 0, 1.1f, 0, 1.2f, 100)
            .Shape("Face", "MouthOpen", 0, 0, 1.2f, 40)
            .Rot("Jaw", 0, 0, 0, 0, 1.2f, 15, 0, 0)
            .Save(P("death"));

        // The hips dip to 0.85 m, peak at 1.45 m at 0.45 s and are back at 1 m at 0.75 s. The
        // landing event has that same time, so the two must be moved together.
        new ClipBuilder("jump", 0.9f, false)
            .Pos("Hips", 0, 0, 1f, 0, 0.15f, 0, 0.85f, 0, 0.45f, 0, 1.45f, 0, 0.75f, 0, 1f, 0, 0.9f, 0, 1f, 0)
            .Rot("LeftUpperLeg", 0, 0, 0, 0, 0.15f, -40, 0, 0, 0.45f, -70, 0, 0, 0.75f, -10, 0, 0, 0.9f, 0, 0, 0)
            .Rot("RightUpperLeg", 0, 0, 0, 0, 0.15f, -40, 0, 0, 0.45f, -60, 0, 0, 0.75f, -10, 0, 0, 0.9f, 0, 0, 0)
            .Rot("LeftLowerLeg", 0, 0, 0, 0, 0.15f, 70, 0, 0, 0.45f, 100, 0, 0, 0.75f, 15, 0, 0, 0.9f, 0, 0, 0)
            .Rot("RightLowerLeg", 0, 0, 0, 0, 0.15f, 70, 0, 0, 0.45f, 90, 0, 0, 0.75f, 15, 0, 0, 0.9f, 0, 0, 0)
            .Rot("LeftUpperArm", 0, 0, 0, 0, 0.15f, 30, 0, 0, 0.45f, -160, 0, -20, 0.9f, 0, 0, 0)
            .Rot("RightUpperArm", 0, 0, 0, 0, 0.15f, 30, 0, 0, 0.45f, -160, 0, 20, 0.9f, 0, 0, 0)
            .Event(0.75f, "landing")
            .Save(P("jump"));

        // Arms and legs work crosswise: the left arm and right leg share phase 0, the right arm
        // and left leg are half a cycle later. The head has two equal keys, which hold it tilted
        // for the whole loop.
        new ClipBuilder("climb", 1.2f, true)
            .Swing("LeftUpperArm", -170f, -110f, 0f).Swing("RightUpperArm", -170f, -110f, 0.5f)
            .Swing("LeftLowerArm", -10f, -60f, 0f).Swing("RightLowerArm", -10f, -60f, 0.5f)
            .Swing("LeftUpperLeg", -10f, -70f, 0.5f).Swing("RightUpperLeg", -10f, -70f, 0f)
            .Swing("LeftLowerLeg", 10f, 80f, 0.5f).Swing("RightLowerLeg", 10f, 80f, 0f)
            .Rot("Head", 0, -15, 0, 0, 1.2f, -15, 0, 0)
            .Save(P("climb"));

        // The hips lie at 80 degrees and the head bends back by 55 to look ahead. The arms are
        // half a cycle apart: the left one is at -170 at 0 s, the right one at 0.6 s. The track
        // with the empty name moves the root 1.2 m in 1.2 s, which is 1 m/s.
        new ClipBuilder("swim", 1.2f, true)
            .Rot("Hips", 0, 80, 0, 0, 1.2f, 80, 0, 0)
            .Rot("Head", 0, -55, 0, 0, 1.2f, -55, 0, 0)
            .Rot("LeftUpperArm", 0, -170, 0, -10, 0.3f, -90, 0, -60, 0.6f, 0, 0, -20, 0.9f, -90, 0, -5, 1.2f, -170, 0, -10)
            .Rot("RightUpperArm", 0, 0, 0, 20, 0.3f, -90, 0, 5, 0.6f, -170, 0, 10, 0.9f, -90, 0, 60, 1.2f, 0, 0, 20)
            .Swing("LeftUpperLeg", -12f, 12f, 0f).Swing("RightUpperLeg", -12f, 12f, 0.5f)
            .Swing("LeftLowerLeg", 5f, 25f, 0f).Swing("RightLowerLeg", 5f, 25f, 0.5f)
            .Pos("", 0, 0, 0, 0, 1.2f, 0, 0, 1.2f)
            .Save(P("swim"));
    }

    /// <summary>A walking or running cycle: legs and arms in opposition, hips bobbing twice, root moving forward.</summary>
    static void Gait(string name, float length, float leg, float knee, float arm, float bob, float distance, string path, bool footEvents = true)
    {
        // The arm swings get their angles in the opposite order to the legs, so with equal phase
        // the left arm goes back as the left leg comes forward. The knees run a quarter cycle
        // behind the thighs. The distance is for one whole cycle, so the speed is distance divided
        // by length.
        var c = new ClipBuilder(name, length, true)
            .Swing("LeftUpperLeg", -leg, leg, 0f).Swing("RightUpperLeg", -leg, leg, 0.5f)
            .Swing("LeftLowerLeg", 5f, knee, 0.25f).Swing("RightLowerLeg", 5f, knee, 0.75f)
            .Swing("LeftUpperArm", arm, -arm, 0f, 0f, -5f).Swing("RightUpperArm", arm, -arm, 0.5f, 0f, 5f)
            .Swing("LeftLowerArm", -10f, -10f - arm, 0f).Swing("RightLowerArm", -10f, -10f - arm, 0.5f)
            .Swing("Spine", 3f, 3f + leg * 0.1f, 0.25f)
            .Pos("Hips", 0, 0, 1f, 0, length * 0.25f, 0, 1f + bob, 0, length * 0.5f, 0, 1f, 0, length * 0.75f, 0, 1f + bob, 0, length, 0, 1f, 0)
            .Pos("", 0, 0, 0, 0, length, 0, 0, distance);
        // The steps fall at the start and the middle of the cycle, where the hips are at their
        // lowest, 1 m, between the two rises.
        if (footEvents) c.Event(0f, "footStep").Event(length * 0.5f, "footStep");
        c.Save(path);
    }

    /// <summary>
    /// The single state plays the stand clip, which has no Face track, so the animator does not
    /// write over the blinking and lip movement of her own components.
    /// </summary>
    const string MotherController = """
    {
      "name": "Mother",
      "parameters": [],
      "layers": [
        { "name": "Base Layer", "default": "Idle",
          "states": [ { "name": "Idle", "clip": "animations/humanoid/stand.json" } ] }
      ]
    }

    """;

    /// <summary>
    /// Speed picks the gait: 1.4 leads from Idle to Walk and 3.5 on to Run. At exactly 0.1 or 2.5
    /// neither comparison holds, and the current state stays. Attack, Hit and Jump return to Idle
    /// near the end of their clips, Climb and Swim once their bool is cleared. Death lists no way
    /// out. Parameter, state and clip names are plain strings and must match the code that sets
    /// them and the files written above.
    /// </summary>
    static string HumanoidController() => """
    {
      "name": "Humanoid",
      "parameters": [
        { "name": "Speed", "type": "float", "default": 0 },
        { "name": "Jump", "type": "trigger" },
        { "name": "Attack", "type": "trigger" },
        { "name": "Hit", "type": "trigger" },
        { "name": "Die", "type": "trigger" },
        { "name": "Climb", "type": "bool", "default": false },
        { "name": "Swim", "type": "bool", "default": false }
      ],
      "layers": [
        { "name": "Base Layer", "ikPass": true, "default": "Idle",
          "states": [
            { "name": "Idle", "clip": "animations/humanoid/idle.json",
              "transitions": [ { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 0.1 } ] } ] },
            { "name": "Walk", "clip": "animations/humanoid/walk.json",
              "transitions": [ { "to": "Idle", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 0.1 } ] },
                               { "to": "Run", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 2.5 } ] } ] },
            { "name": "Run", "clip": "animations/humanoid/run.json",
              "transitions": [ { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 2.5 } ] } ] },
            { "name": "Attack", "clip": "animations/humanoid/attack.json", "tag": "Attack",
              "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.15 } ] },
            { "name": "Hit", "clip": "animations/humanoid/hit.json",
              "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0.1 } ] },
            { "name": "Death", "clip": "animations/humanoid/death.json", "tag": "Dead" },
            { "name": "Jump", "clip": "animations/humanoid/jump.json",
              "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.1 } ] },
            { "name": "Climb", "clip": "animations/humanoid/climb.json",
              "transitions": [ { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "Climb", "mode": "ifNot" } ] } ] },
            { "name": "Swim", "clip": "animations/humanoid/swim.json",
              "transitions": [ { "to": "Idle", "duration": 0.4, "conditions": [ { "parameter": "Swim", "mode": "ifNot" } ] } ] }
          ],
          "anyState": [
            { "to": "Death", "duration": 0.1, "conditions": [ { "parameter": "Die", "mode": "if" } ] },
            { "to": "Hit", "duration": 0.05, "conditions": [ { "parameter": "Hit", "mode": "if" } ] },
            { "to": "Attack", "duration": 0.1, "conditions": [ { "parameter": "Attack", "mode": "if" } ] },
            { "to": "Jump", "duration": 0.1, "conditions": [ { "parameter": "Jump", "mode": "if" } ] },
            { "to": "Climb", "duration": 0.25, "conditions": [ { "parameter": "Climb", "mode": "if" } ] },
            { "to": "Swim", "duration": 0.4, "conditions": [ { "parameter": "Swim", "mode": "if" } ] }
          ] }
      ]
    }

    """;

    // Creature ------------------------------------------------------------------------------------

    /// <summary>A four-legged animal on the "Bip001 ..." bones; the woolly beast is the same skeleton drawn bigger.</summary>
    internal sealed record Beast(string Name, string Display, string Fur, float Scale, bool Sabres, bool Horns);

    /// <summary>
    /// The name is the prefix of the mesh files and also feeds the noise in CreatureMeshes.
    /// </summary>
    internal static readonly Beast SabreCat = new("sabre-cat", "Sabre-toothed Cat", "materials/fur-cat.json", 1f, true, false);
    /// <summary>
    /// The horns flag does more than add horns: it also brings the wool, the thicker build and the
    /// dark feet.
    /// </summary>
    internal static readonly Beast WoollyBeast = new("woolly-beast", "Woolly Beast", "materials/fur.json", 1.45f, false, true);

    /// <summary>
    /// The beast's scale sits on the root, so bones, meshes and clip positions stay in unscaled
    /// units and one set of clips fits both sizes. The hip height of 0.72, for example, becomes
    /// 0.72 * 1.45 = 1.044 m on the woolly beast.
    /// </summary>
    static Node Creature(Beast beast)
    {
        string P(string part) => $"meshes/bodies/{beast.Name}-{part}.obj";
        var root = new Node("Creature") { Scale = new Vector3(beast.Scale) };
        root.Components.Add("{ \"type\": \"Animator\", \"Controller\": \"animators/creature.json\" }");
        // The attack, death and jump clips start their position keys from this same (0, 0.72,
        // -0.3), so a change here must be made there too. The hind leg adds up to 0.72 - 0.05 -
        // 0.32 - 0.3 = 0.05 m, the height of the foot bone.
        var pelvis = root.Bone("Bip001", 0, 0.72f, -0.3f);
        pelvis.Add(new Node("HaunchGeo").Mesh(P("haunch"), beast.Fur));
        var spine = pelvis.Bone("Bip001 Spine", 0, 0.03f, 0.15f);
        spine.Add(new Node("TorsoGeo").Mesh(P("torso"), beast.Fur));
        var neck = spine.Bone("Bip001 Neck", 0, 0.08f, 0.48f);
        neck.Add(new Node("NeckGeo").Mesh(P("neck"), beast.Fur));
        var head = neck.Bone("Bip001 Head", 0, 0.18f, 0.16f);
        // The materials follow the order of the groups in the head mesh: fur, dark, tooth.
        head.Add(new Node("SkullGeo").Mesh(P("head"), beast.Fur, Dark, "materials/bone.json"));
        var jaw = head.Bone("Bip001 Jaw", 0, -0.07f, 0.12f);
        jaw.Add(new Node("JawGeo").Mesh(P("jaw"), beast.Fur));
        var tail = pelvis.Bone("Bip001 Tail", 0, 0.08f, -0.2f);
        // The droop is put on the drawn part and not on the bone, because the clips set the bone's
        // rotation outright and would wipe it out.
        tail.Add(new Node("TailGeo") { Rotation = new Vector3(-60, 0, 0) }.Mesh(P("tail"), beast.Fur));
        // Gives names such as Bip001 L Thigh, which the clips spell out in full. Both sides use
        // the same meshes, and the front legs hang on the spine, so they follow it when it bends.
        foreach (var (side, x) in new[] { ("L", -0.16f), ("R", 0.16f) })
        {
            var thigh = pelvis.Bone($"Bip001 {side} Thigh", x, -0.05f, 0);
            thigh.Add(new Node($"{side}ThighGeo").Mesh(P("thigh"), beast.Fur));
            var calf = thigh.Bone($"Bip001 {side} Calf", 0, -0.32f, 0);
            calf.Add(new Node($"{side}CalfGeo").Mesh(P("calf"), beast.Fur));
            var foot = calf.Bone($"Bip001 {side} Foot", 0, -0.3f, 0);
            // One paw mesh serves all four feet; the horned beast has it drawn in the dark
            // material.
            foot.Add(new Node($"{side}HindPawGeo").Mesh(P("paw"), beast.Horns ? Dark : beast.Fur));
            var upper = spine.Bone($"Bip001 {side} UpperArm", x, -0.06f, 0.42f);
            upper.Add(new Node($"{side}UpperArmGeo").Mesh(P("upper-arm"), beast.Fur));
            var fore = upper.Bone($"Bip001 {side} Forearm", 0, -0.32f, 0);
            fore.Add(new Node($"{side}ForearmGeo").Mesh(P("forearm"), beast.Fur));
            var hand = fore.Bone($"Bip001 {side} Hand", 0, -0.3f, 0);
            hand.Add(new Node($"{side}FrontPawGeo").Mesh(P("paw"), beast.Horns ? Dark : beast.Fur));
        }
        return root;
    }

    /// <summary>
    /// Writes one beast's parts at scale 1, each around its own bone, since the template's root
    /// does the enlarging.
    /// </summary>
    static void CreatureMeshes(string content, Beast beast)
    {
        void Save(string part, MeshBuilder b) => b.Save(content, $"meshes/bodies/{beast.Name}-{part}.obj");
        // The number comes from the length of the name, 9 * 13 = 117 for sabre-cat and 12 * 13 =
        // 156 for woolly-beast. The same name gives the same fur on each run, and a name of
        // another length changes it.
        var noise = new Noise(beast.Name.Length * 13);
        bool wool = beast.Horns;
        // Long hair hangs below the belly and the flanks of the woolly one.
        Vector3 Shag(Vector3 d, Vector3 p, float amount)
        {
            // The noise is read before the point is moved and used for both the outward push and
            // the downward pull, so long tufts also hang lowest. The pull starts where the surface
            // faces slightly upward and grows towards the underside. With an amount of 0.09 and
            // noise of 0 the lowest points drop by 0.09 * 0.7 = 0.063.
            float n = noise.SolidFbm(p * 25f, 2);
            p += d * amount * 0.3f * n;
            if (d.Y < 0.1f) p.Y -= amount * Noise.Smooth(0.1f, -0.8f, d.Y) * (0.7f + 0.6f * n);
            return p;
        }
        // The small amount for the cat merely roughens its outline.
        float shag = wool ? 0.09f : 0.01f;
        float bulk = wool ? 1.25f : 1f;
        Save("haunch", BodyMeshes.Ellipsoid(new Vector3(0, 0.02f, -0.02f), new Vector3(0.17f, 0.2f, 0.22f) * bulk, 2, "fur", (d, p) => Shag(d, p, shag)));
        Save("torso", BodyMeshes.Ellipsoid(new Vector3(0, 0.0f, 0.22f), new Vector3(0.18f * bulk, 0.2f * bulk, 0.44f), 3, "fur", (d, p) =>
        {
            // Deep at the chest, tucked at the loins; the woolly one carries a hump over the shoulders.
            float front = Noise.Smooth(-0.2f, 0.8f, d.Z);
            // The direction's Y is negative here, so the product lowers the belly, by up to 0.06
            // at the front and less towards the loins.
            if (d.Y < 0) p.Y -= 0.06f * front * -d.Y;
            // A bell curve along the body: 0.12 high at z = 0.45, just ahead of the front legs at
            // 0.42, and about 0.044 high a distance of 0.18 away. The last factor is zero for
            // points facing down, so the belly keeps its shape.
            if (wool) p.Y += 0.12f * MathF.Exp(-MathF.Pow((p.Z - 0.45f) / 0.18f, 2)) * MathF.Max(0f, d.Y);
            // The hair goes on last, so that it follows the reshaped body.
            return Shag(d, p, shag);
        }));
        Save("neck", BodyMeshes.Ellipsoid(new Vector3(0, 0.06f, 0.06f), new Vector3(0.11f, 0.14f, 0.17f) * bulk, 2, "fur", (d, p) => Shag(d, p, shag * 0.6f)));
        // The groups must be opened in the order fur, dark, tooth, because the template assigns
        // its three materials by position.
        var head = new MeshBuilder("fur");
        if (!wool)
        {
            head.Append(BodyMeshes.Ellipsoid(new Vector3(0, 0.03f, 0.05f), new Vector3(0.115f, 0.1f, 0.13f), 3, "fur"), Matrix4x4.Identity);
            head.Append(BodyMeshes.Ellipsoid(new Vector3(0, -0.01f, 0.17f), new Vector3(0.075f, 0.065f, 0.085f), 2, "fur"), Matrix4x4.Identity);
            // The angle takes its sign from x, so the ears mirror each other and lean outwards, by
            // 0.075 * 5 = 0.375 radians. Flattening comes first, then the lean, then the move to
            // the side of the head.
            foreach (float x in new[] { -0.075f, 0.075f })
                head.Append(MeshBuilder.Tube(0.035f, 0.004f, 0.06f, 6, 1, "fur"), Matrix4x4.CreateScale(1, 1, 0.4f) * Matrix4x4.CreateRotationZ(-x * 5f) * Matrix4x4.CreateTranslation(x, 0.1f, 0.0f));
        }
        else
        {
            head.Append(BodyMeshes.Ellipsoid(new Vector3(0, 0.02f, 0.08f), new Vector3(0.12f, 0.12f, 0.2f), 3, "fur", (d, p) => Shag(d, p, 0.04f)), Matrix4x4.Identity);
            // The same mirroring as for the cat's ears, with a stronger lean of 0.09 * 6 = 0.54
            // radians and no flattening.
            foreach (float x in new[] { -0.09f, 0.09f })
                head.Append(MeshBuilder.Tube(0.03f, 0.004f, 0.05f, 6, 1, "fur"), Matrix4x4.CreateRotationZ(-x * 6f) * Matrix4x4.CreateTranslation(x, 0.1f, -0.02f));
        }
        head.Use("dark");
        foreach (float x in new[] { -0.065f, 0.065f })
            head.Append(BodyMeshes.Ellipsoid(new Vector3(x, wool ? 0.06f : 0.055f, wool ? 0.17f : 0.14f), new Vector3(0.016f), 1, "dark"), Matrix4x4.Identity);
        // The nose sits at the front of the face: the woolly head ends at 0.08 + 0.2 = 0.28, the
        // cat's muzzle at 0.17 + 0.085 = 0.255.
        head.Append(BodyMeshes.Ellipsoid(new Vector3(0, wool ? 0.0f : 0.025f, wool ? 0.28f : 0.25f), new Vector3(0.03f, 0.02f, 0.015f), 1, "dark"), Matrix4x4.Identity);
        // One group holds either the fangs or the horns, so both beasts can use the same list of
        // materials.
        head.Use("tooth");
        if (beast.Sabres)
            foreach (float x in new[] { -0.035f, 0.035f })
            {
                // Long curved upper canines reaching well below the lower jaw.
                var fang = BodyMeshes.Limb(new[] { (0f, 0.012f), (0.07f, 0.01f), (0.15f, 0.002f) }, 0.6f, "tooth", 6);
                // Bends the straight tooth by moving each point forward with the square of its
                // depth. The root stays put, and the tip at 0.15 m moves by 0.9 * 0.0225 = 0.02 m.
                for (int i = 0; i < fang.V.Count; i++) { var v = fang.V[i]; fang.V[i] = new Vector3(v.X, v.Y, v.Z + 0.9f * v.Y * v.Y); }
                head.Append(fang, Matrix4x4.CreateTranslation(x, -0.04f, 0.2f));
            }
        if (beast.Horns)
        {
            // Two horns on the nose, the front one long and swept forward and up.
            foreach (var (z, len, r) in new[] { (0.25f, 0.32f, 0.045f), (0.13f, 0.14f, 0.035f) })
            {
                // The base is left open because it starts inside the head, where nobody sees it.
                var horn = MeshBuilder.Tube(r, 0.004f, len, 8, 5, "tooth", capBottom: false);
                // The same kind of bend as for the fangs: the tip of the long horn moves forward
                // by 0.8 * 0.32 * 0.32 = 0.082 m, that of the short one by 0.016 m. It is done
                // before the tilt, while the horn still stands straight along Y.
                for (int i = 0; i < horn.V.Count; i++) { var v = horn.V[i]; horn.V[i] = new Vector3(v.X, v.Y, v.Z + 0.8f * v.Y * v.Y); }
                // The tilt of 0.5 radians about X leans the horn forward, and only then is it
                // moved to its place on the nose.
                head.Append(horn, Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, 0.06f, z));
            }
        }
        Save("head", head);
        // The lower jaw tucks under the muzzle (the jaw bone sits below and in front of the head bone).
        Save("jaw", BodyMeshes.Ellipsoid(new Vector3(0, 0.02f, wool ? 0.04f : -0.01f), new Vector3(0.06f, 0.028f, wool ? 0.1f : 0.085f), 2, "fur"));
        // The woolly beast has the shorter tail, 0.15 m against 0.22 m before scaling.
        Save("tail", BodyMeshes.Limb(wool ? new[] { (0f, 0.04f), (0.15f, 0.025f) } : new[] { (0f, 0.045f), (0.1f, 0.035f), (0.22f, 0.028f) }, 1f, "fur", 8));
        // Bulk multiplies the radii and not the distances, so a thicker leg still ends at the
        // joint: 0.32 and 0.3 are the bone offsets in Creature.
        Save("thigh", BodyMeshes.Limb(new[] { (0f, 0.1f * bulk), (0.15f, 0.085f * bulk), (0.32f, 0.055f * bulk) }, 1.3f, "fur"));
        Save("calf", BodyMeshes.Limb(new[] { (0f, 0.05f * bulk), (0.15f, 0.045f * bulk), (0.3f, 0.04f * bulk) }, 1.1f, "fur"));
        Save("upper-arm", BodyMeshes.Limb(new[] { (0f, 0.09f * bulk), (0.15f, 0.075f * bulk), (0.32f, 0.055f * bulk) }, 1.2f, "fur"));
        Save("forearm", BodyMeshes.Limb(new[] { (0f, 0.055f * bulk), (0.15f, 0.05f * bulk), (0.3f, 0.045f * bulk) }, 1.1f, "fur"));
        Save("paw", BodyMeshes.Ellipsoid(new Vector3(0, -0.03f, wool ? 0.0f : 0.04f), wool ? new Vector3(0.06f, 0.04f, 0.065f) : new Vector3(0.055f, 0.035f, 0.075f), 2, "paw", (d, p) =>
        {
            // Cuts off the lowest part of the rounded paw, which would reach -0.065 on the cat and
            // -0.07 on the woolly beast, to give it a flat sole.
            p.Y = MathF.Max(p.Y, -0.062f);
            return p;
        }));
    }

    /// <summary>
    /// Both beasts play these clips, so the keys are in unscaled units. Event names are text that
    /// must match the method meant to receive them.
    /// </summary>
    static void CreatureClips(string dir)
    {
        string P(string n) => Path.Combine(dir, n + ".json");
        // The tail sweeps from side to side twice in one loop and ends at -20 degrees, where it
        // began.
        new ClipBuilder("idle", 2.4f, true)
            .Swing("Bip001 Spine", 0f, 2f).Swing("Bip001 Neck", 0f, 6f, 0.3f).Swing("Bip001 Head", 0f, -5f, 0.6f)
            .Rot("Bip001 Tail", 0, 0, -20, 0, 0.6f, 0, 20, 0, 1.2f, 0, -20, 0, 1.8f, 0, 20, 0, 2.4f, 0, -20, 0)
            .Save(P("idle"));
        // The fifth number is a speed, unlike in Gait, which takes a distance: the walk covers 1.5
        // * 1.1 = 1.65 m in a cycle, the run 3.3 * 0.55 = 1.815 m.
        Quad("walk", 1.1f, 22f, 30f, 1.5f, P("walk"));
        Quad("run", 0.55f, 40f, 60f, 3.3f, P("run"));
        // The head draws back with the jaw open until 0.3 s and snaps forward at 0.45 s, where the
        // jaw closes. ApplyDamage is sent at that moment with the value 10, so a change to the
        // bite's timing has to move the event as well.
        new ClipBuilder("attack", 0.9f, false)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.3f, -25, 0, 0, 0.45f, 35, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 Head", 0, 0, 0, 0, 0.3f, -15, 0, 0, 0.45f, 25, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.3f, 35, 0, 0, 0.45f, 0, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.3f, -50, 0, 0, 0.45f, 20, 0, 0, 0.9f, 0, 0, 0)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.3f, 0, 0.66f, -0.4f, 0.45f, 0, 0.74f, -0.1f, 0.9f, 0, 0.72f, -0.3f)
            .Event(0.2f, "EnemySounds")
            .Event(0.45f, "ApplyDamage", "float", "10")
            .Save(P("attack"));
        // The heavier attack rears up on the hind legs and comes down at 0.55 s, when the damage
        // event sends 15. Its sound starts earlier, during the rise.
        new ClipBuilder("attack2", 1.1f, false)
            .Rot("Bip001", 0, 0, 0, 0, 0.35f, -25, 0, 0, 0.55f, 10, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.35f, -80, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 R UpperArm", 0, 0, 0, 0, 0.35f, -80, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.35f, -20, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.35f, 40, 0, 0, 0.55f, 0, 0, 0, 1.1f, 0, 0, 0)
            .Event(0.3f, "EnemySounds")
            .Event(0.55f, "ApplyDamage", "float", "15")
            .Save(P("attack2"));
        // The Roar state leaves at 0.98 of the clip, 1.568 s. SwitchToAttack is sent at 1.5 s,
        // shortly before that; placed later than the exit it could be missed.
        new ClipBuilder("roar", 1.6f, false)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.4f, -35, 0, 0, 1.2f, -35, 0, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Head", 0, 0, 0, 0, 0.4f, -20, 0, 0, 0.8f, -20, 12, 0, 1.2f, -20, -12, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.4f, 40, 0, 0, 1.2f, 40, 0, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Spine", 0, 0, 0, 0, 0.4f, -8, 0, 0, 1.6f, 0, 0, 0)
            .Event(1.5f, "SwitchToAttack")
            .Save(P("roar"));
        // The jaw opens twice in each loop, at 0.35 and 1.05 s. The spine and front legs have
        // equal first and last keys, which hold the crouch for as long as the animal feeds.
        new ClipBuilder("feed", 1.4f, true)
            .Rot("Bip001 Spine", 0, 15, 0, 0, 1.4f, 15, 0, 0)
            .Rot("Bip001 Neck", 0, 55, 0, 0, 0.7f, 65, 0, 0, 1.4f, 55, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.35f, 30, 0, 0, 0.7f, 0, 0, 0, 1.05f, 30, 0, 0, 1.4f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 20, 0, 0, 1.4f, 20, 0, 0)
            .Rot("Bip001 R UpperArm", 0, 20, 0, 0, 1.4f, 20, 0, 0)
            .Save(P("feed"));
        new ClipBuilder("hit", 0.5f, false)
            .Rot("Bip001 Spine", 0, 0, 0, 0, 0.12f, 0, 0, 12, 0.5f, 0, 0, 0)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.12f, -30, 15, 0, 0.5f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.12f, 30, 0, 0, 0.5f, 0, 0, 0)
            .Save(P("hit"));
        // The body rolls 85 degrees onto its side while the pelvis sinks from 0.72 to 0.22 and
        // shifts 0.3 sideways. The Death state has no transition of its own, so this last pose
        // stays.
        new ClipBuilder("death", 1.4f, false)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.6f, 0, 0.5f, -0.3f, 1.4f, 0.3f, 0.22f, -0.3f)
            .Rot("Bip001", 0, 0, 0, 0, 0.6f, 0, 0, 20, 1.4f, 0, 0, 85)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 1.4f, 30, 0, 20)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 1.4f, 20, 0, 0)
            .Rot("Bip001 L Thigh", 0, 0, 0, 0, 1.4f, -30, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 1.4f, 30, 0, 0)
            .Save(P("death"));
        // The body crouches at 0.2 s, is highest at 0.5 s and is back at its standing height at
        // 0.8 s; the last 0.2 s let the pitch settle.
        new ClipBuilder("jump", 1f, false)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.2f, 0, 0.55f, -0.3f, 0.5f, 0, 1.3f, -0.3f, 0.8f, 0, 0.72f, -0.3f, 1f, 0, 0.72f, -0.3f)
            .Rot("Bip001", 0, 0, 0, 0, 0.2f, 10, 0, 0, 0.5f, -15, 0, 0, 0.8f, 5, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.2f, 20, 0, 0, 0.5f, -60, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 R UpperArm", 0, 0, 0, 0, 0.2f, 20, 0, 0, 0.5f, -60, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 L Thigh", 0, 0, 0, 0, 0.2f, -30, 0, 0, 0.5f, 50, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 R Thigh", 0, 0, 0, 0, 0.2f, -30, 0, 0, 0.5f, 50, 0, 0, 1f, 0, 0, 0)
            .Save(P("jump"));
        // There is no position track, so the clip climbs on the spot and does not move the root as
        // the gaits do.
        new ClipBuilder("climb", 1.2f, true)
            .Rot("Bip001", 0, -35, 0, 0, 1.2f, -35, 0, 0)
            .Swing("Bip001 L UpperArm", -60f, -20f, 0f).Swing("Bip001 R UpperArm", -60f, -20f, 0.5f)
            .Swing("Bip001 L Thigh", 10f, -30f, 0.5f).Swing("Bip001 R Thigh", 10f, -30f, 0f)
            .Rot("Bip001 Neck", 0, 25, 0, 0, 1.2f, 25, 0, 0)
            .Save(P("climb"));
    }

    /// <summary>A four-legged cycle: diagonal pairs in step, body swaying a little, root moving forward.</summary>
    static void Quad(string name, float length, float swing, float knee, float speed, string path)
    {
        // The left front leg and right hind leg share phase 0, the other pair is half a cycle
        // later. The lower joints follow a quarter cycle behind, with forearms and calves folding
        // in opposite directions. The root track covers speed times length, which keeps the pace
        // the same if the cycle is made longer or shorter.
        new ClipBuilder(name, length, true)
            .Swing("Bip001 L UpperArm", -swing, swing, 0f).Swing("Bip001 R Thigh", -swing, swing, 0f)
            .Swing("Bip001 R UpperArm", -swing, swing, 0.5f).Swing("Bip001 L Thigh", -swing, swing, 0.5f)
            .Swing("Bip001 L Forearm", 0f, -knee, 0.25f).Swing("Bip001 R Calf", 0f, knee, 0.25f)
            .Swing("Bip001 R Forearm", 0f, -knee, 0.75f).Swing("Bip001 L Calf", 0f, knee, 0.75f)
            .Swing("Bip001 Neck", 0f, 5f, 0.25f)
            .Rot("Bip001 Tail", 0, 0, -10, 0, length * 0.5f, 0, 10, 0, length, 0, -10, 0)
            .Pos("", 0, 0, 0, 0, length, 0, 0, speed * length)
            .Event(0f, "footStep").Event(length * 0.5f, "footStep")
            .Save(path);
    }

    /// <summary>
    /// Speed is a whole number here: 0 stands, 1 walks, anything above 1 runs. AttackId picks the
    /// attack by value, 1 or 2, and is no trigger, so its condition holds for as long as the number
    /// stays set. Aggressive leads to Roar from Idle and Walk, but not from Run. Feed and Death
    /// list no way out of their own, so they can be left only through the any-state list. The
    /// parameter is spelled Hited, and code that sets it must use that spelling.
    /// </summary>
    static string CreatureController() => """
    {
      "name": "Creature",
      "parameters": [
        { "name": "Speed", "type": "int", "default": 0 },
        { "name": "AttackId", "type": "int", "default": 0 },
        { "name": "Aggressive", "type": "bool", "default": false },
        { "name": "Hited", "type": "trigger" },
        { "name": "Feed", "type": "trigger" },
        { "name": "Die", "type": "trigger" },
        { "name": "Jump", "type": "trigger" },
        { "name": "Climb", "type": "bool", "default": false }
      ],
      "layers": [
        { "name": "Base Layer", "default": "Idle",
          "states": [
            { "name": "Idle", "clip": "animations/creature/idle.json",
              "transitions": [ { "to": "Roar", "duration": 0.15, "conditions": [ { "parameter": "Aggressive", "mode": "if" } ] },
                               { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "equals", "threshold": 1 } ] },
                               { "to": "Run", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 1 } ] } ] },
            { "name": "Walk", "clip": "animations/creature/walk.json",
              "transitions": [ { "to": "Roar", "duration": 0.15, "conditions": [ { "parameter": "Aggressive", "mode": "if" } ] },
                               { "to": "Idle", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 1 } ] },
                               { "to": "Run", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 1 } ] } ] },
            { "name": "Run", "clip": "animations/creature/run.json",
              "transitions": [ { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Speed", "mode": "equals", "threshold": 1 } ] },
                               { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 1 } ] } ] },
            { "name": "Roar", "clip": "animations/creature/roar.json", "tag": "Roar",
              "transitions": [ { "to": "Idle", "exitTime": 0.98, "duration": 0.15 } ] },
            { "name": "Attack", "clip": "animations/creature/attack.json", "tag": "Attack",
              "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.15 } ] },
            { "name": "Attack2", "clip": "animations/creature/attack2.json", "tag": "Attack",
              "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.15 } ] },
            { "name": "Hit", "clip": "animations/creature/hit.json",
              "transitions": [ { "to": "Idle", "exitTime": 0.9, "duration": 0.1 } ] },
            { "name": "Feed", "clip": "animations/creature/feed.json", "tag": "Feed" },
            { "name": "Death", "clip": "animations/creature/death.json", "tag": "Dead" },
            { "name": "Jump", "clip": "animations/creature/jump.json",
              "transitions": [ { "to": "Idle", "exitTime": 0.95, "duration": 0.1 } ] },
            { "name": "Climb", "clip": "animations/creature/climb.json",
              "transitions": [ { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "Climb", "mode": "ifNot" } ] } ] }
          ],
          "anyState": [
            { "to": "Death", "duration": 0.1, "conditions": [ { "parameter": "Die", "mode": "if" } ] },
            { "to": "Hit", "duration": 0.05, "conditions": [ { "parameter": "Hited", "mode": "if" } ] },
            { "to": "Feed", "duration": 0.3, "conditions": [ { "parameter": "Feed", "mode": "if" } ] },
            { "to": "Attack", "duration": 0.1, "conditions": [ { "parameter": "AttackId", "mode": "equals", "threshold": 1 } ] },
            { "to": "Attack2", "duration": 0.1, "conditions": [ { "parameter": "AttackId", "mode": "equals", "threshold": 2 } ] },
            { "to": "Jump", "duration": 0.1, "conditions": [ { "parameter": "Jump", "mode": "if" } ] },
            { "to": "Climb", "duration": 0.25, "conditions": [ { "parameter": "Climb", "mode": "if" } ] }
          ] }
      ]
    }

    """;
}
