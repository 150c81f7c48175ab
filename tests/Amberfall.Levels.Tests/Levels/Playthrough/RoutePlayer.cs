using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Amberfall.Engine;

namespace Amberfall.Tests.Levels.Playthrough;

/// <summary>
/// Plays a level from a committed route: each step becomes the keys, mouse moves and clicks a player would give,
/// steered from what the player sees each frame (so a route survives small changes of speed or timing).
/// Every input it gives is also written as a frame-stamped input script, which the window replays as it is.
/// </summary>
public sealed class RoutePlayer
{
    const float Dt = 1f / 60f;
    const float DegreesPerPixel = 0.25f;    // input map 0.1 per pixel times the mouse look's sensitivity 2.5
    readonly World _world;
    readonly List<string> _recorded = new();
    readonly Dictionary<string, int> _marks = new();
    readonly Dictionary<string, string> _traces = new();
    int _frame, _stepStart;

    RoutePlayer(World world) => _world = world;

    /// <summary>
    /// Loads the level before the first frame, as the desktop host starts one (--scene), so the recorded frames
    /// meet the same clock, frame count and fixed-step phase in the window: a level loaded at the end of a frame
    /// starts one frame later on the clock, and whatever runs on the clock (fixed steps, timers) then falls one
    /// frame apart from the input.
    /// </summary>
    public static RoutePlayer Start(World world, int buildIndex)
    {
        if (world.Clock.FrameCount != 0) throw new InvalidOperationException("a route starts in a fresh world, as the window does");
        if (!world.LoadSceneNow(buildIndex)) throw new InvalidOperationException($"scene {buildIndex} did not load");
        return new RoutePlayer(world);
    }

    public IReadOnlyDictionary<string, int> Marks => _marks;
    public int Frame => _frame;
    public float Seconds => _frame * Dt;
    public Action<RoutePlayer>? EachFrame { get; set; }

