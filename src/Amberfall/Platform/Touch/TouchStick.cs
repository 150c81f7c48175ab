/*
 * While the button is pressed, each Update turns the pointer position into a vector no longer than
 * 1, passes it to TouchActions and moves the knob to match. When the press ends, or the component
 * is disabled during one, Release zeroes both; _held limits that to once per press.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The move stick: while pressed, the pointer's offset from its centre (a radius of half its width) is the stick.</summary>
public class TouchStick : Behaviour
{
    public Button? ButtonComponent;
    public RectTransform? RectTransformComponent;
    /// <summary>The knob drawn at the stick's deflection (optional).</summary>
    public RectTransform? knob;
    bool _held;

    public override void Awake()
    {
        if (!ButtonComponent.IsAlive()) ButtonComponent = GetComponent<Button>();
        if (!RectTransformComponent.IsAlive()) RectTransformComponent = GetComponent<RectTransform>();
    }

    public override void Update()
    {
        var a = World.Current?.GetSystem<TouchActions>();
        if (a is null || !ButtonComponent.IsAlive() || !RectTransformComponent.IsAlive()) return;
        if (ButtonComponent.IsPressed)
        {
            var r = RectTransformComponent.ScreenRect;
            // The floor of 1 keeps the division finite for a rectangle without width.
            float radius = Math.Max(1f, r.Width * 0.5f);
            var v = (Input.MousePosition - r.Center) / radius;
            // Only longer vectors are cut to length 1, so partial deflection survives: (0.3, 0)
            // stays, (3, 4) becomes (0.6, 0.8).
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            a.SetStick(v);
            if (knob.IsAlive()) knob.AnchoredPosition = v * (RectTransformComponent.SizeDelta.X * 0.5f);
            _held = true;
        }
        else if (_held) Release(a);
    }

    void Release(TouchActions a)
    {
        _held = false;
        a.SetStick(Vector2.Zero);
        if (knob.IsAlive()) knob.AnchoredPosition = Vector2.Zero;
    }

    public override void OnDisable()
    {
        var a = World.Current?.GetSystem<TouchActions>();
        if (_held && a is not null) Release(a);
    }
}
