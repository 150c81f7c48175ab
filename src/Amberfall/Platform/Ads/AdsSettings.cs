using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>
/// Test knobs of the simulated network, a typed view over the run settings ("ads.*", --set key=value);
/// setting a property from code writes the same setting. Read at each use, so changes apply to the next call.
/// </summary>
public sealed class AdsSettings
{
    readonly Settings _s;
    internal AdsSettings(Settings settings) { _s = settings; }

    /// <summary>Loads of every kind succeed ("ads.fill"); "ads.fill.banner|interstitial|rewarded" override per kind.</summary>
    public bool Fill { get => _s.GetBool("ads.fill", true); set => _s.Set("ads.fill", Bool(value)); }
    /// <summary>Error text of a failed load ("ads.error"); "ads.error.KIND" overrides per kind.</summary>
    public string ErrorText { get => _s.GetString("ads.error", "No fill."); set => _s.Set("ads.error", value ?? ""); }
    /// <summary>Seconds of unscaled game time from a request to its callback ("ads.latency").</summary>
    public float Latency { get => Math.Max(0f, _s.GetFloat("ads.latency", 0.5f)); set => _s.Set("ads.latency", value.ToString(CultureInfo.InvariantCulture)); }
    /// <summary>A rewarded ad is watched to the end ("ads.reward" = earn) or closed early (close).</summary>
    public bool RewardEarned
    {
        get
        {
            var v = _s.GetString("ads.reward", "earn");
            if (v is "earn" or "close") return v == "earn";
            Log.Warning($"Setting ads.reward={v} is not earn/close; using earn");
            return true;
        }
        set => _s.Set("ads.reward", value ? "earn" : "close");
    }
    public string RewardType { get => _s.GetString("ads.rewardType", "coins"); set => _s.Set("ads.rewardType", value ?? ""); }
    public double RewardAmount
    {
        get
        {
            var v = _s.Get("ads.rewardAmount");
            if (v is null) return 10;
            if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
            Log.Warning($"Setting ads.rewardAmount={v} is not a number; using 10");
            return 10;
        }
        set => _s.Set("ads.rewardAmount", value.ToString("R", CultureInfo.InvariantCulture));
    }
    /// <summary>Consent statuses reported in turn ("ads.consent", comma-separated); null when not set.</summary>
    public string? ConsentSequence { get => _s.Get("ads.consent"); set => _s.Set("ads.consent", value ?? ""); }
    public bool FormAvailable { get => _s.GetBool("ads.formAvailable", true); set => _s.Set("ads.formAvailable", Bool(value)); }
    /// <summary>Injected consent errors: a non-empty text makes that step fail with it.</summary>
    public string ConsentUpdateError { get => _s.GetString("ads.consentError.update", ""); set => _s.Set("ads.consentError.update", value ?? ""); }
    public string FormLoadError { get => _s.GetString("ads.consentError.load", ""); set => _s.Set("ads.consentError.load", value ?? ""); }
    public string FormShowError { get => _s.GetString("ads.consentError.show", ""); set => _s.Set("ads.consentError.show", value ?? ""); }
    /// <summary>Without a window that draws the overlay, a full-screen ad or form closes after this many real seconds.</summary>
    public float ShowSeconds { get => Math.Max(0f, _s.GetFloat("ads.showSeconds", 0f)); set => _s.Set("ads.showSeconds", value.ToString(CultureInfo.InvariantCulture)); }

    /// <summary>
    /// "ads.preview": interstitial, rewarded, consent or banner puts that overlay up on the first frame, without
    /// any load (to look at the overlays in the window); empty for none.
    /// </summary>
    public string Preview { get => _s.GetString("ads.preview", ""); set => _s.Set("ads.preview", value ?? ""); }

    public bool FillFor(AdKind kind) => _s.GetBool("ads.fill." + Key(kind), Fill);
    public string ErrorFor(AdKind kind) => _s.GetString("ads.error." + Key(kind), ErrorText);
    public void SetFill(AdKind kind, bool fill, string? error = null)
    {
        _s.Set("ads.fill." + Key(kind), Bool(fill));
        if (error is not null) _s.Set("ads.error." + Key(kind), error);
    }

    static string Key(AdKind kind) => kind switch { AdKind.Banner => "banner", AdKind.Interstitial => "interstitial", _ => "rewarded" };
    static string Bool(bool b) => b ? "true" : "false";
}
