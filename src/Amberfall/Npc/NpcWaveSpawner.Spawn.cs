namespace Amberfall;

// A character made by a wave spawner skips its own spawn at enabling; the spawner starts it here.
public partial class NpcWaveSpawner
{
    partial void Spawned(NpcCharacter character)
    {
        if (character is AI ai && ai.GameObject.ActiveInHierarchy) ai.StartRoutine(ai.SpawnNPC());
    }
}
