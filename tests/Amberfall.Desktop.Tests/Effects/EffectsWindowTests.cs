
/*
 * Plays a small scene for 60 frames in a window run and judges the screenshot by counting pixels
 * of three kinds of colour. The test copies the repository's content to a temp folder, adds its
 * scene and terrain, and writes a build list that names only that scene. GameProcess then runs the
 * executable on that folder. Sound is judged from the run's text output, the drawing from the
 * picture.
 */
namespace Amberfall.Desktop.Tests.Effects;

/// <summary>
/// Runs the real executable in a window under Xvfb on a small scene of its own (terrain with trees,
/// a red spark emitter, the walking humanoid) and reads the screenshot back. No sound device here:
/// the run must say so once and still finish.
/// </summary>
public class EffectsWindowTests
{
    /// <summary>
    /// The black background matters: a pixel of (0, 0, 0) fits none of the colour tests below. The
    /// terrain path named here must match the file the test writes.
    /// </summary>
    const string Scene = """
    { "name": "EffectsCheck", "environment": { "ambient": "#606060", "background": "#000000" },
      "objects": [
        { "id": "sun", "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "Type": "Directional", "Intensity": 1 } ] },
        { "id": "hills", "name": "Hills", "position": [-20, -1.5, 4],
          "components": [ { "type": "Terrain", "Data": "terrain/check.json" }, { "type": "TerrainCollider" } ] },
        { "id": "walker", "template": "templates/humanoid.json", "position": [2.2, 0, 0], "rotation": [0, 180, 0] },
        { "id": "sparks", "name": "Sparks", "position": [-1.5, 0.3, 0], "rotation": [-90, 0, 0],
          "components": [ { "type": "ParticleSystem", "RateOverTime": 80, "StartSpeed": 1.5, "StartLifetime": 2, "StartSize": 0.35,
                            "StartColor": "#ff1010", "ShapeAngle": 10, "ShapeRadius": 0.1 } ] },
        { "id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 2.5, -7], "rotation": [10, 0, 0],
          "components": [ { "type": "Camera", "FieldOfView": 60, "NearClip": 0.1, "FarClip": 200 } ] }
      ] }
    """;

    const string Terrain = """
    { "size": [40, 3, 20], "resolution": 17, "hills": { "seed": 2, "amplitude": 0.6, "scale": 0.1 },
      "trees": [ { "position": [0.3, 0, 0.5] }, { "position": [0.6, 0, 0.4] }, { "position": [0.75, 0, 0.7] } ] }
    """;

    /// <summary>
    /// Copies files first, then calls itself for each subfolder. File.Copy does not overwrite, so
    /// the target must be a fresh folder.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public async Task Terrain_trees_particles_and_a_body_are_drawn_and_a_missing_sound_device_is_one_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-effects-" + Guid.NewGuid().ToString("N")[..8]);
        var content = Path.Combine(dir, "content");
        CopyDir(RepoPaths.Content, content);
        // WriteAllText creates no folders, so this and the next line rely on the copied content
        // having scenes and terrain.
        File.WriteAllText(Path.Combine(content, "scenes", "effects-check.json"), Scene);
        File.WriteAllText(Path.Combine(content, "terrain", "check.json"), Terrain);
        // The run gets no --scene, so this one-entry list decides what is played.
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/effects-check.json" ] }""");
        var shot = Path.Combine(dir, "effects.png");

        // 60 frames of 0.0166667 s make about one second, so at 80 a second some 80 sparks have
        // been emitted, and with a lifetime of 2 none has expired.
        var run = await GameProcess.RunAsync(new[] { "--frames", "60", "--dt", "0.0166667", "--screenshot", shot, "--content", content,
            "--data-dir", Path.Combine(dir, "data"), "--draw-shots-only" }, window: true);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.StdErr}");
        string err = run.StdErr, output = run.StdOut;
        // Either a device opened (the sound library says so on stdout) or exactly one line says the game runs silent.
        int silent = err.Split('\n').Count(l => l.Contains("No sound device: running silent"));
        Assert.True(silent == 1 || output.Contains("AUDIO: Device initialized successfully"), err + output);

        var img = PngImage.Load(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            int red = 0, earth = 0, cloth = 0;
            // Sampling every second pixel of every second row reads a quarter of the picture, so
            // the 20000 terrain samples asked for below stand for about 80000 pixels.
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = img[x, y];
                    // The order decides: (200, 60, 40) would also pass the cloth test but is
                    // counted as a spark. (90, 85, 50) counts as earth and (100, 70, 50) as cloth.
                    if (c.R > 150 && c.G < 90 && c.B < 90) red++;                                       // sparks
                    else if (c.G > 40 && c.G + 12 >= c.R && c.G > c.B + 15 && c.R > c.B + 8) earth++;   // lit hills
                    else if (c.R > c.G + 15 && c.G > c.B + 5 && c.R > 50) cloth++;                      // the figure's hide and leather
                }
            Assert.True(red > 150, $"spark pixels: {red}");
            Assert.True(earth > 20000, $"terrain pixels: {earth}");
            Assert.True(cloth > 100, $"clothes pixels: {cloth}");
        }
        finally
        {
            // An IOException is swallowed so that a failed clean-up cannot replace the result of
            // the checks above.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
