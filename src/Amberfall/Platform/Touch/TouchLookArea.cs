/*
 * Feeds pointer movement to TouchActions as look input, one Update at a time, while the button
 * stays pressed.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>The look area: dragging over it turns the view by the pointer's movement.</summary>
public class TouchLookArea : Behaviour
{
    public Button? ButtonComponent;
    Vector2 _last;
    bool _held;

    public override void Awake() { if (!ButtonComponent.IsAlive()) ButtonComponent = GetComponent<Button>(); }

    public override void Update()
    {
        var a = World.Current?.GetSystem<TouchActions>();
        if (a is null || !ButtonComponent.IsAlive()) return;
        var p = Input.MousePosition;
        if (ButtonComponent.IsPressed)
        {
            // The first pressed frame only records the position, so a touch landing far from the
            // last one doesn't jerk the view.
            if (_held) a.AddLookDrag(p - _last);
            _held = true;
        }
        else _held = false;
        _last = p;
    }
}
