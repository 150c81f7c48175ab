using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Switches a list of lights to forced per-pixel rendering when it starts.</summary>
public sealed class PointLightChanges : Behaviour
{
    public List<Light?> LightList = new();

    public override void Start()
    {
        for (int i = 0; i < LightList.Count; i++)
        {
            var light = LightList[i];
            if (light.IsAlive()) light.RenderMode = LightRenderMode.ForcePixel;
        }
    }
}
