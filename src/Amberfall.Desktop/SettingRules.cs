/*
 * Vets settings in two independent steps: IsKnown tells whether a key exists, and Check tells
 * whether a value suits it. Both are plain lookups over fixed tables and change nothing. Check
 * answers null for a key it has no rule for, so a caller that wants misspelt keys caught must ask
 * IsKnown as well. Keys and word values are compared by exact case.
 */
using System.Globalization;

namespace Amberfall.Desktop;

/// <summary>The settings the game reads (--set key=value) and what each accepts.</summary>
public static class SettingRules
{
    static readonly string[] Statuses = { "unknown", "notRequired", "required", "obtained" };

    /// <summary>Keys that take any text (error messages, reward type).</summary>
    static readonly HashSet<string> FreeText = new(StringComparer.Ordinal)
    {
        "ads.error", "ads.error.banner", "ads.error.interstitial", "ads.error.rewarded", "ads.rewardType",
        "ads.consentError.update", "ads.consentError.load", "ads.consentError.show",
    };

    static readonly HashSet<string> Bools = new(StringComparer.Ordinal)
    {
        "device.online", "ads.fill", "ads.fill.banner", "ads.fill.interstitial", "ads.fill.rewarded", "ads.formAvailable",
    };

    /// <summary>
    /// A new key must be listed here or in one of the two sets. Unless it is in Bools it also needs
    /// a case in Check, or any value passes.
    /// </summary>
    public static bool IsKnown(string key)
        => FreeText.Contains(key) || Bools.Contains(key) || key is "device.memoryMb" or "ads.latency" or "ads.showSeconds"
            or "ads.rewardAmount" or "ads.reward" or "ads.preview" or "ads.consent" or "input.touch"
            or "quality.level" or "render.viewModels";

    /// <summary>What is wrong with <paramref name="value"/> for <paramref name="key"/>, or null when it is usable (unknown keys pass).</summary>
    public static string? Check(string key, string value)
    {
        if (Bools.Contains(key)) return value is "true" or "false" ? null : "must be true or false";
        switch (key)
        {
            case "device.memoryMb":
                // NumberStyles.None takes digits only, so a sign, a space or a separator fails, as
                // does a number too large for int.
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int mb) && mb >= 1 && mb <= 16 * 1024 * 1024
                    ? null : "must be a whole number of megabytes from 1 to 16777216";
            case "ads.latency":
            case "ads.showSeconds":
                return Seconds(value, 0, 3600) ? null : "must be a number of seconds from 0 to 3600";
            case "ads.rewardAmount":
                // The Float style lets exponents through, so 1e3 passes as 1000; it also parses
                // NaN, which IsFinite turns away.
                return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double amount) && double.IsFinite(amount) && Math.Abs(amount) <= 1e9
                    ? null : "must be a number from -1000000000 to 1000000000";
            case "ads.reward":
                return value is "earn" or "close" ? null : "must be earn or close";
            case "ads.preview":
                return value is "" or "interstitial" or "rewarded" or "consent" or "banner" ? null : "must be interstitial, rewarded, consent or banner";
            case "quality.level":
                // No lower bound is tested because digits-only parsing cannot yield a negative
                // number.
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q <= 8 ? null : "must be a quality level from 0 to 8";
            case "render.viewModels":
            case "input.touch":
                return value is "on" or "off" ? null : "must be on or off";
            case "ads.consent":
                // Pieces are trimmed but empty ones are kept, so "required, obtained" passes while
                // "required," fails on its empty last piece.
                foreach (var s in value.Split(',', StringSplitOptions.TrimEntries))
                    if (Array.IndexOf(Statuses, s) < 0) return "must list unknown, notRequired, required or obtained, comma-separated";
                return null;
        }
        return null;
    }

    /// <summary>
    /// Both ends of the range are accepted.
    /// </summary>
    static bool Seconds(string value, double min, double max)
        => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max;
}
