/*
 * Writes one layer number to its object and active descendants, at start if ActiveOnStart is set
 * or when SetLayerRecursively is called.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Moves its object and its active descendants to another physics layer.</summary>
public sealed class LayerChanger : Behaviour
{
    public int newLayer = 8;
    public bool ActiveOnStart = true;

    public override void Start() { if (ActiveOnStart) SetLayerRecursively(newLayer); }

    public void SetLayerRecursively(int layer)
    {
        // Layer masks have 32 bits; a number outside them changes nothing.
        if (layer is < 0 or > 31) { Log.Warning($"{Name}: LayerChanger layer {layer.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0-31"); return; }
        GameObject.Layer = layer;
        foreach (var t in GetComponentsInChildren<Transform>()) t.GameObject.Layer = layer;
    }
}
