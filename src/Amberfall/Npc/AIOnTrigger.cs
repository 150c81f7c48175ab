using Amberfall.Engine;

namespace Amberfall;

/// <summary>Raises events when one given character's own object enters or leaves this trigger.</summary>
public class AIOnTrigger : Behaviour
{
    public AI? AIComponent;
    public SceneEventList OnTrigger1Enter = new();
    public SceneEventList OnTrigger2Exit = new();

    bool IsWatched(Collider other)
    {
        if (AIComponent is null)
        {
            Log.Warning($"AIOnTrigger {GameObject.Name}: no AIComponent to watch");
            return false;
        }
        // A removed character's colliders are gone too: nothing of it enters or leaves.
        return AIComponent.IsAlive() && other.IsAlive() && ReferenceEquals(other.GameObject, AIComponent.GameObject);
    }

    public override void OnTriggerEnter(Collider other) { if (IsWatched(other)) OnTrigger1Enter.Invoke(); }
    public override void OnTriggerExit(Collider other) { if (IsWatched(other)) OnTrigger2Exit.Invoke(); }
}
