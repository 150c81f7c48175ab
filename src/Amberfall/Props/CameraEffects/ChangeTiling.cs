using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>At start sets the main texture tiling of a renderer's own material copy.</summary>
public sealed class ChangeTiling : Behaviour
{
    public Renderer? targetRenderer;
    public Vector2 newTiling = new(2, 2);

    public override void Start()
    {
        if (!targetRenderer.IsAlive()) return;
        var m = targetRenderer.Material;
        if (m is not null) m.MainTextureScale = newTiling;
    }
}
