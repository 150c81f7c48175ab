using System.Numerics;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>
/// The first bodies: a humanoid of primitive parts on named bones (with a face: jaw and eyelids) and a
/// four-legged creature on "Bip001 ..." bones, their clips and their animator controllers.
/// </summary>
internal static class Bodies
{
    const string Skin = "materials/body-skin.json", Cloth = "materials/body-cloth.json", Dark = "materials/body-dark.json",
        Eye = "materials/body-eye.json", Lips = "materials/body-lips.json", Fur = "materials/body-fur.json", Horn = "materials/body-horn.json";

    public static void Write(string content)
    {
        Save(Path.Combine(content, "materials", "body-skin.json"), "{ \"shader\": \"Standard\", \"color\": \"#d9a878\" }\n");
        Save(Path.Combine(content, "materials", "body-cloth.json"), "{ \"shader\": \"Standard\", \"color\": \"#3d5a80\" }\n");
        Save(Path.Combine(content, "materials", "body-dark.json"), "{ \"shader\": \"Standard\", \"color\": \"#2b2b30\" }\n");
        Save(Path.Combine(content, "materials", "body-eye.json"), "{ \"shader\": \"Standard\", \"color\": \"#f4f4f0\" }\n");
        Save(Path.Combine(content, "materials", "body-fur.json"), "{ \"shader\": \"Standard\", \"color\": \"#6b4f35\" }\n");
        Save(Path.Combine(content, "materials", "body-horn.json"), "{ \"shader\": \"Standard\", \"color\": \"#d8cfb8\" }\n");
        Save(Path.Combine(content, "templates", "humanoid.json"), Humanoid().ToJson() + "\n");
        Save(Path.Combine(content, "templates", "creature.json"), Creature().ToJson() + "\n");
        // The demo scene's walkers: the same bodies with a walking script and a footstep source.
        Save(Path.Combine(content, "templates", "demo-humanoid-walker.json"), Walker(Humanoid(), "1.4", "false", "25").ToJson() + "\n");
        Save(Path.Combine(content, "templates", "demo-creature-walker.json"), Walker(Creature(), "1", "true", "-30").ToJson() + "\n");
        FaceMesh.Write(content);
        HumanoidClips(Path.Combine(content, "animations", "humanoid"));
        CreatureClips(Path.Combine(content, "animations", "creature"));
        Save(Path.Combine(content, "animators", "humanoid.json"), HumanoidController());
        Save(Path.Combine(content, "animators", "creature.json"), CreatureController());
    }

    static Node Walker(Node body, string speed, string integer, string turn)
    {
        body.Components.Add("{ \"type\": \"AudioSource\", \"SpatialBlend\": 1, \"MinDistance\": 2, \"MaxDistance\": 30 }");
        body.Components.Add($"{{ \"type\": \"DemoWalker\", \"Speed\": {speed}, \"IntegerSpeed\": {integer}, \"TurnDegreesPerSecond\": {turn}, \"Footstep\": \"audio/footstep.wav\" }}");
        return body;
    }

    // Humanoid ------------------------------------------------------------------------------------

