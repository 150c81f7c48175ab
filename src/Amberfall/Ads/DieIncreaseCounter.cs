using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Adds a delayed count to the ads manager's death counter when the player's "Die" message arrives.</summary>
public sealed class DieIncreaseCounter : Behaviour
{
    /// <summary>Whole seconds before the count.</summary>
    public int waitTime;

    public void Die() => StartRoutine("WaitForSec");

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        if (AdManager.HasLive) AdManager.AdManagerComponent!.IncreaseCounter();
    }
}
