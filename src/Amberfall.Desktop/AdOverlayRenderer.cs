using System.Numerics;
using Amberfall.Engine;
using Amberfall.Platform.Ads;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// Draws the simulated ad network's overlays over the game (the banner strip, then a full-screen ad or the
/// consent form with its countdown and buttons). Clicks reach the overlay through the frame's input.
/// </summary>
internal sealed class AdOverlayRenderer
{
    static readonly Raylib_cs.Color Backdrop = new(0, 0, 0, 190);
    static readonly Raylib_cs.Color Panel = new(32, 40, 52, 255);
    static readonly Raylib_cs.Color Edge = new(240, 180, 60, 255);
    static readonly Raylib_cs.Color Title = new(255, 255, 255, 255);
    static readonly Raylib_cs.Color Body = new(200, 210, 220, 255);
    static readonly Raylib_cs.Color Countdown = new(250, 210, 90, 255);
    static readonly Raylib_cs.Color CloseButton = new(90, 100, 115, 255);
    static readonly Raylib_cs.Color ActionButton = new(50, 150, 90, 255);
    static readonly Raylib_cs.Color BannerStrip = new(48, 58, 72, 235);

    readonly Font _font;

    public AdOverlayRenderer(Font font) { _font = font; }

    /// <summary>Before a frame: tells the network a window draws the overlays (clicks then close them, not a timer).</summary>
    public void HandleInput(World world)
    {
        if (world.GetSystem<AdsService>() is { } ads) ads.InteractiveOverlay = true;
    }

    public void Draw(World world, int width, int height)
    {
        var ads = world.GetSystem<AdsService>();
        if (ads is null) return;
        if (ads.Banner is { } banner)
        {
            banner.Layout(width, height);
            Raylib.DrawRectangleRec(R(banner.Backdrop), BannerStrip);
            Text(banner.Title, banner.TitleRect, Title);
            Text(banner.Body, banner.BodyRect, Body);
        }
        if (ads.FullScreen is not { } o) return;
        o.Layout(width, height);
        Raylib.DrawRectangleRec(R(o.Backdrop), Backdrop);
        Raylib.DrawRectangleRec(R(o.Panel), Panel);
        Raylib.DrawRectangleLinesEx(R(o.Panel), 3f, Edge);
        Text(o.Title, o.TitleRect, Title);
        Text(o.Body, o.BodyRect, Body);
        if (o.CountdownLabel.Length > 0) Text(o.CountdownLabel, o.CountdownRect, Countdown);
        Button(o.Close, CloseButton);
        Button(o.EarnReward, ActionButton);
        Button(o.Consent, ActionButton);
    }

    void Button(OverlayButton? b, Raylib_cs.Color fill)
    {
        if (b is null) return;
        Raylib.DrawRectangleRec(R(b.Rect), fill);
        var m = Raylib.MeasureTextEx(_font, b.Label, b.Rect.Height * 0.5f, 1f);
        var pos = new Vector2(b.Rect.X + (b.Rect.Width - m.X) / 2f, b.Rect.Y + (b.Rect.Height - m.Y) / 2f);
        Raylib.DrawTextEx(_font, b.Label, pos, b.Rect.Height * 0.5f, 1f, Title);
    }

    void Text(string text, OverlayRect r, Raylib_cs.Color color)
    {
        float size = Math.Clamp(r.Height * 0.6f, 10f, 48f);
        // Shrink long lines (unit identifiers) to the width of their box.
        float width = Raylib.MeasureTextEx(_font, text, size, 1f).X;
        if (width > r.Width && width > 0f) size = MathF.Max(8f, size * r.Width / width);
        Raylib.DrawTextEx(_font, text, new Vector2(MathF.Round(r.X), MathF.Round(r.Y)), size, 1f, color);
    }

    static Rectangle R(OverlayRect r) => new(r.X, r.Y, r.Width, r.Height);
}
