/*
 * Supplies the prop tests with a world whose content folder holds two templates and an animator,
 * and with shortcuts for a main camera, a tap, a count by name and an audio clip. World writes the
 * JSON files through TestWorld's writeContent callback, and Template later loads one of the
 * templates by its file name without the extension.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Tests.Props;

/// <summary>Helpers the prop tests share: content templates, a main camera, taps.</summary>
static class PropsScene
{
    /// <summary>A broken barrel: an ExplodeBarrel over two boxes with bodies.</summary>
    public const string BrokenTemplate = """
        { "name": "Broken", "components": [ { "type": "ExplodeBarrel" } ],
          "children": [
            { "name": "PartA", "position": [0.4, 0, 0], "components": [ { "type": "BoxCollider", "Size": [0.3, 0.3, 0.3] }, { "type": "Rigidbody" } ] },
            { "name": "PartB", "position": [-0.4, 0, 0], "components": [ { "type": "BoxCollider", "Size": [0.3, 0.3, 0.3] }, { "type": "Rigidbody" } ] } ] }
        """;

    public const string CrateTemplate = """{ "name": "Crate", "components": [ { "type": "BoxCollider" } ] }""";

    /// <summary>
    /// The folders are created before the files because File.WriteAllText does not create missing
    /// directories. AnimState defaults to -1, a value outside the range the random animation test
    /// picks from.
    /// </summary>
    public static TestWorld World() => new(writeContent: dir =>
    {
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "templates", "broken.json"), BrokenTemplate);
        File.WriteAllText(Path.Combine(dir, "templates", "crate.json"), CrateTemplate);
        Directory.CreateDirectory(Path.Combine(dir, "animators"));
        File.WriteAllText(Path.Combine(dir, "animators", "random.json"), """
            { "name": "Random", "parameters": [ { "name": "AnimState", "type": "int", "default": -1 }, { "name": "Loop", "type": "trigger" } ],
              "layers": [ { "name": "Base Layer", "default": "Idle", "states": [ { "name": "Idle" } ] } ] }
            """);
    });

    public static GameObject Template(World w, string name) => w.Content.Load<GameObject>($"templates/{name}.json");

    /// <summary>Main camera at (0, 1, -5) looking along +z.</summary>
    public static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 1, -5);
        return go.AddComponent<Camera>();
    }

    /// <summary>One frame with a tap at the screen point (default: the centre).</summary>
    public static void Tap(World w, Vector2? at = null)
    {
        // The button is down for one step and up for the next, so two frames pass and a second tap
        // counts as a new press.
        w.Input.SetPointer(at ?? new Vector2(640, 360));
        w.Input.Press(KeyCode.Mouse0);
        w.Step();
        w.Input.Release(KeyCode.Mouse0);
        w.Step();
    }

    public static int Count(World w, string name)
    {
        int n = 0;
        // Each object is found through its Transform, and the name must match exactly, including
        // case.
        foreach (var go in EngineObject.FindObjectsOfType<Transform>()) if (go.GameObject.Name == name) n++;
        return n;
    }

    /// <summary>
    /// 8000 zero samples on one channel at 8000 Hz make one second of silence.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[8000], 1, 8000);
}