    public static JsonElement[] Load(string level)
    {
        var path = RepoPaths.Combine("tests", "Amberfall.Levels.Tests", "Levels", "Playthrough", "Routes", level + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>Runs the steps in order; a step that does not finish within its time fails with where the player stood.</summary>
    public void Play(IEnumerable<JsonElement> steps, Func<bool>? stopWhen = null)
    {
        foreach (var step in steps)
        {
            if (stopWhen?.Invoke() == true) return;
            Run(step);
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EachFrame?.Invoke(this);
            CloseAd();
            _world.Step(Dt);
            _frame++;
        }
    }

    GameObject PlayerObject => GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no player in " + _world.ActiveScene.Name);
    Transform Cam => Camera.Main?.Transform ?? throw new InvalidOperationException("no main camera");

    string Where()
    {
        var pl = GameObject.FindWithTag("Player");
        var p = pl?.Transform.Position ?? Vector3.Zero;
        var c = Camera.Main?.Transform;
        var inv = pl?.GetComponentInChildren<WeaponInventory>();
        var h = inv?.CurrentWeaponHandler;
        return string.Create(CultureInfo.InvariantCulture,
            $"at {_world.ActiveScene.Name} frame {_frame} player ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) yaw {pl?.Transform.EulerAngles.Y:0.0} camera {c?.Position} pitch {c?.LocalEulerAngles.X:0.0} weapon {inv?.currentWeapon} rounds {h?.bulletsLeft} hp {pl?.GetComponent<ShooterPlayer>()?.hitPoints:0} use target {pl?.GetComponent<ShooterPlayer>()?.useTarget?.Name} {UseRay(pl)}");
    }

    void Run(JsonElement s)
    {
        float timeout = s.TryGetProperty("timeout", out var t) ? t.GetSingle() : 30f;
        int limit = _frame + (int)(timeout / Dt);
        string what = s.GetRawText();
        void Check() { if (_frame > limit) throw new TimeoutException($"route step {what} did not finish {Where()}"); }

        if (s.TryGetProperty("mark", out var mark))
        {
            _marks[mark.GetString()!] = _frame;
            _marks[mark.GetString()! + "-step"] = _stepStart;
            Trace(mark.GetString()!);
            return;
        }
        _stepStart = _frame;
        if (s.TryGetProperty("wait", out var wait)) { Step((int)MathF.Round(wait.GetSingle() / Dt)); return; }
        if (s.TryGetProperty("walk", out var walk))
        {
            var goal = new Vector2(walk[0].GetSingle(), walk[1].GetSingle());
            float tol = s.TryGetProperty("tolerance", out var tl) ? tl.GetSingle() : 0.35f;
            bool sprint = s.TryGetProperty("sprint", out var sp) && sp.GetBoolean();
            float? jumpZ = s.TryGetProperty("jumpAtZ", out var jz) ? jz.GetSingle() : null;
            bool jumped = false;
            if (sprint) Key("left shift", "press");
            bool walking = false;
            var scene = _world.ActiveScene.Name;
            while (_world.ActiveScene.Name == scene)
            {
                var p = PlayerObject.Transform.Position;
                var d = goal - new Vector2(p.X, p.Z);
                if (d.Length() < tol) break;
                float turn = Wrap(MathF.Atan2(d.X, d.Y) * 180f / MathF.PI - PlayerObject.Transform.EulerAngles.Y);
                Mouse(Math.Clamp(turn, -10f, 10f) / DegreesPerPixel, 0f);
                bool go = MathF.Abs(turn) < 20f;
                if (go != walking) { Key("w", go ? "press" : "release"); walking = go; }
                // The jump goes off where the walk crosses the given z, whichever way it runs.
                if (jumpZ is float z && !jumped && (goal.Y > z ? p.Z >= z : p.Z <= z)) { Key("space", "tap"); jumped = true; }
                Step();
                Check();
            }
            if (walking) Key("w", "release");
            if (sprint) Key("left shift", "release");
            Step(6);
            return;
        }
        if (s.TryGetProperty("look", out var look) || s.TryGetProperty("lookAt", out look))
        {
            var offset = s.TryGetProperty("offset", out var off) ? Vec(off) : Vector3.Zero;
            Func<Vector3> target = look.ValueKind == JsonValueKind.String
                ? () => (GameObject.Find(look.GetString()!) ?? throw new InvalidOperationException($"no {look.GetString()} {Where()}")).Transform.Position + offset
                : () => Vec(look);
            Aim(target, Check);
            return;
        }
        if (s.TryGetProperty("shootAt", out var shoot))
        {
            // Aims and fires, one shot at a time, until the first character or prop of that name is gone (it may move
            // meanwhile); with several of one name, each step takes the next; none is no fault. With reload
            // the clip is refilled when it runs dry; with untilActive the fight goes on (characters of that name keep
            // coming) until the named object shows.
            var offset = s.TryGetProperty("offset", out var off) ? Vec(off) : Vector3.Zero;
            int shots = s.TryGetProperty("shots", out var n) ? n.GetInt32() : 6;
            float every = s.TryGetProperty("interval", out var iv) ? iv.GetSingle() : 0.8f;
            bool reload = s.TryGetProperty("reload", out var rl) && rl.GetBoolean();
            string? until = s.TryGetProperty("untilActive", out var ua) ? ua.GetString() : null;
            string name = shoot.GetString()!;
            void Reload()
            {
                var h = PlayerObject.GetComponentInChildren<WeaponInventory>()?.CurrentWeaponHandler;
                if (reload && h is not null && h.bulletsLeft == 0) { Key("r", "tap"); Step((int)((h.reloadTime + 0.3f) / Dt)); }
            }
            if (until is not null)
            {
                for (int i = 0; i < shots; i++)
                {
                    while (GameObject.Find(name) is null && GameObject.Find(until) is null) { Step(); Check(); }
                    if (GameObject.Find(until) is not null) break;
                    if (GameObject.Find(name) is not { } go) break;
                    Reload();
                    Aim(() => (GameObject.Find(name) ?? go).Transform.Position + offset, Check);
                    Fire(every);
                }
                return;
            }
            if (GameObject.Find(name) is not { } target) return;
            bool Up() => target.IsAlive() && target.ActiveInHierarchy;
            for (int i = 0; i < shots && Up(); i++)
            {
                Reload();
                Aim(() => target.Transform.Position + offset, Check);
                Fire(every);
            }
            while (Up()) { Step(); Check(); }
            return;
        }
        if (s.TryGetProperty("use", out _))
        {
            if (s.TryGetProperty("expect", out var ex) && GameObject.FindWithTag("Player")?.GetComponent<ShooterPlayer>()?.useTarget?.Name != ex.GetString())
                throw new InvalidOperationException($"nothing to use named {ex.GetString()} {Where()}");
            Key("e", "press"); Step(2); Key("e", "release"); Step(4);
            return;
        }
        if (s.TryGetProperty("key", out var key))
        {
            // A tap is pressed and let go before one frame (that frame still sees the press); "hold" keeps the key down that long.
            if (s.TryGetProperty("hold", out var hold)) { Key(key.GetString()!, "press"); Step(Math.Max(1, (int)MathF.Round(hold.GetSingle() / Dt))); Key(key.GetString()!, "release"); }
            else Key(key.GetString()!, "tap");
            Step(3);
            return;
        }
        if (s.TryGetProperty("fire", out var fire))
        {
            float every = s.TryGetProperty("interval", out var iv) ? iv.GetSingle() : 0.8f;
            for (int i = 0; i < fire.GetInt32(); i++) Fire(every);
            return;
        }
        if (s.TryGetProperty("click", out var click))
        {
            // A HUD control, clicked where it is drawn (window pixels from the top-left, as in a screenshot).
            var go = GameObject.Find(click.GetString()!) ?? throw new InvalidOperationException($"no {click.GetString()} {Where()}");
            var r = go.GetComponent<RectTransform>()!.ScreenRect;
            var at = new Vector2(r.X + r.Width / 2f, Screen.Height - (r.Y + r.Height / 2f));
            Emit(string.Create(CultureInfo.InvariantCulture, $"\"click\": [{at.X:0}, {at.Y:0}]"));
            Step(3);
            return;
        }
        if (s.TryGetProperty("clickAt", out var ca))
        {
            // A click in the view (window pixels from the top-left) takes the mouse for looking.
            var at = new Vector2(ca[0].GetSingle(), ca[1].GetSingle());
            Emit(string.Create(CultureInfo.InvariantCulture, $"\"click\": [{at.X:0}, {at.Y:0}]"));
            Step(3);
            return;
        }
        if (s.TryGetProperty("waitActive", out var wa)) { while (GameObject.Find(wa.GetString()!) is null) { Step(); Check(); } return; }
        if (s.TryGetProperty("waitInactive", out var wi)) { while (GameObject.Find(wi.GetString()!) is not null) { Step(); Check(); } return; }
        if (s.TryGetProperty("waitNear", out var wn))
        {
            var point = Vec(s.GetProperty("point"));
            float dist = s.TryGetProperty("distance", out var dd) ? dd.GetSingle() : 0.3f;
            while (true)
            {
                var go = GameObject.Find(wn.GetString()!);
                if (go is not null && Vector3.Distance(go.Transform.Position, point) < dist) break;
                Step();
                Check();
            }
            return;
        }
        if (s.TryGetProperty("waitScene", out var ws)) { while (_world.ActiveScene.Name != ws.GetString()) { Step(); Check(); } return; }
        throw new InvalidOperationException("unknown route step " + what);
    }

    void Aim(Func<Vector3> target, Action check)
    {
        while (true)
        {
            var cam = Cam;
            var d = target() - cam.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
            float dyaw = Wrap(yaw - PlayerObject.Transform.EulerAngles.Y);
            float camPitch = Wrap(cam.LocalEulerAngles.X);
            float dpitch = pitch - camPitch;
            if (MathF.Abs(dyaw) < 0.3f && MathF.Abs(dpitch) < 0.3f) break;
            Mouse(Math.Clamp(dyaw, -15f, 15f) / DegreesPerPixel, -Math.Clamp(dpitch, -15f, 15f) / DegreesPerPixel);
            Step();
            check();
        }
        Step(2);
    }

    void Fire(float every)
    {
        Emit("\"mouseButton\": 0, \"action\": \"press\"");
        Step(2);
        Emit("\"mouseButton\": 0, \"action\": \"release\"");
        Step((int)(every / Dt));
    }

    /// <summary>
    /// A full-screen ad in front is closed by its close button, as a player would (headless it closes itself in
    /// the same frame; the window, which waits for the click, then plays on in step with the recording).
    /// </summary>
    void CloseAd()
    {
        if (_world.GetSystem<Amberfall.Platform.Ads.AdsService>()?.FullScreen is not { Close: { } close } ad) return;
        ad.Layout(Screen.Width, Screen.Height);
        var r = close.Rect;
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        _marks["ad-closed"] = _frame;
        Trace("ad-closed");
        Emit(string.Create(CultureInfo.InvariantCulture, $"\"click\": [{at.X:0}, {at.Y:0}]"));
    }

    // The frame trace of the last frame run before a mark: the window run's trace of that frame must read the same.
    void Trace(string mark)
    {
        if (_frame > 0) _traces[mark] = FrameTrace.Line(_world, _frame - 1);
    }

    static string UseRay(GameObject? pl)
    {
        var sp = pl?.GetComponent<ShooterPlayer>();
        if (sp is null || !sp.GetUseRay(out var o, out var d, out var len)) return "";
        return $"ray {o} {d} {len} can {sp.CanCastUseRay()}";
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }

    static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    void Key(string name, string action)
    {
        Emit($"\"key\": \"{name}\", \"action\": \"{action}\"");
    }

    void Mouse(float dx, float dy)
    {
        if (dx == 0f && dy == 0f) return;
        Emit(string.Create(CultureInfo.InvariantCulture, $"\"mouse\": [{dx:0.###}, {dy:0.###}]"));
    }

    /// <summary>
    /// Records an input event and gives it to the world through the script reader the window uses, so the run
    /// meets exactly what the script says (its rounded mouse moves and click pixels), never a finer value.
    /// </summary>
    void Emit(string body)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"    {{ \"frame\": {_frame}, {body} }}");
        _recorded.Add(line);
        InputScript.Parse("[" + line + "]", "route").Apply(_world, _frame, _world.Clock.UnscaledNow);
    }

    /// <summary>
    /// The input given so far, as a script for --input (frames counted from the level's first frame), with the
    /// frames of the route's marks (each also as "NAME-step": where the step that led to it began) and of its last
    /// frame ("end"), which the window run takes its pictures at, and the frame trace (<see cref="FrameTrace"/>)
    /// of the frame before each mark and the end, which the window run must reproduce.
    /// </summary>
    public string RecordedScript()
    {
        var sb = new StringBuilder("{ \"marks\": { ");
        foreach (var (name, frame) in _marks.OrderBy(m => m.Value).ThenBy(m => m.Key, StringComparer.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $"\"{name}\": {frame}, ");
        sb.Append(CultureInfo.InvariantCulture, $"\"end\": {_frame} }},\n  \"traces\": [\n");
        var traces = _traces.Values.Append(FrameTrace.Line(_world, _frame - 1)).Distinct().Select(t => "    " + JsonSerializer.Serialize(t));
        sb.Append(string.Join(",\n", traces));
        sb.Append("\n  ],\n  \"events\": [\n");
        sb.Append(string.Join(",\n", _recorded));
        sb.Append("\n] }\n");
        return sb.ToString();
    }
}
