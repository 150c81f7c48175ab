using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Spawning one random item with an upward push, shared by crates and containers.</summary>
static class ItemSpawn
{
    /// <summary>A copy of a random template at the spawn point, pushed up; null (logged) when it cannot spawn.</summary>
    public static GameObject? SpawnOne(Component owner, GameObject?[] templates, Transform? spawnPoint, float force)
    {
        if (templates.Length == 0) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: no templates to spawn"); return null; }
        if (!spawnPoint.IsAlive()) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: no spawnPoint, nothing spawned"); return null; }
        int index = GameRandom.Range(0, templates.Length);
        var template = templates[index];
        if (!template.IsAlive()) { Log.Warning($"{owner.GetType().Name} on {owner.Name}: template {index} is empty"); return null; }
        var item = EngineObject.Instantiate(template, spawnPoint.Position, Quaternion.Identity);
        var body = item.GetComponent<Rigidbody>();
        if (body is not null) body.AddForce(Vector3.UnitY * force, ForceMode.Impulse);
        return item;
    }

    /// <summary>A one-shot sound from a source added to the given object.</summary>
    public static void PlayOnNewSource(GameObject target, AudioClip clip)
    {
        var src = target.AddComponent<AudioSource>();
        if (src.IsActiveAndEnabled) src.PlayOneShot(clip);
    }
}
