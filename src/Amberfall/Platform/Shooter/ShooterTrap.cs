using Amberfall.Engine;

namespace Amberfall;

/// <summary>A trap set off by the second use message "ActivateObject": shows its objects and raises its event.</summary>
public class ShooterTrap : Behaviour
{
    public GameObject[] objectsToActivate = System.Array.Empty<GameObject>();
    public bool activateOnce = true;
    public AudioClip? activateSound;
    public SceneEventList onActivate = new();
    [NotData] public int activations;

    public void ActivateObject()
    {
        if (activateOnce && activations > 0) return;
        activations++;
        foreach (var o in objectsToActivate) if (o.IsAlive()) o.SetActive(true);
        ShooterAudio.PlayAt(activateSound, Transform.Position, 1f);
        onActivate.Invoke();
        if (activateOnce) GameObject.Tag = Tags.Untagged;
    }
}
