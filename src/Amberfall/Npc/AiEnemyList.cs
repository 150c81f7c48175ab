using Amberfall.Engine;

namespace Amberfall;

/// <summary>Raises OnDie once, when every listed character is dead or gone.</summary>
public class AiEnemyList : Behaviour
{
    public List<DamageReceiver?> DamageReceiverComponents = new();
    public SceneEventList OnDie = new();
    public bool DieInvoked;

    public override void Update() => WatchStep(this, DamageReceiverComponents, OnDie, ref DieInvoked);

    /// <summary>One frame of a death watcher: raise when empty, then drop destroyed and dead entries.</summary>
    internal static void WatchStep(Behaviour owner, List<DamageReceiver?> list, SceneEventList onDie, ref bool invoked)
    {
        if (invoked) return;
        if (list.Count == 0)
        {
            invoked = true;
            onDie.Invoke();
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--) if (!list[i].IsAlive()) list.RemoveAt(i);
        for (int i = list.Count - 1; i >= 0; i--) if (list[i]!.hitPoints <= 0f) list.RemoveAt(i);
    }
}
