using System.Globalization;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// The objective marker: an on-screen image over the objective with its distance in whole metres, held
/// inside the screen and moved to the opposite edge when the objective is behind the viewer.
/// </summary>
public sealed class MissionWaypoint : Behaviour
{
    public Image? img;
    public Transform? target;
    public Text? meter;

    bool _warned;
    int _shownMetres = int.MinValue;
    string _shownText = "";

    public override void Update()
    {
        var cam = Camera.Main;
        if (!img.IsAlive() || !target.IsAlive() || !meter.IsAlive() || !cam.IsAlive())
        {
            if (!_warned) Log.Warning($"MissionWaypoint on {Name}: needs img, target, meter and a main camera");
            _warned = true;
            return;
        }
        var rect = img.GetComponent<RectTransform>();
        // Screen pixels, origin bottom-left: the canvas scales the marker to the window.
        float hw = 0f, hh = 0f;
        if (rect is not null)
        {
            var r = rect.ScreenRect;
            hw = r.Width * 0.5f;
            hh = r.Height * 0.5f;
        }
        float minX = hw, maxX = Screen.Width - hw;
        float minY = hh, maxY = Screen.Height - hh;

        var objective = target.Position;
        var p = cam.WorldToScreenPoint(objective);
        float x = p.X, y = p.Y;
        if (Vector3.Dot(objective - Transform.Position, Transform.Forward) < 0f)
            x = x < Screen.Width / 2 ? maxX : minX;

        if (x < minX) x = minX;
        else if (x > maxX) x = maxX;
        if (y < minY) y = minY;
        else if (y > maxY) y = maxY;

        if (rect is not null) rect.SetScreenPosition(new Vector2(x, y));
        else img.Transform.Position = new Vector3(x, y, 0f);

        int metres = (int)Vector3.Distance(objective, Transform.Position);
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            _shownText = MetresText(metres);
        }
        meter.Content = _shownText;
    }

    // Distances come back as the player walks to and fro: each text is made once.
    static readonly string?[] MetresTexts = new string?[2048];

    static string MetresText(int metres)
    {
        if ((uint)metres >= (uint)MetresTexts.Length) return metres.ToString(CultureInfo.InvariantCulture) + "m";
        return MetresTexts[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + "m";
    }
}
