using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Each frame raises one list when the two objects are within the threshold, the other when they are not.</summary>
public sealed class DistanceEvent : Behaviour
{
    /// <summary>Metres.</summary>
    public float minDistance = 5f;
    public Transform? player;
    public Transform? NPC;
    public float distance;
    public SceneEventList EventList = new();
    public SceneEventList EventList2 = new();

    bool _warned;

    public override void Update()
    {
        if (!player.IsAlive() || !NPC.IsAlive())
        {
            if (!_warned) Log.Warning($"DistanceEvent on {Name}: player and NPC must both be set");
            _warned = true;
            return;
        }
        distance = Vector3.Distance(NPC.Position, player.Position);
        if (distance <= minDistance) EventList.Invoke();
        else EventList2.Invoke();
    }
}
