using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Mutes the music object "Soundtrack Gameplay" when the player enters the trigger (the name differs in case from the method components' on purpose).</summary>
public sealed class FindObjectGetComponentOnTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(Tags.Player)) return;
        MusicObject.SetSource("Soundtrack Gameplay", false);
    }
}
