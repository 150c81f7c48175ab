/*
 * Feeds malformed content to a test world and checks how each failure is reported. BadAssets holds
 * one row per broken asset; the first test writes the fixtures and the row's text into the content
 * folder, then loads the path as the type that Kind gives. The expected file name is a column of
 * its own because the file at fault may be one that the requested asset refers to. The second test
 * covers the input map, which is read while the world starts, so its failure goes to the log and
 * does not stop the world.
 */
using Amberfall.Engine;

namespace Amberfall.Engine.Tests.Scenes;

/// <summary>Every asset loader refuses bad content with a ContentException naming the broken file; nothing else escapes.</summary>
public class AssetLoaderRefusalTests
{
    /// <summary>
    /// Each path serves twice in the rows: as the place where the file is written and as the text
    /// the message must start with.
    /// </summary>
    const string Clip = "animations/bad.json", Ctrl = "animators/bad.json", Terrain = "terrain/bad.json",
        Mat = "materials/bad.json", Obj = "meshes/bad.obj";

    /// <summary>
    /// A single valid triangle. Meshes built from it load up to the point where their shapes file
    /// is read, so the failure can only come from there.
    /// </summary>
    static readonly string GoodObj = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";

    // (asset kind, path, file text, the path the message names, text the message holds)
    public static TheoryData<string, string, string, string, string> BadAssets => new()
    {
        { "clip", Clip, "[1]", Clip, "expected an object" },
        { "clip", Clip, "{ \"curves\": 5 }", Clip, "curves: expected an array" },
        { "clip", Clip, "{ \"curves\": [ { \"bone\": 3, \"property\": \"position\", \"keys\": [[0,0,0,0]] } ] }", Clip, "curves[0].bone: expected a string" },
        { "clip", Clip, "{ \"curves\": [ { \"property\": \"position\", \"keys\": [[0, 1e39, 0, 0]] } ] }", Clip, "not a finite number" },
        { "clip", Clip, "{ \"curves\": [ { \"property\": \"position\", \"keys\": [[0, \"a\", 0, 0]] } ] }", Clip, "expected a number" },
        { "clip", Clip, "{ \"curves\": [ { \"property\": \"position\", \"keys\": 7 } ] }", Clip, "keys: expected an array" },
        { "clip", Clip, "{ \"events\": [ { \"function\": \"Step\", \"int\": \"x\" } ] }", Clip, "events[0].int: expected a whole number" },
        { "clip", Clip, "{ \"events\": [ 3 ] }", Clip, "events[0]: expected an object" },
        { "clip", Clip, "{ \"length\": \"long\" }", Clip, "length: expected a number" },
        { "controller", Ctrl, "{ \"layers\": 3 }", Ctrl, "layers: expected an array" },
        { "controller", Ctrl, "{ \"layers\": [ { \"states\": [ { \"name\": 4 } ] } ] }", Ctrl, "name: expected a string" },
        { "controller", Ctrl, "{ \"parameters\": [ { \"name\": \"S\", \"type\": \"float\", \"default\": [] } ], \"layers\": [ { \"states\": [ { \"name\": \"I\" } ] } ] }", Ctrl, "default: expected a number" },
        { "controller", Ctrl, "{ \"layers\": [ { \"states\": [ { \"name\": \"I\", \"transitions\": [ { \"to\": \"I\", \"duration\": 1e39 } ] } ] } ] }", Ctrl, "duration" },
        { "controller", Ctrl, "{ \"layers\": [ { \"states\": [ { \"name\": \"I\", \"clip\": \"animations/bad.json\" } ] } ] }", Clip, "not valid JSON" },
        { "terrain", Terrain, "{ \"resolution\": 4097 }", Terrain, "outside 2 to 1025" },
        { "terrain", Terrain, "{ \"resolution\": \"big\" }", Terrain, "expected a whole number" },
        { "terrain", Terrain, "{ \"size\": [1, 2] }", Terrain, "size: expected 3 numbers" },
        { "terrain", Terrain, "{ \"resolution\": 2, \"heights\": [[0, 0], [0, 1e39]] }", Terrain, "heights[1][1]" },
        { "terrain", Terrain, "{ \"resolution\": 2, \"heights\": [[0, 0], 5] }", Terrain, "heights[1]: expected an array" },
        { "terrain", Terrain, "{ \"trees\": [ { \"position\": [0.5, 0.5] } ] }", Terrain, "trees[0].position: expected 3 numbers" },
        { "terrain", Terrain, "{ \"trees\": [ { \"position\": [0.5, 0, 0.5], \"prototype\": 3 } ] }", Terrain, "prototype" },
        { "terrain", Terrain, "{ \"treePrototypes\": [ 1 ] }", Terrain, "treePrototypes[0]: expected a string" },
        { "material", Mat, "{ \"floats\": { \"_Gloss\": \"shiny\" } }", Mat, "floats._Gloss: expected a number" },
        { "material", Mat, "{ \"keywords\": [ 1 ] }", Mat, "keywords[0]: expected a string" },
        { "material", Mat, "{ \"textures\": { \"_MainTex\": { \"offset\": [1] } } }", Mat, "offset: expected 2 numbers" },
        { "material", Mat, "{ \"renderQueue\": 1.5 }", Mat, "renderQueue: expected a whole number" },
        { "mesh", Obj, "v 0 0 1e39\n", Obj, "not a finite number" },
        { "mesh", Obj, "v 0 0 0\nf 1 2 3\n", Obj, "out of range" },
        { "mesh", Obj, "v 0 0\n", Obj, "expected a number" },
        { "mesh", "meshes/shaped.obj", "", "meshes/shaped.shapes.json", "expected a string" },
        { "mesh", "meshes/shaped2.obj", "", "content file \"meshes/missing-target.obj\"", "not found" },
        { "sound", "sounds/bad.wav", "RIFF\u0004\u0000\u0000\u0000WAVE", "sounds/bad.wav", "not a usable sound" },
        { "sound", "sounds/bad.ogg", "OggS garbage", "sounds/bad.ogg", "not a usable sound" },
        { "texture", "textures/huge.png", "", "textures/huge.png", "over the limit of 8192" },
    };