    static Node Humanoid()
    {
        var root = new Node("Humanoid");
        root.Components.Add("{ \"type\": \"Animator\", \"Controller\": \"animators/humanoid.json\" }");
        var hips = root.Bone("Hips", 0, 1.0f, 0);
        hips.Part("PelvisGeo", "Cube", Cloth, new Vector3(0, -0.02f, 0), new Vector3(0.32f, 0.16f, 0.2f));
        var spine = hips.Bone("Spine", 0, 0.1f, 0);
        spine.Part("BellyGeo", "Capsule", Cloth, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.12f, 0.2f));
        var chest = spine.Bone("Chest", 0, 0.2f, 0);
        chest.Part("ChestGeo", "Cube", Cloth, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.28f, 0.22f));
        var neck = chest.Bone("Neck", 0, 0.28f, 0);
        neck.Part("NeckGeo", "Cylinder", Skin, new Vector3(0, 0.04f, 0), new Vector3(0.09f, 0.05f, 0.09f));
        var head = neck.Bone("Head", 0, 0.1f, 0);
        head.Part("SkullGeo", "Sphere", Skin, new Vector3(0, 0.11f, 0.01f), new Vector3(0.21f, 0.25f, 0.23f));
        // The face: eyes that can be aimed, lids and lips as blend shapes ("Blink", "MouthOpen"), a jaw.
        foreach (var (side, x) in new[] { ("Left", -0.045f), ("Right", 0.045f) })
        {
            var eye = head.Bone(side + "Eye", x, 0.13f, 0.105f);
            eye.Part(side + "EyeballGeo", "Sphere", Eye, Vector3.Zero, new Vector3(0.035f, 0.035f, 0.035f));
            eye.Part(side + "PupilGeo", "Sphere", Dark, new Vector3(0, 0, 0.016f), new Vector3(0.016f, 0.016f, 0.01f));
        }
        var face = head.Add(new Node("Face"));
        face.Components.Add($"{{ \"type\": \"SkinnedMeshRenderer\", \"SharedMesh\": \"meshes/humanoid-face.obj\", \"SharedMaterials\": [{S(Skin)}, {S(Lips)}] }}");
        var jaw = head.Bone("Jaw", 0, 0.05f, 0.03f);
        jaw.Part("JawGeo", "Cube", Skin, new Vector3(0, -0.02f, 0.04f), new Vector3(0.12f, 0.03f, 0.08f));
        foreach (var (side, x) in new[] { ("Left", -0.24f), ("Right", 0.24f) })
        {
            var upper = chest.Bone(side + "UpperArm", x, 0.24f, 0);
            upper.Limb(side + "UpperArmGeo", 0.28f, 0.1f, Cloth);
            var lower = upper.Bone(side + "LowerArm", 0, -0.28f, 0);
            lower.Limb(side + "LowerArmGeo", 0.25f, 0.085f, Skin);
            var hand = lower.Bone(side + "Hand", 0, -0.25f, 0);
            hand.Part(side + "HandGeo", "Cube", Skin, new Vector3(0, -0.05f, 0), new Vector3(0.06f, 0.1f, 0.09f));
        }
        foreach (var (side, x) in new[] { ("Left", -0.1f), ("Right", 0.1f) })
        {
            var upper = hips.Bone(side + "UpperLeg", x, -0.06f, 0);
            upper.Limb(side + "UpperLegGeo", 0.44f, 0.14f, Dark);
            var lower = upper.Bone(side + "LowerLeg", 0, -0.44f, 0);
            lower.Limb(side + "LowerLegGeo", 0.42f, 0.11f, Dark);
            var foot = lower.Bone(side + "Foot", 0, -0.42f, 0);
            foot.Part(side + "FootGeo", "Cube", Dark, new Vector3(0, -0.04f, 0.06f), new Vector3(0.1f, 0.07f, 0.24f));
        }
        return root;
    }

    static void HumanoidClips(string dir)
    {
        string P(string n) => Path.Combine(dir, n + ".json");

        new ClipBuilder("idle", 2f, true)
            .Swing("Chest", 0f, 3f).Swing("Head", 0f, -2f, 0.25f)
            .Swing("LeftUpperArm", 0f, 3f, 0f, 0f, -4f).Swing("RightUpperArm", 0f, 3f, 0f, 0f, 4f)
            .Shape("Face", "Blink", 0, 0, 1.8f, 0, 1.86f, 100, 1.92f, 0, 2f, 0)
            .Save(P("idle"));

        Gait("walk", 1f, 28f, 45f, 22f, 0.03f, 1.4f, P("walk"));
        Gait("run", 0.66f, 45f, 80f, 50f, 0.06f, 3.5f * 0.66f, P("run"));
        // The characters' brain plays its own footsteps: their gait clips raise no event.
        Gait("walk", 1f, 28f, 45f, 22f, 0.03f, 1.4f, P("npc-walk"), footEvents: false);
        Gait("run", 0.66f, 45f, 80f, 50f, 0.06f, 3.5f * 0.66f, P("npc-run"), footEvents: false);

        new ClipBuilder("attack", 0.8f, false)
            .Rot("RightUpperArm", 0, 0, 0, 0, 0.3f, -150, 0, 10, 0.5f, -40, 0, 0, 0.8f, 0, 0, 0)
            .Rot("RightLowerArm", 0, 0, 0, 0, 0.3f, -40, 0, 0, 0.5f, -10, 0, 0, 0.8f, 0, 0, 0)
            .Rot("Spine", 0, 0, 0, 0, 0.3f, -5, -25, 0, 0.5f, 10, 20, 0, 0.8f, 0, 0, 0)
            .Rot("Jaw", 0, 0, 0, 0, 0.35f, 20, 0, 0, 0.8f, 0, 0, 0)
            .Shape("Face", "MouthOpen", 0, 0, 0.35f, 100, 0.8f, 0)
            .Save(P("attack"));

        new ClipBuilder("hit", 0.4f, false)
            .Rot("Spine", 0, 0, 0, 0, 0.1f, -18, 0, 0, 0.4f, 0, 0, 0)
            .Rot("Head", 0, 0, 0, 0, 0.1f, -20, 10, 0, 0.4f, 0, 0, 0)
            .Rot("LeftUpperArm", 0, 0, 0, 0, 0.1f, -30, 0, -25, 0.4f, 0, 0, 0)
            .Rot("RightUpperArm", 0, 0, 0, 0, 0.1f, -30, 0, 25, 0.4f, 0, 0, 0)
            .Rot("Jaw", 0, 0, 0, 0, 0.1f, 25, 0, 0, 0.4f, 0, 0, 0)
            .Shape("Face", "MouthOpen", 0, 0, 0.1f, 100, 0.4f, 0)
            .Shape("Face", "Blink", 0, 0, 0.1f, 100, 0.4f, 0)
            .Save(P("hit"));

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

        new ClipBuilder("climb", 1.2f, true)
            .Swing("LeftUpperArm", -170f, -110f, 0f).Swing("RightUpperArm", -170f, -110f, 0.5f)
            .Swing("LeftLowerArm", -10f, -60f, 0f).Swing("RightLowerArm", -10f, -60f, 0.5f)
            .Swing("LeftUpperLeg", -10f, -70f, 0.5f).Swing("RightUpperLeg", -10f, -70f, 0f)
            .Swing("LeftLowerLeg", 10f, 80f, 0.5f).Swing("RightLowerLeg", 10f, 80f, 0f)
            .Rot("Head", 0, -15, 0, 0, 1.2f, -15, 0, 0)
            .Save(P("climb"));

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
        var c = new ClipBuilder(name, length, true)
            .Swing("LeftUpperLeg", -leg, leg, 0f).Swing("RightUpperLeg", -leg, leg, 0.5f)
            .Swing("LeftLowerLeg", 5f, knee, 0.25f).Swing("RightLowerLeg", 5f, knee, 0.75f)
            .Swing("LeftUpperArm", arm, -arm, 0f, 0f, -5f).Swing("RightUpperArm", arm, -arm, 0.5f, 0f, 5f)
            .Swing("LeftLowerArm", -10f, -10f - arm, 0f).Swing("RightLowerArm", -10f, -10f - arm, 0.5f)
            .Swing("Spine", 3f, 3f + leg * 0.1f, 0.25f)
            .Pos("Hips", 0, 0, 1f, 0, length * 0.25f, 0, 1f + bob, 0, length * 0.5f, 0, 1f, 0, length * 0.75f, 0, 1f + bob, 0, length, 0, 1f, 0)
            .Pos("", 0, 0, 0, 0, length, 0, 0, distance);
        if (footEvents) c.Event(0f, "footStep").Event(length * 0.5f, "footStep");
        c.Save(path);
    }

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

    static Node Creature()
    {
        var root = new Node("Creature");
        root.Components.Add("{ \"type\": \"Animator\", \"Controller\": \"animators/creature.json\" }");
        var pelvis = root.Bone("Bip001", 0, 0.72f, -0.3f);
        pelvis.Part("HaunchGeo", "Sphere", Fur, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.36f, 0.42f));
        var spine = pelvis.Bone("Bip001 Spine", 0, 0.03f, 0.15f);
        spine.Part("TorsoGeo", "Capsule", Fur, new Vector3(0, 0.02f, 0.22f), new Vector3(0.4f, 0.34f, 0.4f), new Vector3(90, 0, 0));
        var neck = spine.Bone("Bip001 Neck", 0, 0.08f, 0.48f);
        neck.Part("NeckGeo", "Capsule", Fur, new Vector3(0, 0.08f, 0.08f), new Vector3(0.2f, 0.14f, 0.2f), new Vector3(50, 0, 0));
        var head = neck.Bone("Bip001 Head", 0, 0.18f, 0.16f);
        head.Part("SkullGeo", "Cube", Fur, new Vector3(0, 0.02f, 0.08f), new Vector3(0.22f, 0.2f, 0.26f));
        head.Part("SnoutGeo", "Cube", Fur, new Vector3(0, -0.02f, 0.25f), new Vector3(0.14f, 0.1f, 0.14f));
        head.Part("LeftHornGeo", "Capsule", Horn, new Vector3(-0.08f, 0.14f, 0.02f), new Vector3(0.04f, 0.08f, 0.04f), new Vector3(-20, 0, 20));
        head.Part("RightHornGeo", "Capsule", Horn, new Vector3(0.08f, 0.14f, 0.02f), new Vector3(0.04f, 0.08f, 0.04f), new Vector3(-20, 0, -20));
        head.Part("LeftEyeGeo", "Sphere", Dark, new Vector3(-0.1f, 0.05f, 0.16f), new Vector3(0.04f, 0.04f, 0.04f));
        head.Part("RightEyeGeo", "Sphere", Dark, new Vector3(0.1f, 0.05f, 0.16f), new Vector3(0.04f, 0.04f, 0.04f));
        var jaw = head.Bone("Bip001 Jaw", 0, -0.07f, 0.12f);
        jaw.Part("JawGeo", "Cube", Fur, new Vector3(0, -0.02f, 0.1f), new Vector3(0.12f, 0.04f, 0.18f));
        var tail = pelvis.Bone("Bip001 Tail", 0, 0.08f, -0.2f);
        tail.Part("TailGeo", "Capsule", Fur, new Vector3(0, -0.05f, -0.15f), new Vector3(0.06f, 0.16f, 0.06f), new Vector3(-60, 0, 0));
        foreach (var (side, x) in new[] { ("L", -0.16f), ("R", 0.16f) })
        {
            var thigh = pelvis.Bone($"Bip001 {side} Thigh", x, -0.05f, 0);
            thigh.Limb($"{side}ThighGeo", 0.32f, 0.13f, Fur);
            var calf = thigh.Bone($"Bip001 {side} Calf", 0, -0.32f, 0);
            calf.Limb($"{side}CalfGeo", 0.3f, 0.08f, Fur);
            var foot = calf.Bone($"Bip001 {side} Foot", 0, -0.3f, 0);
            foot.Part($"{side}HindHoofGeo", "Cube", Dark, new Vector3(0, -0.03f, 0.02f), new Vector3(0.08f, 0.06f, 0.1f));
            var upper = spine.Bone($"Bip001 {side} UpperArm", x, -0.06f, 0.42f);
            upper.Limb($"{side}UpperArmGeo", 0.32f, 0.11f, Fur);
            var fore = upper.Bone($"Bip001 {side} Forearm", 0, -0.32f, 0);
            fore.Limb($"{side}ForearmGeo", 0.3f, 0.08f, Fur);
            var hand = fore.Bone($"Bip001 {side} Hand", 0, -0.3f, 0);
            hand.Part($"{side}FrontHoofGeo", "Cube", Dark, new Vector3(0, -0.03f, 0.02f), new Vector3(0.08f, 0.06f, 0.1f));
        }
        return root;
    }

    static void CreatureClips(string dir)
    {
        string P(string n) => Path.Combine(dir, n + ".json");
        new ClipBuilder("idle", 2.4f, true)
            .Swing("Bip001 Spine", 0f, 2f).Swing("Bip001 Neck", 0f, 6f, 0.3f).Swing("Bip001 Head", 0f, -5f, 0.6f)
            .Rot("Bip001 Tail", 0, 0, -20, 0, 0.6f, 0, 20, 0, 1.2f, 0, -20, 0, 1.8f, 0, 20, 0, 2.4f, 0, -20, 0)
            .Save(P("idle"));
        Quad("walk", 1.1f, 22f, 30f, 1.5f, P("walk"));
        Quad("run", 0.55f, 40f, 60f, 3.3f, P("run"));
        new ClipBuilder("attack", 0.9f, false)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.3f, -25, 0, 0, 0.45f, 35, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 Head", 0, 0, 0, 0, 0.3f, -15, 0, 0, 0.45f, 25, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.3f, 35, 0, 0, 0.45f, 0, 0, 0, 0.9f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.3f, -50, 0, 0, 0.45f, 20, 0, 0, 0.9f, 0, 0, 0)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.3f, 0, 0.66f, -0.4f, 0.45f, 0, 0.74f, -0.1f, 0.9f, 0, 0.72f, -0.3f)
            .Event(0.2f, "EnemySounds")
            .Event(0.45f, "ApplyDamage", "float", "10")
            .Save(P("attack"));
        new ClipBuilder("attack2", 1.1f, false)
            .Rot("Bip001", 0, 0, 0, 0, 0.35f, -25, 0, 0, 0.55f, 10, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.35f, -80, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 R UpperArm", 0, 0, 0, 0, 0.35f, -80, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.35f, -20, 0, 0, 0.55f, 30, 0, 0, 1.1f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.35f, 40, 0, 0, 0.55f, 0, 0, 0, 1.1f, 0, 0, 0)
            .Event(0.3f, "EnemySounds")
            .Event(0.55f, "ApplyDamage", "float", "15")
            .Save(P("attack2"));
        new ClipBuilder("roar", 1.6f, false)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 0.4f, -35, 0, 0, 1.2f, -35, 0, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Head", 0, 0, 0, 0, 0.4f, -20, 0, 0, 0.8f, -20, 12, 0, 1.2f, -20, -12, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 0.4f, 40, 0, 0, 1.2f, 40, 0, 0, 1.6f, 0, 0, 0)
            .Rot("Bip001 Spine", 0, 0, 0, 0, 0.4f, -8, 0, 0, 1.6f, 0, 0, 0)
            .Event(1.5f, "SwitchToAttack")
            .Save(P("roar"));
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
        new ClipBuilder("death", 1.4f, false)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.6f, 0, 0.5f, -0.3f, 1.4f, 0.3f, 0.22f, -0.3f)
            .Rot("Bip001", 0, 0, 0, 0, 0.6f, 0, 0, 20, 1.4f, 0, 0, 85)
            .Rot("Bip001 Neck", 0, 0, 0, 0, 1.4f, 30, 0, 20)
            .Rot("Bip001 Jaw", 0, 0, 0, 0, 1.4f, 20, 0, 0)
            .Rot("Bip001 L Thigh", 0, 0, 0, 0, 1.4f, -30, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 1.4f, 30, 0, 0)
            .Save(P("death"));
        new ClipBuilder("jump", 1f, false)
            .Pos("Bip001", 0, 0, 0.72f, -0.3f, 0.2f, 0, 0.55f, -0.3f, 0.5f, 0, 1.3f, -0.3f, 0.8f, 0, 0.72f, -0.3f, 1f, 0, 0.72f, -0.3f)
            .Rot("Bip001", 0, 0, 0, 0, 0.2f, 10, 0, 0, 0.5f, -15, 0, 0, 0.8f, 5, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 L UpperArm", 0, 0, 0, 0, 0.2f, 20, 0, 0, 0.5f, -60, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 R UpperArm", 0, 0, 0, 0, 0.2f, 20, 0, 0, 0.5f, -60, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 L Thigh", 0, 0, 0, 0, 0.2f, -30, 0, 0, 0.5f, 50, 0, 0, 1f, 0, 0, 0)
            .Rot("Bip001 R Thigh", 0, 0, 0, 0, 0.2f, -30, 0, 0, 0.5f, 50, 0, 0, 1f, 0, 0, 0)
            .Save(P("jump"));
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
