using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A prop that a tap on its own collider, up to 100 units away, replaces by its exploding broken version.</summary>
public sealed class DestroyOnClick : BreakableProp
{
    public override void Update()
    {
        if (!PropTaps.TapDown || !PropTaps.CastFromPointer(out var hit, 100f)) return;
        if (hit.Collider!.GameObject != GameObject) return;
        Break();
    }
}
