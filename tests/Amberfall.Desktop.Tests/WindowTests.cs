
namespace Amberfall.Desktop.Tests;

/// <summary>
/// Runs the real executable in a window under Xvfb, clicks the demo button through an --input script and
/// reads the screenshot back. The demo's button is 320 x 70 canvas units at the bottom centre; in a
/// 1280 x 720 window its centre is at (640, 645) from the top-left.
/// </summary>
public class WindowTests
{
    static async Task<string> Run(string name, string? inputJson, string? content = null, string scene = "Demo")
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, name + ".png");
        var args = new List<string> { "--scene", scene, "--frames", "45", "--dt", "0.0166667", "--data-dir", Path.Combine(dir, "data") };
        if (content is not null) { args.Add("--content"); args.Add(content); }
        if (inputJson is not null)
        {
            var input = Path.Combine(dir, "input.json");
            File.WriteAllText(input, inputJson);
            args.Add("--input"); args.Add(input);
        }
        await WindowRun.ScreenshotAsync(shot, args);
        return shot;
    }

    static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 60 && p.G > p.B + 60;

    /// <summary>Pixels of the region green in <paramref name="after"/> and not in <paramref name="before"/> (same frame otherwise).</summary>
    static int NewlyGreen(PngImage before, PngImage after, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (IsGreen(after[x, y]) && !IsGreen(before[x, y])) n++;
        return n;
    }

    [Fact]
    public async Task The_demo_draws_lit_geometry_and_text_and_its_button_click_turns_the_crystal_green()
    {
        var runs = await Task.WhenAll(Run("plain", null), Run("clicked", """{ "events": [ { "frame": 20, "click": [640, 645] } ] }"""));
        var (plain, clicked) = (PngImage.Load(runs[0]), PngImage.Load(runs[1]));
        Assert.Equal(1280, clicked.Width);
        Assert.Equal(720, clicked.Height);

        // Lit geometry: the 3D area (between the title and the button) holds many distinct shades.
        var shades = new Dictionary<int, int>();
        for (int y = 150; y < 600; y += 2)
            for (int x = 0; x < 1280; x += 2)
            {
                var (r, g, b) = plain[x, y];
                int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                shades[key] = shades.GetValueOrDefault(key) + 1;
            }
        int common = shades.Values.Count(c => c >= 40);
        Assert.True(common >= 12, $"only {common} distinct shades in the 3D view");
        // The floor is lit unevenly (the point light): its brightest and darkest parts differ clearly.
        int minLum = 255, maxLum = 0;
        for (int x = 100; x < 1180; x += 20)
        {
            var (r, g, b) = plain[x, 560];
            int lum = (r + g + b) / 3;
            minLum = Math.Min(minLum, lum); maxLum = Math.Max(maxLum, lum);
        }
        Assert.True(maxLum - minLum > 25, $"floor shades {minLum}-{maxLum}");

        // Text: the white title over the sky at the top-left.
        int white = 0;
        for (int y = 20; y < 75; y++)
            for (int x = 28; x < 260; x++)
            {
                var (r, g, b) = plain[x, y];
                if (r > 220 && g > 220 && b > 220) white++;
            }
        Assert.True(white > 300, $"title pixels: {white}");

        // The click's effect: the crystal at the centre turns green in the clicked run only (both runs
        // play the same frames, so everything else matches).
        int turned = NewlyGreen(plain, clicked, 440, 200, 840, 520), back = NewlyGreen(clicked, plain, 440, 200, 840, 520);
        Assert.True(turned > 3000, $"pixels turned green by the click: {turned}");
        Assert.True(back < 50, $"pixels green only without the click: {back}");
        // ... and the counter label changed ("Clicks: 0" -> "Clicks: 1").
        int diff = 0;
        for (int y = 84; y < 115; y++)
            for (int x = 30; x < 200; x++)
                if (plain[x, y] != clicked[x, y]) diff++;
        Assert.True(diff > 20, $"counter label unchanged ({diff} pixels differ)");
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    static void WriteCellsPng(string path)
    {
        // 64 x 64, image rows top to bottom: blue | white over red | green.
        var raw = new MemoryStream();
        for (int y = 0; y < 64; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < 64; x++)
            {
                bool top = y < 32, left = x < 32;
                var c = top && left ? new byte[] { 0, 0, 255 } : top ? new byte[] { 255, 255, 255 } : left ? new byte[] { 255, 0, 0 } : new byte[] { 0, 255, 0 };
                raw.Write(c);
            }
        }
        var z = new MemoryStream();
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length); f.Write(len);
            var td = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            f.Write(td);
            var crc = new byte[4]; System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(td)); f.Write(crc);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, 64);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 64);
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
    }

    [Fact]
    public async Task Texture_offsets_scales_emission_maps_and_video_frames_land_the_right_way_up()
    {
        var root = Path.Combine(Path.GetTempPath(), "amberfall-tex-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "scenes")); Directory.CreateDirectory(Path.Combine(root, "materials")); Directory.CreateDirectory(Path.Combine(root, "textures"));
        WriteCellsPng(Path.Combine(root, "textures/cells.png"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ "scenes/tex.json" ] }""");
        File.WriteAllText(Path.Combine(root, "materials/a.json"), """{ "shader": "Unlit", "textures": { "_MainTex": { "path": "textures/cells.png", "scale": [0.5, 0.5] } } }""");
        File.WriteAllText(Path.Combine(root, "materials/b.json"), """{ "shader": "Unlit", "textures": { "_MainTex": { "path": "textures/cells.png", "scale": [0.5, 0.5], "offset": [0.5, 0.5] } } }""");
        File.WriteAllText(Path.Combine(root, "materials/c.json"), """{ "shader": "Unlit", "color": "#000000", "keywords": ["_EMISSION"], "colors": { "_EmissionColor": "#ffffff" }, "textures": { "_EmissionMap": { "path": "textures/cells.png" } } }""");
        File.WriteAllText(Path.Combine(root, "scenes/tex.json"), """
            { "name": "Tex", "objects": [
              { "name": "A", "position": [-1.2, 0, 0], "components": [ { "type": "MeshRenderer", "MeshKind": "Quad", "SharedMaterial": "materials/a.json" } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "MeshKind": "Quad", "SharedMaterial": "materials/b.json" } ] },
              { "name": "C", "position": [1.2, 0, 0], "components": [ { "type": "MeshRenderer", "MeshKind": "Quad", "SharedMaterial": "materials/c.json" } ] },
              { "name": "Screen", "position": [0, 1.2, 0], "components": [ { "type": "MeshRenderer", "MeshKind": "Quad" },
                  { "type": "VideoPlayer", "PlayOnEnable": true, "GeneratedFrameCount": 90 } ] },
              { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -3], "components": [ { "type": "Camera" } ] } ] }
            """);
        var img = PngImage.Load(await Run("tex", null, root, scene: "Tex"));
        // Quads 1 m wide at 3 m with a 60 degree view: centres at x 640 -+ 1.2 m (about 249 px), y 360.
        Assert.Equal(((byte)255, (byte)0, (byte)0), img[391, 360]);        // cell (0, 0) is the image's bottom-left
        Assert.Equal(((byte)255, (byte)255, (byte)255), img[640, 360]);    // offset half way: the top-right cell
        Assert.Equal(((byte)0, (byte)0, (byte)255), img[889 - 50, 360 - 50]);   // emission map: top-left blue, not mirrored
        Assert.Equal(((byte)0, (byte)255, (byte)0), img[889 + 50, 360 + 50]);   // bottom-right green
        // A playing video screen shows its generated colour (about 0.75 s in: yellow-green), unlit.
        var (vr, vg, vb) = img[640, 61];
        Assert.True(vg > 200 && vb < 40 && vr > 60 && vr < 220, $"video screen shows ({vr}, {vg}, {vb})");
    }
}
