using Amberfall.Engine;

namespace Amberfall.Tests.Platform.Ads;

/// <summary>Counts the frame work it gets: updates, fixed steps and routine wake-ups.</summary>
public sealed class FrameCounter : Behaviour
{
    public int updates, fixedSteps, routineTicks;

    public override void Start() => StartRoutine(Tick());
    public override void Update() => updates++;
    public override void FixedUpdate() => fixedSteps++;

    System.Collections.IEnumerator Tick()
    {
        while (true) { routineTicks++; yield return Wait.Frame; }
    }
}
