using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: plays the default clip of the clip player on its own object.</summary>
public sealed class PlayAnimation : Behaviour
{
    public void PlayAnim()
    {
        var anim = GetComponent<Animation>();
        if (!anim.IsAlive()) { Log.Warning($"{Name}: PlayAnimation needs an Animation on its object"); return; }
        anim.Play();
    }
}
