using Amberfall.Engine;

namespace Amberfall;

/// <summary>A death watcher over the receivers on the objects of listed wave spawners.</summary>
public class AiEnemySpawnList : Behaviour
{
    public List<DamageReceiver?> DamageReceiverComponents = new();
    public SceneEventList OnDie = new();
    public bool DieInvoked;
    public List<NpcWaveSpawner> NpcWaveSpawnerComponent = new();

    public override void Start()
    {
        for (int i = 0; i < NpcWaveSpawnerComponent.Count; i++)
        {
            var spawner = NpcWaveSpawnerComponent[i];
            var receiver = spawner.IsAlive() ? spawner.GetComponent<DamageReceiver>() : null;
            // A list shorter than the spawner list grows rather than failing on a missing entry.
            if (i < DamageReceiverComponents.Count) DamageReceiverComponents[i] = receiver;
            else DamageReceiverComponents.Add(receiver);
        }
    }

    public override void Update() => AiEnemyList.WatchStep(this, DamageReceiverComponents, OnDie, ref DieInvoked);
}
