/*
 * Holds the values a bake works from and reads them from a scene's JSON. FromSection starts from
 * the defaults and overrides them with the numbers it can use, logging the entries it rejects. It
 * also fills the caller's dictionary of area numbers and array of area costs, the names before the
 * costs.
 */
using System.Globalization;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>Agent size and bake resolution for a navigation mesh (metres, degrees).</summary>
public sealed class NavMeshSettings
{
    public float AgentRadius { get; set; } = 0.5f;
    public float AgentHeight { get; set; } = 2f;
    /// <summary>Steepest walkable surface, degrees from horizontal.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Highest ledge an agent steps up or down without a link.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Horizontal voxel size; 0 picks half the agent radius.</summary>
    public float CellSize { get; set; }

    /// <summary>
    /// The default radius of 0.5 gives 0.25. A size that was set may go up to 2, but a derived one
    /// stops at 0.5: a radius of 3 would give 1.5 and is held at 0.5. Both have a floor of 0.05.
    /// </summary>
    internal float EffectiveCellSize => CellSize > 0f ? Math.Clamp(CellSize, 0.05f, 2f) : Math.Clamp(AgentRadius * 0.5f, 0.05f, 0.5f);

    /// <summary>
    /// A shallow copy is enough, because the settings are plain numbers.
    /// </summary>
    public NavMeshSettings Clone() => (NavMeshSettings)MemberwiseClone();

    /// <summary>Reads the scene's "navigation" section; unknown keys and bad values are logged and skipped.</summary>
    internal static NavMeshSettings FromSection(JsonElement section, string sceneName, float[] areaCosts, Dictionary<string, int> extraAreas)
    {
        var s = new NavMeshSettings();
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Scene {sceneName}: \"navigation\" must be an object; using default navigation settings");
            return s;
        }
        // Area names first, so costs may name them whatever the key order.
        if (section.TryGetProperty("areas", out var areas)) ReadAreas(areas, sceneName, extraAreas);
        foreach (var p in section.EnumerateObject())
        {
            switch (p.Name)
            {
                // The current value is the fallback, so if a key is repeated, a bad later entry
                // leaves the earlier good one in place.
                case "agentRadius": s.AgentRadius = Positive(p, sceneName, s.AgentRadius); break;
                case "agentHeight": s.AgentHeight = Positive(p, sceneName, s.AgentHeight); break;
                // Slopes out of range are clamped without a warning: 120 becomes 89.9, just short
                // of vertical. Negative step heights and cell sizes likewise become 0.
                case "maxSlope": s.MaxSlope = Math.Clamp(Number(p, sceneName, s.MaxSlope), 0f, 89.9f); break;
                case "stepHeight": s.StepHeight = MathF.Max(0f, Number(p, sceneName, s.StepHeight)); break;
                case "cellSize": s.CellSize = MathF.Max(0f, Number(p, sceneName, s.CellSize)); break;
                // Already read above; listed so that it is not reported as unknown.
                case "areas": break;
                case "areaCosts": ReadCosts(p.Value, sceneName, areaCosts, extraAreas); break;
                default: Log.Warning($"Scene {sceneName}: unknown navigation setting \"{p.Name}\" ignored"); break;
            }
        }
        return s;
    }

    static float Number(JsonProperty p, string scene, float fallback)
    {
        // IsFinite also rejects a number too large for a float, which can parse as infinity.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v)) return v;
        Log.Warning($"Scene {scene}: navigation setting \"{p.Name}\" must be a number, got {p.Value.GetRawText()}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static float Positive(JsonProperty p, string scene, float fallback)
    {
        // A value that is not a number comes back as the fallback, already logged. As long as the
        // fallback is above 0 it passes the next test, so one mistake gives one warning.
        float v = Number(p, scene, fallback);
        if (v > 0f) return v;
        Log.Warning($"Scene {scene}: navigation setting \"{p.Name}\" must be above 0; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static void ReadAreas(JsonElement e, string scene, Dictionary<string, int> extra)
    {
        if (e.ValueKind != JsonValueKind.Object) { Log.Warning($"Scene {scene}: navigation \"areas\" must be an object of name: number"); return; }
        foreach (var a in e.EnumerateObject())
        {
            // An area number is both a bit in a 32-bit mask and an index into the 32 costs, hence
            // the limit of 31.
            if (a.Value.ValueKind != JsonValueKind.Number || !a.Value.TryGetInt32(out int n) || n < NavMesh.FixedAreaCount || n > 31)
            {
                Log.Warning($"Scene {scene}: navigation area \"{a.Name}\" needs a number from {NavMesh.FixedAreaCount} to 31; ignored");
                continue;
            }
            if (NavMesh.FixedAreaNumber(a.Name) >= 0) { Log.Warning($"Scene {scene}: navigation area \"{a.Name}\" has a fixed number; ignored"); continue; }
            // A repeated name keeps its last number.
            extra[a.Name] = n;
        }
    }

    static void ReadCosts(JsonElement e, string scene, float[] costs, Dictionary<string, int> extra)
    {
        if (e.ValueKind != JsonValueKind.Object) { Log.Warning($"Scene {scene}: navigation \"areaCosts\" must be an object of area name: cost"); return; }
        foreach (var a in e.EnumerateObject())
        {
            int n = NavMesh.FixedAreaNumber(a.Name);
            // Fixed names win: the scene's own names are looked up only when n is negative, and
            // the lookup then overwrites n.
            if (n < 0 && !extra.TryGetValue(a.Name, out n)) { Log.Warning($"Scene {scene}: navigation cost for unknown area \"{a.Name}\" ignored"); continue; }
            if (a.Value.ValueKind != JsonValueKind.Number || !a.Value.TryGetSingle(out float c) || !float.IsFinite(c))
            {
                Log.Warning($"Scene {scene}: navigation cost of \"{a.Name}\" must be a number; ignored");
                continue;
            }
            // ValidCost raises low costs, so an entry of 0.5 is stored as 1 with a warning.
            costs[n] = NavMeshSystem.ValidCost(n, c);
        }
    }
}
