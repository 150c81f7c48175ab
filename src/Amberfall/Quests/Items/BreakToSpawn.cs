/*
 * A use enters through PickUpItem, which runs Break and then flips the melee input that Start
 * looked up on the player. Break raises OnBroken, plays the sound, spawns through ItemSpawn and
 * asks for the object's destruction last, since the earlier steps still need it.
 */
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A crate that breaks on use and spawns one random item with an upward push.</summary>
public sealed class BreakToSpawn : Behaviour
{
    public GameObject?[] ammoTemplates = Array.Empty<GameObject?>();
    public Transform? spawnPoint;
    public float spawnForce = 5f;
    public ShooterInput? ShooterInputCompoinent;
    public bool DestroyThisObject = true;
    public AudioClip? Brokensound;
    public GameObject? BreakableVersion;
    public SceneEventList OnBroken = new();

    public override void Start()
    {
        var player = PlayerSound.FindPlayer();
        ShooterInputCompoinent = player.IsAlive() ? player.GetComponent<ShooterInput>() : null;
    }

    public void PickUpItem()
    {
        Break();
        // Stands until the input rewrites it on its next frame.
        if (ShooterInputCompoinent.IsAlive()) ShooterInputCompoinent.meleePress = !ShooterInputCompoinent.meleePress;
    }

    public void Break()
    {
        OnBroken.Invoke();
        if (Brokensound is not null)
        {
            // The new source goes on the parent because this object may be destroyed below and
            // would take its own sources with it.
            var parent = SceneSets.ParentOf(GameObject);
            if (parent.IsAlive()) ItemSpawn.PlayOnNewSource(parent, Brokensound);
            else Log.Warning($"BreakToSpawn on {Name}: no parent object to play the break sound from");
        }
        Spawn();
        if (DestroyThisObject) Destroy(GameObject);
    }

    void Spawn()
    {
        // A crate with no templates breaks without the warning SpawnOne would log, and without its
        // broken version.
        if (ammoTemplates.Length == 0) return;
        var item = ItemSpawn.SpawnOne(this, ammoTemplates, spawnPoint, spawnForce);
        if (item is null) return;
        if (BreakableVersion.IsAlive())
        {
            EngineObject.Instantiate(BreakableVersion, Transform.Position, Transform.Rotation);
            BreakableVersion.SetActive(true);
        }
    }
}
