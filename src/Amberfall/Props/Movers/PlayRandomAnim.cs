using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Sets the animator's "AnimState" to a random integer in [min, max) at start and every 10 s.</summary>
public sealed class PlayRandomAnim : Behaviour
{
    public Animator? AnimatorComponent;
    public int min;
    public int max;

    public override void Start()
    {
        Pick();
        StartRoutine(TimedRoutine());
    }

    IEnumerator TimedRoutine()
    {
        yield return Wait.Seconds(10f);
        Pick();
        StartRoutine(TimedRoutine());
    }

    void Pick()
    {
        if (!AnimatorComponent.IsAlive()) { Log.Warning($"{Name}: PlayRandomAnim has no animator"); return; }
        AnimatorComponent.SetInteger("AnimState", GameRandom.Range(min, max));
    }
}
