using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Plays one track of a quest voice list on use or when the player walks in.</summary>
public sealed class OnListInteract : Behaviour
{
    public QuestListInteract? QuestListInteractComponent;
    public int TrackToPlay;
    public bool DisableThisObject;

    public void PickUpItem()
    {
        if (!QuestListInteractComponent.IsAlive()) { Log.Warning($"OnListInteract on {Name}: no voice list"); return; }
        QuestListInteractComponent.PlayTrack(TrackToPlay);
        if (DisableThisObject) GameObject.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && other.GameObject.CompareTag(Tags.Player)) PickUpItem();
    }
}
