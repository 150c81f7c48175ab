using System.Globalization;
using System.Numerics;

namespace Amberfall.Platform.Ads;

/// <summary>
/// What the simulated network puts on screen, as plain state and layout so any window can draw it:
/// a labelled panel with a countdown and buttons for full-screen ads and the consent form, a strip at the
/// top for the banner. Main thread only.
/// </summary>
public sealed class AdOverlay
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 10f;

    readonly Action<AdOverlay, OverlayButton>? _onClick;

    internal AdOverlay(AdOverlayKind kind, string unit, Action<AdOverlay, OverlayButton>? onClick, bool atBottom = false)
    {
        Kind = kind;
        AtBottom = atBottom;
        Unit = unit;
        _onClick = onClick;
        switch (kind)
        {
            case AdOverlayKind.Banner:
                Title = "Test banner";
                Body = unit;
                break;
            case AdOverlayKind.Interstitial:
                Title = "Test interstitial ad";
                Body = "Simulated ad network, unit " + unit;
                SecondsLeft = InterstitialSeconds;
                Close = new OverlayButton("Close");
                break;
            case AdOverlayKind.Rewarded:
                Title = "Test rewarded ad";
                Body = "Simulated ad network, unit " + unit;
                SecondsLeft = RewardedSeconds;
                Close = new OverlayButton("Close");
                EarnReward = new OverlayButton("Earn reward");
                break;
            default:
                Title = "Consent form (test)";
                Body = "This game shows ads. Do you consent to ads being shown?";
                Close = new OverlayButton("Close");
                Consent = new OverlayButton("Consent");
                break;
        }
        Layout(1280, 720);
    }

    public AdOverlayKind Kind { get; }
    public string Unit { get; }
    public string Title { get; }
    public string Body { get; }
    /// <summary>Seconds left on the countdown (0 for the form and the banner).</summary>
    public float SecondsLeft { get; private set; }
    public bool RewardEarned { get; internal set; }
    public bool IsFullScreen => Kind != AdOverlayKind.Banner;
    /// <summary>A banner placed at the bottom of the screen instead of the top.</summary>
    public bool AtBottom { get; }

    /// <summary>The countdown line ("Closes in 4", "Reward in 7", "Reward earned"); empty without a countdown.</summary>
    public string CountdownLabel => Kind switch
    {
        AdOverlayKind.Interstitial => SecondsLeft > 0f ? "Ad ends in " + Whole(SecondsLeft) : "Ad ended",
        AdOverlayKind.Rewarded => RewardEarned ? "Reward earned" : "Reward in " + Whole(SecondsLeft),
        _ => "",
    };

    /// <summary>Dark backdrop over the whole game (full-screen kinds) or the banner strip.</summary>
    public OverlayRect Backdrop { get; private set; }
    public OverlayRect Panel { get; private set; }
    public OverlayRect TitleRect { get; private set; }
    public OverlayRect BodyRect { get; private set; }
    public OverlayRect CountdownRect { get; private set; }
    public OverlayButton? Close { get; }
    public OverlayButton? EarnReward { get; }
    public OverlayButton? Consent { get; }

    /// <summary>Lays the overlay out for a screen of that size in pixels.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float scale = Math.Max(0.5f, Math.Min(w / 1280f, h / 720f));
        if (Kind == AdOverlayKind.Banner)
        {
            float bh = AdSize.Banner.Height * scale * 1.2f;
            float top = AtBottom ? h - bh : 0f;
            Backdrop = new OverlayRect(0, top, w, bh);
            float bw = Math.Min(w, AdSize.Banner.Width * scale * 2f);
            Panel = new OverlayRect((w - bw) / 2f, top, bw, bh);
            TitleRect = new OverlayRect(Panel.X + 8 * scale, top + 4 * scale, bw - 16 * scale, bh / 2f - 4 * scale);
            BodyRect = new OverlayRect(Panel.X + 8 * scale, top + bh / 2f, bw - 16 * scale, bh / 2f - 4 * scale);
            return;
        }
        Backdrop = new OverlayRect(0, 0, w, h);
        float pw = Math.Min(w * 0.9f, 760 * scale), ph = Math.Min(h * 0.9f, 420 * scale);
        Panel = new OverlayRect((w - pw) / 2f, (h - ph) / 2f, pw, ph);
        float pad = 24 * scale;
        TitleRect = new OverlayRect(Panel.X + pad, Panel.Y + pad, pw - 2 * pad - 120 * scale, 48 * scale);
        BodyRect = new OverlayRect(Panel.X + pad, Panel.Y + pad + 80 * scale, pw - 2 * pad, 40 * scale);
        CountdownRect = new OverlayRect(Panel.X + pad, Panel.Y + ph - pad - 48 * scale, pw / 2f - pad, 48 * scale);
        if (Close is not null) Close.Rect = new OverlayRect(Panel.X + pw - pad - 110 * scale, Panel.Y + pad, 110 * scale, 44 * scale);
        var action = new OverlayRect(Panel.X + pw - pad - 220 * scale, Panel.Y + ph - pad - 56 * scale, 220 * scale, 56 * scale);
        if (EarnReward is not null) EarnReward.Rect = action;
        if (Consent is not null) Consent.Rect = action;
    }

    /// <summary>A click at a screen point; true when it hit one of the overlay's buttons.</summary>
    public bool Click(Vector2 point)
    {
        foreach (var b in Buttons())
        {
            if (b is null || !b.Rect.Contains(point)) continue;
            _onClick?.Invoke(this, b);
            return true;
        }
        return false;
    }

    IEnumerable<OverlayButton?> Buttons() { yield return Close; yield return EarnReward; yield return Consent; }

    /// <summary>Counts down real time; the rewarded ad earns when its countdown ends.</summary>
    internal void Tick(float unscaledDt)
    {
        if (SecondsLeft <= 0f) return;
        SecondsLeft = Math.Max(0f, SecondsLeft - unscaledDt);
        if (SecondsLeft <= 0f && Kind == AdOverlayKind.Rewarded) RewardEarned = true;
    }

    static string Whole(float s) => ((int)MathF.Ceiling(s)).ToString(CultureInfo.InvariantCulture);
}
