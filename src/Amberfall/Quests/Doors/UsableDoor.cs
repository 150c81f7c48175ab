using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>
/// What the sliding and the swinging door share: the lock, the locked message and leaving the player's
/// reach ("Untagged") for the opening time after a use.
/// </summary>
public abstract class UsableDoor : Behaviour
{
    /// <summary>Seconds the door stays "Untagged" after a use.</summary>
    public float openingTime = 3f;
    public bool openOnce;
    public bool isLocked;
    public GameObject? lockedText;

    public void UnlockDoor() => isLocked = false;

    protected IEnumerator OpeningDoor()
    {
        Tag = Tags.Untagged;
        yield return Wait.Seconds(openingTime);
        if (!openOnce) Tag = Tags.Usable;
    }

    protected IEnumerator TextActive()
    {
        if (lockedText.IsAlive())
        {
            lockedText.SetActive(true);
            StartRoutine(OpeningDoor());
        }
        yield return Wait.Seconds(2f);
        if (lockedText.IsAlive()) lockedText.SetActive(false);
    }
}
