using System.Numerics;
using System.Text.Json;

namespace Amberfall.Engine;

/// <summary>What a curve drives on its bone.</summary>
public enum CurveProperty { Position, Rotation, Scale, Active, BlendShape }

/// <summary>Keyframes of one property of one bone; values are packed in a Vector4 (rotations as quaternions).</summary>
public sealed class BoneCurve
{
    public required string Bone { get; init; }
    public required CurveProperty Property { get; init; }
    public required float[] Times { get; init; }
    public required Vector4[] Values { get; init; }
    /// <summary>For blend-shape curves: the shape's name on the bone's SkinnedMeshRenderer.</summary>
    public string ShapeName { get; init; } = "";

    /// <summary>Value at a time inside [0, length]; linear between keys (normalised lerp for rotations).</summary>
    public Vector4 Sample(float t)
    {
        var times = Times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return Values[0];
        if (t >= times[n - 1]) return Values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float u = span > 0f ? (t - times[lo]) / span : 0f;
        var a = Values[lo]; var b = Values[hi];
        if (Property == CurveProperty.Active) return u < 1f ? a : b;      // steps, not fades
        if (Property == CurveProperty.Rotation)
        {
            if (Vector4.Dot(a, b) < 0f) b = -b;
            return Vector4.Normalize(Vector4.Lerp(a, b, u));
        }
        return Vector4.Lerp(a, b, u);
    }
}

/// <summary>An event in a clip: calls a method by name on the animated object, with no argument or one.</summary>
public sealed class AnimationEvent
{
    public float Time { get; init; }
    public string FunctionName { get; init; } = "";
    /// <summary>The argument, boxed once at load: null, a float, an int or a string.</summary>
    public object? Argument { get; init; }
}

/// <summary>
/// Keyframed local position / rotation / scale / active per named bone, plus events. JSON content:
/// <code>
/// {
///   "name": "walk", "length": 1.0, "loop": true,
///   "curves": [
///     { "bone": "LeftUpperLeg", "property": "rotation", "keys": [[0, 20, 0, 0], [0.5, -20, 0, 0], [1, 20, 0, 0]] },
///     { "bone": "", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 0, 1.4]] },
///     { "bone": "Torch", "property": "active", "keys": [[0, 0], [0.5, 1]] },
///     { "bone": "Face", "property": "blendShape.Blink", "keys": [[0, 0], [0.1, 100], [0.2, 0]] }
///   ],
///   "events": [ { "time": 0.25, "function": "footStep" }, { "time": 0.5, "function": "ApplyDamage", "float": 10 },
///               { "time": 0.6, "function": "PlayTrack", "int": 2 }, { "time": 0.7, "function": "Say", "string": "hi" } ]
/// }
/// </code>
/// Each key is [time, x, y, z] (rotation in Euler degrees, z then x then y), or [time, value] for "active"
/// and for "blendShape.&lt;name&gt;" (a weight 0-100 of that shape on the bone's SkinnedMeshRenderer).
/// "bone" is a bone name found anywhere under the animated object, a '/'-separated path from it, or ""
/// for the object itself; the object's own position curve is root motion (applied only with root motion on).
/// "length" defaults to the last key time.
/// </summary>
public sealed class AnimationClip : EngineObject, IContentAsset<AnimationClip>
{
    string _name = "";

