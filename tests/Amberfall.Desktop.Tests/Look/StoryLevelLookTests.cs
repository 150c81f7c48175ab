using System.Numerics;
using System.Text.Json.Nodes;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// The story levels as a player first sees them, from screenshots of the real window: textured ground, the
/// held weapon in the lower right, and the sun's shadow (a probe box set on the ground ahead, in a copy of
/// the level) at a quality level with shadows and not at one without. One run per level and setting (three
/// per level); all fifteen start together on first use, so the window slots never wait on one level's checks.
/// </summary>
public class StoryLevelLookTests
{
    /// <summary>Past the level's fade-in.</summary>
    const int Frames = 90;
    /// <summary>The probe box's centre from the player's feet: 5 m ahead, just right of the aim, standing on the floor.</summary>
    static readonly Vector3 Probe = new(0.6f, 0.5f, 5f);

    static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json"))) return c;
        }
        throw new DirectoryNotFoundException("content/ not found");
    }

    /// <summary>
    /// A content root that links to the real one, with the level's scene holding the probe box ahead of the
    /// player, who starts at spawn (x, z) on the floor looking along +Z.
    /// </summary>
    static string ContentWithProbe(string dir, string levelFile, Vector3 spawn)
    {
        var src = Content();
        var root = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(src))
        {
            var name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        foreach (var f in Directory.EnumerateFiles(Path.Combine(src, "scenes")))
            if (Path.GetFileName(f) != levelFile) File.CreateSymbolicLink(Path.Combine(root, "scenes", Path.GetFileName(f)), f);
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(src, "scenes", levelFile)))!;
        foreach (var o in scene["objects"]!.AsArray())
            if ((string?)o!["name"] == "FPS Player")
            {
                o["position"] = new JsonArray(spawn.X, 1f, spawn.Z);
                o["rotation"] = new JsonArray(0f, 0f, 0f);
            }
        var probe = spawn + Probe;
        scene["objects"]!.AsArray().Add(JsonNode.Parse($$"""
            { "id": "shadow-probe", "name": "Shadow Probe", "position": [{{probe.X}}, {{probe.Y}}, {{probe.Z}}],
              "components": [ { "type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/white.json" } ] }
            """));
        File.WriteAllText(Path.Combine(root, "scenes", levelFile), scene.ToJsonString());
        return root;
    }

    static async Task<PngImage> Shot(string dir, string content, string scene, string name, params string[] settings)
    {
        var shot = Path.Combine(dir, name + ".png");
        var args = new List<string> { "--scene", scene, "--frames", Frames.ToString(), "--dt", "0.0166667", "--content", content,
            "--data-dir", Path.Combine(dir, "data-" + name), "--set", "ads.consent=obtained",
            // A memory size at which the levels' quality component leaves the chosen level alone.
            "--set", "device.memoryMb=4000" };
        foreach (var s in settings) { args.Add("--set"); args.Add(s); }
        await WindowRun.ScreenshotAsync(shot, args);
        return PngImage.Load(shot);
    }

    /// <summary>Window pixel of a point given from the player's feet: eye 1.7 m up, looking along +Z, 65 degrees high.</summary>
    static (int X, int Y) ToScreen(Vector3 p)
    {
        var rel = p - new Vector3(0f, 1.7f, 0f);
        float t = MathF.Tan(65f * MathF.PI / 360f);
        float x = rel.X / (rel.Z * t * (1280f / 720f)), y = rel.Y / (rel.Z * t);
        return ((int)((1f + x) * 640f), (int)((1f - y) * 360f));
    }

    static double Brightness(PngImage img, Vector3 p)
    {
        var (cx, cy) = ToScreen(p);
        double sum = 0; int n = 0;
        for (int y = cy - 5; y <= cy + 5; y++)
            for (int x = cx - 5; x <= cx + 5; x++) { var (r, g, b) = img[x, y]; sum += r + g + b; n++; }
        return sum / n / 3.0;
    }

    /// <summary>Share of pixels whose brightness steps by 2 or more from the pixel two to the right: grain, not a smooth fill.</summary>
    static double Detail(PngImage img, int x0, int y0, int x1, int y1)
    {
        int steps = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1 - 2; x++)
            {
                var (r1, g1, b1) = img[x, y]; var (r2, g2, b2) = img[x + 2, y];
                if (Math.Abs(r1 + g1 + b1 - r2 - g2 - b2) >= 6) steps++;
                n++;
            }
        return steps / (double)n;
    }

    static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r1, g1, b1) = a[x, y]; var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) n++;
            }
        return n;
    }

    // The sun shines from the upper right behind the box: its shadow falls beyond its left side and reaches
    // under a metre out; open floor lies a little further left at the same depth. Both on the floor, clear of the box.
    static readonly Vector3 BesideAway = new(-0.1f, 0f, 5.4f), OpenGround = new(-1.0f, 0f, 5.4f);

    public sealed record Level(string Scene, string File, float X, float Z, bool SunlitFloor)
    {
        public override string ToString() => Scene;
    }

    // Spawns on open floor in sunlight: the level's own, beside the camp's pot stone, or out of the shadow of the lake's shore.
    static readonly Level[] Levels =
    {
        new("RockWalls", "level-rock-walls.json", 0f, -8f, true),
        new("Camp", "level-camp.json", 3f, -8f, true),
        new("Cave", "level-cave.json", 0f, -8f, false),
        new("CliffLodge", "level-lodge.json", 0f, -13f, true),
        new("AmberLake", "level-lake.json", 0f, -22f, true),
    };

    public static TheoryData<string> Scenes() => new(Levels.Select(l => l.Scene));

    /// <summary>A level's three pictures (with shadows, without the view model, without shadows) and its folder.</summary>
    sealed record Shots(string Dir, PngImage[] Images);

    static readonly Lazy<Dictionary<string, Task<Shots>>> Started = new(() => Levels.ToDictionary(l => l.Scene, Start));

    static Task<Shots> Start(Level level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-look-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var content = ContentWithProbe(dir, level.File, new Vector3(level.X, 0f, level.Z));
        var runs = new[]
        {
            // Levels 4 and 3 light alike (two pixel lights) but for the sun's shadow.
            Shot(dir, content, level.Scene, "shadows", "quality.level=4"),
            Shot(dir, content, level.Scene, "no-weapon", "quality.level=4", "render.viewModels=off"),
            Shot(dir, content, level.Scene, "no-shadows", "quality.level=3"),
        };
        return Pictures(dir, runs);
    }

    static async Task<Shots> Pictures(string dir, Task<PngImage>[] runs) => new(dir, await Task.WhenAll(runs));

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task A_story_level_starts_with_textured_ground_the_held_weapon_and_sun_shadows_only_where_quality_allows(string scene)
    {
        bool sunlitFloor = Levels.Single(l => l.Scene == scene).SunlitFloor;
        var (dir, shots) = await Started.Value[scene];
        var (lit, noWeapon, flat) = (shots[0], shots[1], shots[2]);

        // Texture detail in the floor between the stick and the buttons (below the subtitles): not one flat fill.
        double grain = Detail(lit, 300, 610, 800, 720);
        // A smooth lit fill (the sky here) steps in under 5 % of its pixels.
        Assert.True(grain >= 0.1, $"{scene}: the floor is nearly flat ({grain:P0} of pixels step in brightness)");

        // The held weapon: the lower right changes when the view models are hidden.
        int changed = Differing(lit, noWeapon, 760, 450, 1280, 720);
        Assert.True(changed > 3000, $"{scene}: hiding the view model changed only {changed} pixels in the lower right");

        double away = Brightness(lit, BesideAway), open = Brightness(lit, OpenGround);
        double awayFlat = Brightness(flat, BesideAway), openFlat = Brightness(flat, OpenGround);
        if (sunlitFloor)
        {
            Assert.True(away < open * 0.8, $"{scene}: with shadows the ground beside the box ({away:0}) is not darker than open ground ({open:0})");
            Assert.True(awayFlat > openFlat * 0.9, $"{scene}: without shadows the ground beside the box ({awayFlat:0}) is still darker than open ground ({openFlat:0})");
        }
        else
        {
            // Under a roof: with shadows the sun never reaches the floor; without them it does.
            Assert.True(open < openFlat * 0.85, $"{scene}: the roof casts no shadow on the floor ({open:0} with, {openFlat:0} without)");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
