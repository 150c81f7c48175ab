/*
 * Pushes the colour, text and light settings onto parts that each Update looks up afresh, so a
 * changed setting or a swapped material shows on the next frame. Each part is handled on its own:
 * a missing material, text or light is skipped and the others are still set.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Colours a wall piece's two shared materials, its child text and its child light from its settings, every frame.</summary>
public sealed class SCG_Base_Controller : Behaviour
{
    public Color wallsColor = new(1, 1, 1, 1);
    public Color baseColor = new(0.235f, 0.235f, 0.235f, 1);
    public Color textColor = new(1, 1, 1, 1);
    public string? baseText;
    public Color lightColor = new(1, 1, 1, 1);
    public float lightIntensity = 1f;
    [NotData] public Material? mat01;
    [NotData] public Material? mat02;
    [NotData] public Text? textEditor;
    [NotData] public Light? pointLight;
    bool _warned;

    public override void Update()
    {
        // Slot 0 takes baseColor and slot 1 takes wallsColor, so the order of the renderer's
        // materials matters.
        var r = GetComponent<MeshRenderer>();
        mat01 = r?.GetSharedMaterial(0);
        mat02 = r?.GetSharedMaterial(1);
        textEditor = GetComponentInChildren<Text>();
        pointLight = GetComponentInChildren<Light>();
        // The flag limits this per-frame check to one warning; whichever material exists is still
        // coloured below.
        if ((mat01 is null || mat02 is null) && !_warned)
        {
            _warned = true;
            Log.Warning($"{Name}: SCG_Base_Controller needs a MeshRenderer with two materials");
        }
        // Shared materials: every renderer that uses them changes too.
        if (mat01 is not null) mat01.Color = baseColor;
        if (mat02 is not null) mat02.Color = wallsColor;
        if (textEditor is not null)
        {
            textEditor.Content = baseText;
            textEditor.Color = textColor;
        }
        if (pointLight is not null)
        {
            pointLight.Color = lightColor;
            pointLight.Intensity = lightIntensity;
        }
    }
}
