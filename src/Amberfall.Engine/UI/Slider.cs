using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A horizontal value control; a change raises OnValueChanged with the new value (for dynamic bindings).</summary>
public sealed class Slider : Selectable
{
    float _value, _min, _max = 1f;

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }
    public bool WholeNumbers { get; set; }
    public SceneEventList OnValueChanged { get; set; } = new();
    public Color FillColor { get; set; } = new(0.35f, 0.6f, 0.9f);

    public float Value
    {
        get => _value;
        set
        {
            float v = Fit(value);
            if (v == _value) return;
            _value = v;
            if (OwnerWorld is not null) OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => _value = Fit(value);

    float Fit(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void PointerDown(Vector2 screen, Rect r) => PointerDrag(screen, r);
    internal override void PointerDrag(Vector2 screen, Rect r) { if (r.Width > 0f) NormalizedValue = (screen.X - r.X) / r.Width; }
}
