using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Starts its video player when the level starts.</summary>
public sealed class PlayMovie : Behaviour
{
    public VideoPlayer? mov;

    public override void Start()
    {
        if (mov.IsAlive()) mov.Play();
        else Log.Warning($"{Name}: PlayMovie has no video player");
    }
}
