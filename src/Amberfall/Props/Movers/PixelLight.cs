using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Sets the global pixel light count (a quality setting that outlives the scene).</summary>
public sealed class PixelLight : Behaviour
{
    public bool DisableOnEnable;
    public bool ActivateOnEnable;

    public override void OnEnable()
    {
        if (ActivateOnEnable) Quality.PixelLightCount = 1;
        if (DisableOnEnable) Quality.PixelLightCount = 0;
    }

    public void EnablePixelLight() => Quality.PixelLightCount = 1;

    public void DisablePixelLight() => Quality.PixelLightCount = 0;
}
