using System.Text;
using static Amberfall.ContentTool.Json;

namespace Amberfall.ContentTool;

/// <summary>Builds one clip file: rotation/position curves per bone from (time, x, y, z) keys, plus events.</summary>
internal sealed class ClipBuilder(string name, float length, bool loop)
{
    readonly List<string> _curves = new();
    readonly List<string> _events = new();

    public ClipBuilder Rot(string bone, params float[] keys) => Curve(bone, "rotation", keys);
    public ClipBuilder Pos(string bone, params float[] keys) => Curve(bone, "position", keys);
    public ClipBuilder Scale(string bone, params float[] keys) => Curve(bone, "scale", keys);

    /// <summary>Shows or hides a child: keys as pairs t, 0 or 1.</summary>
    public ClipBuilder Active(string bone, params float[] keys) => PairCurve(bone, "active", keys);

    /// <summary>A blend-shape weight curve (0-100) on the SkinnedMeshRenderer of a bone: keys as pairs t, weight.</summary>
    public ClipBuilder Shape(string bone, string shape, params float[] keys) => PairCurve(bone, "blendShape." + shape, keys);

    /// <summary>A one-number curve: keys as pairs t, value.</summary>
    ClipBuilder PairCurve(string bone, string property, float[] keys)
    {
        var sb = new StringBuilder();
        sb.Append("    { \"bone\": ").Append(S(bone)).Append(", \"property\": ").Append(S(property)).Append(", \"keys\": [");
        for (int i = 0; i + 1 < keys.Length; i += 2)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('[').Append(N(keys[i])).Append(", ").Append(N(keys[i + 1])).Append(']');
        }
        sb.Append("] }");
        _curves.Add(sb.ToString());
        return this;
    }

    /// <summary>Keys as flat quadruples: t, x, y, z, t, x, y, z...</summary>
    ClipBuilder Curve(string bone, string property, float[] keys)
    {
        if (keys.Length % 4 != 0) throw new ArgumentException($"{name}: {bone}.{property} keys must come in fours");
        var sb = new StringBuilder();
        sb.Append("    { \"bone\": ").Append(S(bone)).Append(", \"property\": ").Append(S(property)).Append(", \"keys\": [");
        for (int i = 0; i < keys.Length; i += 4)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('[').Append(N(keys[i])).Append(", ").Append(N(keys[i + 1])).Append(", ").Append(N(keys[i + 2])).Append(", ").Append(N(keys[i + 3])).Append(']');
        }
        sb.Append("] }");
        _curves.Add(sb.ToString());
        return this;
    }

    /// <summary>A swing about X: value a at 0, b at half the loop, a again at the end (phase shifts the start).</summary>
    public ClipBuilder Swing(string bone, float a, float b, float phase = 0f, float y = 0f, float z = 0f)
    {
        var keys = new List<float>();
        for (int k = 0; k <= 4; k++)
        {
            float t = k / 4f;
            float u = (t + phase) % 1f;
            float w = 0.5f - 0.5f * MathF.Cos(u * MathF.Tau);     // 0 at u=0, 1 at u=0.5
            keys.AddRange(new[] { t * length, a + (b - a) * w, y, z });
        }
        return Rot(bone, keys.ToArray());
    }

    public ClipBuilder Event(float time, string function, string? argKind = null, string? argValue = null)
    {
        _events.Add(argKind is null
            ? $"    {{ \"time\": {N(time)}, \"function\": {S(function)} }}"
            : $"    {{ \"time\": {N(time)}, \"function\": {S(function)}, {S(argKind)}: {argValue} }}");
        return this;
    }

    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(S(name)).Append(", \"length\": ").Append(N(length)).Append(", \"loop\": ").Append(loop ? "true" : "false").Append(",\n");
        sb.Append("  \"curves\": [\n").Append(string.Join(",\n", _curves)).Append("\n  ]");
        if (_events.Count > 0) sb.Append(",\n  \"events\": [\n").Append(string.Join(",\n", _events)).Append("\n  ]");
        sb.Append("\n}\n");
        Json.Save(path, sb.ToString());
    }
}