    public override string Name { get => _name; set => _name = value ?? ""; }
    public float Length { get; init; }
    public bool Loop { get; init; }
    public IReadOnlyList<BoneCurve> Curves { get; init; } = Array.Empty<BoneCurve>();
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; init; } = Array.Empty<AnimationEvent>();
    /// <summary>Index in <see cref="Curves"/> of the root position curve, or -1.</summary>
    public int RootMotionCurve { get; init; } = -1;

    public static AnimationClip LoadAsset(Content content, string path)
        => ContentReader.Load(content, path, (_, root) => Parse(root, System.IO.Path.GetFileNameWithoutExtension(path), path));

    /// <summary>Builds a clip from JSON; every value is checked (kind, finite, range) against <paramref name="where"/>.</summary>
    public static AnimationClip Parse(JsonElement e, string fallbackName, string where)
    {
        var r = new ContentReader(where);
        r.Object(e, "(root)");
        var curves = new List<BoneCurve>();
        var k = new float[4];
        float lastKey = 0f;
        if (r.Array(e, "curves", "", out var cs, ContentBudgets.ClipEntries))
        {
            int ci = 0;
            foreach (var c in cs.EnumerateArray())
            {
                string at = ContentReader.Index("curves", ci++);
                r.Object(c, at);
                string bone = r.String(c, "bone", at, "");
                string prop = r.String(c, "property", at, "");
                var kind = prop switch
                {
                    "position" => CurveProperty.Position,
                    "rotation" => CurveProperty.Rotation,
                    "scale" => CurveProperty.Scale,
                    "active" => CurveProperty.Active,
                    _ when prop.StartsWith("blendShape.", StringComparison.Ordinal) && prop.Length > 11 => CurveProperty.BlendShape,
                    _ => throw r.Fail(at, $"curve on \"{bone}\" has unknown property \"{prop}\""),
                };
                if (!r.Array(c, "keys", at, out var keys, ContentBudgets.ClipEntries) || keys.GetArrayLength() == 0)
                    throw r.Fail(at, $"curve {bone}.{prop} has no keys");
                var times = new float[keys.GetArrayLength()];
                var values = new Vector4[times.Length];
                int need = kind is CurveProperty.Active or CurveProperty.BlendShape ? 2 : 4;
                int i = 0;
                foreach (var key in keys.EnumerateArray())
                {
                    string kat = ContentReader.Index(at + ".keys", i);
                    if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() < need)
                        throw r.Fail(kat, $"a key of {bone}.{prop} needs {need} numbers");
                    int j = 0;
                    foreach (var x in key.EnumerateArray())
                    {
                        if (j >= need) break;
                        // "active" keys may be written true/false.
                        k[j] = j == 1 && kind == CurveProperty.Active && x.ValueKind is JsonValueKind.True or JsonValueKind.False
                            ? (x.ValueKind == JsonValueKind.True ? 1f : 0f)
                            : r.Float(x, ContentReader.Index(kat, j), j == 0 ? 0f : float.MinValue);
                        j++;
                    }
                    times[i] = k[0];
                    if (i > 0 && times[i] < times[i - 1]) throw r.Fail(kat, $"keys of {bone}.{prop} are not in time order");
                    values[i] = kind switch
                    {
                        CurveProperty.Active => new Vector4(k[1] > 0.5f ? 1f : 0f, 0, 0, 0),
                        CurveProperty.BlendShape => new Vector4(k[1], 0, 0, 0),
                        CurveProperty.Rotation => Pack(MathX.Euler(k[1], k[2], k[3])),
                        _ => new Vector4(k[1], k[2], k[3], 0f),
                    };
                    i++;
                }
                lastKey = MathF.Max(lastKey, times[^1]);
                curves.Add(new BoneCurve { Bone = bone, Property = kind, Times = times, Values = values, ShapeName = kind == CurveProperty.BlendShape ? prop[11..] : "" });
            }
        }
        var events = new List<AnimationEvent>();
        if (r.Array(e, "events", "", out var es, ContentBudgets.ClipEntries))
        {
            int ei = 0;
            foreach (var ev in es.EnumerateArray())
            {
                string at = ContentReader.Index("events", ei++);
                r.Object(ev, at);
                string fn = r.String(ev, "function", at, "");
                if (fn.Length == 0) throw r.Fail(at, "an event has no \"function\"");
                object? arg = null;
                if (ContentReader.Has(ev, "float", out var f)) arg = r.Float(f, ContentReader.Join(at, "float"));
                else if (ContentReader.Has(ev, "int", out var n)) arg = r.Int(n, ContentReader.Join(at, "int"));
                else if (ContentReader.Has(ev, "string", out var s)) arg = r.String(s, ContentReader.Join(at, "string"));
                events.Add(new AnimationEvent { Time = r.Float(ev, "time", at, 0f, 0f), FunctionName = fn, Argument = arg });
            }
            events.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        float length = r.Float(e, "length", "", lastKey);
        if (!(length > 0f)) length = MathF.Max(lastKey, 1f / 30f);
        int root = curves.FindIndex(c => c.Bone.Length == 0 && c.Property == CurveProperty.Position);
        return new AnimationClip
        {
            Name = r.String(e, "name", "", fallbackName),
            Length = length,
            Loop = r.Bool(e, "loop", "", false),
            Curves = curves,
            Events = events,
            RootMotionCurve = root,
        };
    }

    static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Root displacement (object space) from unwrapped time a to b, loops counted whole.</summary>
    internal Vector3 RootDelta(float a, float b, bool loop)
    {
        if (RootMotionCurve < 0) return Vector3.Zero;
        return RootAt(b, loop) - RootAt(a, loop);
    }

    Vector3 RootAt(float t, bool loop)
    {
        var c = Curves[RootMotionCurve];
        if (!loop) return Xyz(c.Sample(Math.Clamp(t, 0f, Length)));
        float cycles = MathF.Floor(t / Length);
        var perCycle = Xyz(c.Sample(Length)) - Xyz(c.Sample(0f));
        return perCycle * cycles + Xyz(c.Sample(t - cycles * Length));
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
