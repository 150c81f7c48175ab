using System.Text.Json;
using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>
/// The ad service's stored consent answer, in its own file "ads-consent.json" in the data folder, so that
/// clearing the player's progress (the preferences) leaves it alone. An answer kept by older builds as the
/// "ads.consentStatus" preference is moved into the file the first time it is read.
/// </summary>
internal sealed class AdsConsentStore(World world)
{
    public const string FileName = "ads-consent.json";
    const string OldPreferenceKey = "ads.consentStatus";

    string Path => System.IO.Path.Combine(world.DataDirectory, FileName);

    /// <summary>The stored answer (obtained or not required), or null when there is none.</summary>
    public ConsentStatus? Read()
    {
        var path = Path;
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("consentStatus", out var v)
                    && v.ValueKind == JsonValueKind.String && Enum.TryParse<ConsentStatus>(v.GetString(), ignoreCase: false, out var s) && IsAnswer(s))
                    return s;
                throw new JsonException("no stored answer in it");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                var aside = AtomicFile.KeepAsideCorrupt(path);
                world.Log.Write(LogLevel.Error, $"Ad consent file {path} is unreadable ({e.Message}); treated as no answer{(aside is null ? "" : $", kept as {aside}")}");
                return null;
            }
        }
        if (!world.Preferences.HasKey(OldPreferenceKey)) return null;
        int old = world.Preferences.GetInt(OldPreferenceKey, -1);
        world.Preferences.DeleteKey(OldPreferenceKey);
        if (old is not ((int)ConsentStatus.Obtained or (int)ConsentStatus.NotRequired)) return null;
        Write((ConsentStatus)old);
        return (ConsentStatus)old;
    }

    public void Write(ConsentStatus status)
    {
        var path = Path;
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string> { ["consentStatus"] = status.ToString() })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write(LogLevel.Error, $"Ad consent could not be written to {path}: {e.Message}");
        }
    }

    static bool IsAnswer(ConsentStatus s) => s is ConsentStatus.Obtained or ConsentStatus.NotRequired;
}
