using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Overrides the render queue of its renderer's shared materials (every user of them changes).</summary>
public sealed class SetRenderQueue : Behaviour
{
    public int queue = 1;
    public int[]? queues = Array.Empty<int>();

    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r is null || r.SharedMaterial is null || queues is null) return;
        r.SharedMaterial.RenderQueue = queue;
        var mats = r.SharedMaterials;
        for (int i = 0; i < queues.Length && i < mats.Length; i++)
            if (mats[i] is { } m) m.RenderQueue = queues[i];
    }
}
