/*
 * Use and contact both lead to OpenBarrel, which spawns through ItemSpawn at once or from a
 * delayed routine. Only a use plays the sound, raises OnOpen and can remove the tag.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A container that opens on use or contact and spawns one random item, at once (once) or after a delay (each time).</summary>
public sealed class OpenToSpawn : Behaviour
{
    public GameObject?[] ammoTemplates = Array.Empty<GameObject?>();
    public Transform? spawnPoint;
    public float spawnForce = 5f;
    public bool isOpened;
    public bool OpenOnce = true;
    public bool DelayToSpawn;
    /// <summary>Seconds.</summary>
    public float TimeDelay;
    public AudioClip? openSound;
    public SceneEventList OnOpen = new();

    public void PickUpItem()
    {
        OpenBarrel();
        if (OpenOnce) Tag = Tags.Untagged;
        if (openSound is not null) ItemSpawn.PlayOnNewSource(GameObject, openSound);
        OnOpen.Invoke();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        var go = other.GameObject;
        if (go.CompareTag(Tags.Player) || go.CompareTag(Tags.Weapon)) OpenBarrel();
    }

    public void OpenBarrel()
    {
        // Returns before isOpened is read or set, so every delayed call starts its own timer and
        // spawn.
        if (DelayToSpawn) { StartRoutine(DelaySpawn()); return; }
        if (isOpened) return;
        isOpened = true;
        ItemSpawn.SpawnOne(this, ammoTemplates, spawnPoint, spawnForce);
    }

    IEnumerator DelaySpawn()
    {
        yield return Wait.Seconds(TimeDelay);
        // The flag is read again after the wait: clearing DelayToSpawn in the meantime cancels the
        // pending spawn.
        if (DelayToSpawn) ItemSpawn.SpawnOne(this, ammoTemplates, spawnPoint, spawnForce);
    }
}