    /// <summary>
    /// Takes a path relative to the content folder, creates the folders it needs and replaces a
    /// file that is already there.
    /// </summary>
    static void Write(string content, string path, string text)
    {
        var full = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Holds the files that a row's single text cannot express: a mesh with a second file beside
    /// it, and binary data. Their rows in BadAssets have an empty text.
    /// </summary>
    static void WriteFixtures(string content)
    {
        Write(content, "meshes/shaped.obj", GoodObj);
        // A shape must map to a path, so the number 5 is refused. The message names this file and
        // not the .obj that was asked for.
        Write(content, "meshes/shaped.shapes.json", "{ \"Blink\": 5 }");
        Write(content, "meshes/shaped2.obj", GoodObj);
        // Here the shapes file itself is well formed and the mesh it points to does not exist, so
        // the message must name that missing target.
        Write(content, "meshes/shaped2.shapes.json", "{ \"Blink\": \"meshes/missing-target.obj\" }");
        // A PNG header that claims 100000 x 4 pixels.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0x86, 0xA0, 0, 0, 0, 4 };
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // The width bytes 0, 1, 0x86, 0xA0 make 65536 + 34464 = 100000, over the limit of 8192.
        // The data ends right after the height, so the refusal has to come from the header, before
        // pixels are needed.
        File.WriteAllBytes(Path.Combine(content, "textures/huge.png"), png);
    }

    /// <summary>
    /// Turns the first column into the type to load. An unknown kind throws ArgumentException
    /// inside the lambda given to Assert.Throws, which accepts only ContentException, so a mistyped
    /// row fails instead of passing.
    /// </summary>
    static Type Kind(string kind) => kind switch
    {
        "clip" => typeof(AnimationClip), "controller" => typeof(AnimatorController), "terrain" => typeof(TerrainData),
        "material" => typeof(Material), "mesh" => typeof(Mesh), "sound" => typeof(AudioClip), "texture" => typeof(Texture2D),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Several rows use 1e39, which is a valid JSON number but lies beyond the largest float, about
    /// 3.4e38. Read as a float it would turn into infinity, so the loaders have to refuse it
    /// although the syntax is correct.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_is_refused_with_a_message_naming_the_broken_file(string kind, string path, string text, string names, string says)
    {
        using var t = new TestWorld(writeContent: c =>
        {
            WriteFixtures(c);
            // An empty text means WriteFixtures has already supplied the file; writing it here
            // would blank the fixture.
            if (text.Length > 0) Write(c, path, text);
            // One controller row refers to this clip and expects the message to name the clip, not
            // the controller. The file is written for the other controller rows too, which do not
            // refer to it.
            if (kind == "controller") Write(c, Clip, "{ not json");
        });
        World w = t;

        // The world has already started with the broken files in its folder; the refusal comes
        // only when the asset is asked for.
        var e = Assert.Throws<ContentException>(() => w.Content.Load(Kind(kind), path));

        // The file name has to open the message, while the detail, often a path to the field such
        // as curves[0].bone, may stand anywhere in it.
        Assert.StartsWith(names, e.Message);
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// Each row breaks one field, or the root itself, and gives the position the log line must
    /// mention.
    /// </summary>
    [Theory]
    [InlineData("{ \"axes\": 5 }", "axes: expected an array")]
    [InlineData("{ \"axes\": [ { \"name\": 3 } ] }", "axes[0].name: expected a string")]
    [InlineData("{ \"axes\": [ { \"name\": \"H\", \"positive\": 7 } ] }", "axes[0].positive: expected a string")]
    [InlineData("{ \"axes\": [ { \"name\": \"H\", \"sensitivity\": 1e39 } ] }", "axes[0].sensitivity")]
    [InlineData("{ \"axes\": [ { \"name\": \"H\", \"snap\": \"yes\" } ] }", "axes[0].snap: expected true or false")]
    [InlineData("[]", "expected an object")]
    public void A_bad_input_map_is_logged_and_the_world_still_starts(string json, string says)
    {
        // The map is read during this construction, so an exception escaping from it would fail
        // the test here.
        using var t = new TestWorld(writeContent: c => File.WriteAllText(Path.Combine(c, "input.json"), json));
        World w = t;
        // Exactly one error is allowed, so a bad map must not set off further errors.
        var line = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("input.json", line);
        Assert.Contains(says, line);
    }
}
