using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Carries the layout settings of the chain under it; it does nothing while the game runs.</summary>
public sealed class ChainGenerator : Behaviour
{
    [DataRange(0, 500)] public int count = 15;
    public float offset = 0.035f;
    public bool rotateMidChains = true;
    public bool offsetAffectJoint = true;
    public bool startIsKinematic = true;
    public bool endIsKinematic;
    /// <summary>At most two link templates, alternated along the chain.</summary>
    public GameObject?[] linkTemplates = Array.Empty<GameObject?>();
    public List<GameObject?> chains = new();
}
