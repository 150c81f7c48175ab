using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Switches every direct child off when it starts.</summary>
public sealed class DisableAllChild : Behaviour
{
    public override void Start()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetActive(false);
    }
}
