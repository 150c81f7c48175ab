using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A horizontal value control; a change raises OnValueChanged with the new value (for dynamic bindings).</summary>
public sealed class Slider : Selectable
{
    float _value, _min, _max = 1f;

    // Limits and value may arrive in any order from scene data: the value is fitted when read and once awake.
    public float MinValue { get => _min; set => _min = value; }
    public float MaxValue { get => _max; set => _max = value; }
    public bool WholeNumbers { get; set; }
    public SceneEventList OnValueChanged { get; set; } = new();
    public Color FillColor { get; set; } = new(0.35f, 0.6f, 0.9f);

    public float Value
    {
        get => Fit(_value);
        set
        {
            bool awake = (Flags & BehaviourFlags.Awoken) != 0;
            float before = Fit(_value), now = Fit(value);
            _value = awake ? now : value;
            if (now != before && awake) OnValueChanged.Invoke(now);
        }
    }

    [NotData]
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (Value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => _value = Fit(value);

    public override void Awake()
    {
        base.Awake();
        _value = Fit(_value);
    }

    float Fit(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void PointerDown(Vector2 screen, Rect r) => PointerDrag(screen, r);
    internal override void PointerDrag(Vector2 screen, Rect r) { if (r.Width > 0f) NormalizedValue = (screen.X - r.X) / r.Width; }
}
