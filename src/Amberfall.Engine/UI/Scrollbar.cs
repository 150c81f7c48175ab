/*
 * Turns presses and drags into a 0-1 Value; both go through PointerDrag, in window pixels, and a
 * change raises OnValueChanged.
 */
using System.Numerics;

namespace Amberfall.Engine;

/// <summary>A bar with a handle: Size (0-1) is the handle's share of the bar, Value (0-1) its position.</summary>
public sealed class Scrollbar : Selectable
{
    float _size = 0.2f, _value;

    public float Size { get => _size; set => _size = MathX.Clamp01(float.IsNaN(value) ? 0f : value); }

    public float Value
    {
        get => _value;
        set
        {
            float v = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == _value) return;
            _value = v;
            // Until the Awoken flag is set, a new value is stored without raising the event.
            if ((Flags & BehaviourFlags.Awoken) != 0) OnValueChanged.Invoke(v);
        }
    }

    public SceneEventList OnValueChanged { get; set; } = new();
    public Color HandleColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    internal override void PointerDown(Vector2 screen, Rect r) => PointerDrag(screen, r);
    internal override void PointerDrag(Vector2 screen, Rect r)
    {
        // The handle centres on the pointer: width 200 and Size 0.2 leave 160 free, so 100 pixels
        // in gives (100 - 20) / 160 = 0.5.
        float free = r.Width * (1f - _size);
        if (free > 0f) Value = (screen.X - r.X - r.Width * _size * 0.5f) / free;
    }
}
