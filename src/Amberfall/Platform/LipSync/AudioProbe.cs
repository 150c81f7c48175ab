using System.Linq.Expressions;
using System.Reflection;
using Amberfall.Engine;

namespace Amberfall.Platform.LipSync;

/// <summary>
/// Reads what the engine's audio source offers the lip sync: its latest mixer output
/// (GetOutputData(float[], int)) and its roll-off settings. Bound by member name once per source type, so
/// any component shaped like the engine's AudioSource works; a type without them reads as silence.
/// </summary>
internal static class AudioProbe
{
    sealed class Binding
    {
        public Action<Component, float[], int>? Output;
        public Func<Component, float>? Min, Max, Blend;
        public Func<Component, int>? Rolloff;
    }

    static readonly Dictionary<Type, Binding> Cache = new();
    static readonly object Gate = new();

    public static bool ReadOutput(Component? source, float[] samples)
    {
        if (!source.IsAlive()) return false;
        var b = For(source.GetType());
        if (b.Output is null) return false;
        b.Output(source, samples, 0);
        return true;
    }

    /// <summary>Gain the roll-off gives at distance d (logarithmic min/d, or linear), blended by the spatial blend.</summary>
    public static float DistanceGain(Component source, float d)
    {
        var b = For(source.GetType());
        float min = MathF.Max(0.01f, b.Min?.Invoke(source) ?? 1f);
        float max = MathF.Max(min, b.Max?.Invoke(source) ?? 500f);
        float blend = Math.Clamp(b.Blend?.Invoke(source) ?? 1f, 0f, 1f);
        float dd = Math.Clamp(d, min, max);
        float gain = (b.Rolloff?.Invoke(source) ?? 0) == 1
            ? (max > min ? 1f - (dd - min) / (max - min) : 1f)
            : min / dd;
        return 1f + (gain - 1f) * blend;
    }

    static Binding For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var b)) return b;
            b = new Binding();
            var c = Expression.Parameter(typeof(Component), "c");
            var typed = Expression.Convert(c, t);
            var m = t.GetMethod("GetOutputData", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(float[]), typeof(int) });
            if (m is not null)
            {
                var s = Expression.Parameter(typeof(float[]), "s");
                var ch = Expression.Parameter(typeof(int), "ch");
                b.Output = Expression.Lambda<Action<Component, float[], int>>(Expression.Call(typed, m, s, ch), c, s, ch).Compile();
            }
            b.Min = Float(t, typed, c, "MinDistance");
            b.Max = Float(t, typed, c, "MaxDistance");
            b.Blend = Float(t, typed, c, "SpatialBlend");
            var r = t.GetProperty("RolloffMode", BindingFlags.Public | BindingFlags.Instance);
            if (r is not null && (r.PropertyType.IsEnum || r.PropertyType == typeof(int)))
                b.Rolloff = Expression.Lambda<Func<Component, int>>(Expression.Convert(Expression.Property(typed, r), typeof(int)), c).Compile();
            Cache[t] = b;
            return b;
        }
    }

    static Func<Component, float>? Float(Type t, Expression typed, ParameterExpression c, string name)
    {
        var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (p is null || p.PropertyType != typeof(float)) return null;
        return Expression.Lambda<Func<Component, float>>(Expression.Property(typed, p), c).Compile();
    }
}
