using System.Globalization;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// A story level's HUD in windows of several sizes and in full screen on a larger monitor: the window writes
/// what it drew at each screenshot (diagnostic "Layout" lines); every button lies inside the frame, clear of
/// the others, of every text and of the centre of the view, and the crosshair sits at the centre.
/// </summary>
public class WindowSizeTests
{
    readonly record struct Box(string Name, float X, float Y, float W, float H)
    {
        public float Cx => X + W / 2f;
        public float Cy => Y + H / 2f;
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
        public bool Holds(float x, float y) => x >= X && x <= X + W && y >= Y && y <= Y + H;
    }

    /// <summary>The window size (null: full screen by F11 on the shared 2560 x 1440 screen) and the frame it must have.</summary>
    public static readonly TheoryData<string?, int, int> Sizes = new()
    {
        { "800x600", 800, 600 },
        { "1280x720", 1280, 720 },
        { "1920x1080", 1920, 1080 },
        { null, SharedDisplay.ScreenWidth, SharedDisplay.ScreenHeight },
    };

    // The four windows are played side by side, started together on first use.
    static readonly Lazy<Dictionary<string, Task<(GameProcess.Result Run, string Dir)>>> Runs = new(() =>
        Sizes.ToDictionary(row => (string?)row[0] ?? "full", row => Task.Run(() => Play((string?)row[0]))));

    static (GameProcess.Result, string) Play(string? size)
    {
        var dir = GameProcess.TempDir("amberfall-sizes");
        var log = Path.Combine(dir, "run.log");
        var input = Path.Combine(dir, "input.json");
        // F11 on the first frames; later the player walks, so two moments of the level are checked. After the
        // last picture a click locks the cursor and Esc must give it back (the window's own release key).
        const string Walk = """{ "frame": 40, "key": "w", "action": "press" }, { "frame": 72, "click": [20, 300] }, { "frame": 76, "key": "escape", "action": "tap" }""";
        File.WriteAllText(input, size is null
            ? """{ "events": [ { "frame": 3, "key": "f11", "action": "tap" }, """ + Walk + " ] }"
            : """{ "events": [ """ + Walk + " ] }");
        var first = Path.Combine(dir, "a.png"); var second = Path.Combine(dir, "b.png");
        var args = new List<string> { "--scene", "RockWalls", "--frames", "80", "--dt", "0.0166667", "--data-dir", Path.Combine(dir, "data"),
            "--set", "ads.consent=obtained", "--input", input, "--log", log, "--log-diagnostics",
            "--draw-shots-only", "--screenshot-at", "30:" + first, "--screenshot-at", "70:" + second };
        if (size is not null) { args.Add("--size"); args.Add(size); }
        return (GameProcess.Run(args, window: true), dir);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hud_fits_the_frame_without_overlaps_and_the_crosshair_is_at_the_centre(string? size, int width, int height)
    {
        var (r, dir) = Runs.Value[size ?? "full"].GetAwaiter().GetResult();
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.StdErr}");
        var log = Path.Combine(dir, "run.log");
        var first = Path.Combine(dir, "a.png"); var second = Path.Combine(dir, "b.png");

        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith("INFO Cursor released (Esc)", StringComparison.Ordinal));
        var frames = Layouts(lines);
        Assert.Equal(2, frames.Count);
        foreach (var (w, h, buttons, texts) in frames)
        {
            Assert.Equal((width, height), (w, h));
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= w && b.Y + b.H <= h, $"{b} leaves the {w}x{h} frame");
                var centre = new Box("centre third", w / 3f, h / 3f, w / 3f, h / 3f);
                Assert.False(b.Overlaps(centre), $"{b} covers the centre of the view");
                foreach (var o in buttons)
                    if (!ReferenceEquals(b.Name, o.Name) && b != o) Assert.False(b.Overlaps(o), $"{b} overlaps {o}");
                foreach (var t in texts)
                    if (!b.Holds(t.Cx, t.Cy)) Assert.False(b.Overlaps(t), $"{b} covers the text {t}");
            }
            var cross = Assert.Single(texts, t => t.Name == "+");
            Assert.True(Math.Abs(cross.Cx - w / 2f) <= 4 && Math.Abs(cross.Cy - h / 2f) <= 6, $"crosshair {cross} is off the centre of {w}x{h}");
        }
        // The picture is the whole frame, with the crosshair drawn light at the centre.
        foreach (var shot in new[] { first, second })
        {
            var img = PngImage.Load(shot);
            Assert.Equal((width, height), (img.Width, img.Height));
            int light = 0;
            for (int y = height / 2 - 12; y < height / 2 + 12; y++)
                for (int x = width / 2 - 12; x < width / 2 + 12; x++)
                {
                    var (pr, pg, pb) = img[x, y];
                    if (pr > 200 && pg > 200 && pb > 200) light++;
                }
            Assert.True(light >= 6, $"no crosshair at the centre of {shot} ({light} light pixels)");
        }
    }

    static List<(int W, int H, List<Box> Buttons, List<Box> Texts)> Layouts(string[] lines)
    {
        var frames = new List<(int, int, List<Box>, List<Box>)>();
        foreach (var line in lines)
        {
            int at = line.IndexOf(" DIAG Layout ", StringComparison.Ordinal);
            if (at < 0) continue;
            var f = line[(at + 13)..].Split(' ');
            float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            if (f[0] == "frame") frames.Add(((int)N(1), (int)N(2), new List<Box>(), new List<Box>()));
            else if (f[0] == "button") frames[^1].Item3.Add(new Box(f[1], N(2), N(3), N(4), N(5)));
            else if (f[0] == "text") frames[^1].Item4.Add(new Box(f[1], N(2), N(3), N(4), N(5)));
        }
        return frames;
    }
}
