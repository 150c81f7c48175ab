using Amberfall.Engine;

namespace Amberfall;

/// <summary>Makes characters from a template at its position, one every spawnDelay seconds while fewer than maxAlive live.</summary>
public partial class NpcWaveSpawner : Behaviour
{
    public GameObject? npcTemplate;
    public bool huntPlayer;
    public bool followPlayer;
    public PatrolRoute? waypointGroup;
    public int firstWaypoint = 1;
    /// <summary>The death list handed to every character made here.</summary>
    public SceneEventList onDie = new();
    public float spawnDelay = 5f;
    [DataRange(0, 200)] public int maxAlive = 3;
    /// <summary>0: no limit.</summary>
    public int maxSpawned;
    public bool spawnOnStart = true;

    [NotData] public List<NpcCharacter> AI = new();
    [NotData] public double spawnTime = -1000f;
    [NotData] public int spawnedCount;

    /// <summary>A character was made and filled in, before the death list is handed over (default: nothing more).</summary>
    partial void Spawned(NpcCharacter character);

    public override void Start()
    {
        if (!spawnOnStart) spawnTime = Time.Now;
    }

    public override void Update()
    {
        if (Time.Now - spawnTime < spawnDelay) return;
        if (AI.Count >= maxAlive || (maxSpawned > 0 && spawnedCount >= maxSpawned)) return;
        Spawn();
    }

    /// <summary>Makes one character now; nothing without a template.</summary>
    public NpcCharacter? Spawn()
    {
        if (!npcTemplate.IsAlive()) return null;
        var copy = Instantiate(npcTemplate, Transform.Position, Transform.Rotation, c =>
        {
            // Marked before its enabling runs, so it does not start a spawn of its own.
            var brain = c.GetComponent<NpcCharacter>();
            if (brain is not null) brain.spawned = true;
        });
        // Templates are usually kept hidden; the copy comes in shown.
        if (!copy.ActiveSelf) copy.SetActive(true);
        spawnTime = Time.Now;
        spawnedCount++;
        var ai = copy.GetComponent<NpcCharacter>();
        if (ai is null) { Log.Info($"NpcWaveSpawner {GameObject.Name}: template has no character brain"); return null; }
        AI.Add(ai);
        ai.NpcWaveSpawnerComponent = this;
        if (huntPlayer) ai.huntPlayer = true;
        if (followPlayer) ai.followPlayer = true;
        ai.patrolRoute = waypointGroup;
        ai.firstWaypoint = firstWaypoint;
        ai.walkOnPatrol = false;
        ai.standWatch = false;
        Spawned(ai);
        var receiver = copy.GetComponent<DamageReceiver>();
        if (receiver is not null) receiver.onDie = onDie;
        return ai;
    }

    public void Remove(NpcCharacter? character)
    {
        if (character is not null) AI.Remove(character);
    }
}
