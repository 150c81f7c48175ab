using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: fires the animator trigger "Loop".</summary>
public sealed class SetTriggerAnimator : Behaviour
{
    public Animator? AnimatorComponent;

    public void Enable() { if (AnimatorComponent.IsAlive()) AnimatorComponent.SetTrigger("Loop"); }
}
