using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>
/// A trigger volume that plays "open" on the animated object tagged "SF_Door" when anything enters and
/// "close" when anything leaves. The object is looked up again on every entry and exit.
/// </summary>
#pragma warning disable CS8981 // the scenes name this type in lower case
public sealed class door : Behaviour
#pragma warning restore CS8981
{
    [NotData] public GameObject? thedoor;

    public override void OnTriggerEnter(Collider other) => PlayOnDoor("open");

    public override void OnTriggerExit(Collider other) => PlayOnDoor("close");

    void PlayOnDoor(string clip)
    {
        thedoor = GameObject.FindWithTag(Tags.SfDoor);
        if (!thedoor.IsAlive()) { Log.Warning($"door on {Name}: no object tagged \"{Tags.SfDoor}\", \"{clip}\" skipped"); return; }
        var player = thedoor.GetComponent<Animation>();
        if (!player.IsAlive()) { Log.Warning($"door on {Name}: {thedoor.Name} has no clip player, \"{clip}\" skipped"); return; }
        // Play logs a missing clip itself.
        player.Play(clip);
    }
}
