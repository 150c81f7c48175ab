using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Hides its non-player characters when the scene starts and brings them in on use or when the player enters.</summary>
public sealed class NPCTrigger : Behaviour
{
    public GameObject?[] npcsToTrigger = Array.Empty<GameObject?>();

    public override void Start() => SetAll(false);

    public void PickUpItem() => SetAll(true);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player)) PickUpItem();
    }

    void SetAll(bool on)
    {
        for (int i = 0; i < npcsToTrigger.Length; i++)
            if (npcsToTrigger[i].IsAlive()) npcsToTrigger[i]!.SetActive(on);
    }
}
