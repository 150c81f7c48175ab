using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The scene's single object pool: inactive copies of templates (shells, projectiles, effects) made at the
/// start and handed out and back instead of creating and destroying them during play.
/// </summary>
public partial class ShooterObjectPool : Behaviour
{
    [StaticHandle] public static ShooterObjectPool? Instance;

    public ShooterPoolEntry[] objRegistry = Array.Empty<ShooterPoolEntry>();
    /// <summary>The player walker's capsule, for entries that ignore the player.</summary>
    public Collider? playerCapsule;

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public override void Awake()
    {
        Instance = this;
        if (!playerCapsule.IsAlive())
        {
            var player = GameObject.FindWithTag(Tags.Player);
            if (player.IsAlive()) playerCapsule = player.GetComponent<Collider>();
        }
        for (int i = 0; i < objRegistry.Length; i++) Fill(objRegistry[i]);
    }

    void Fill(ShooterPoolEntry? e)
    {
        if (e is null || !e.template.IsAlive()) return;
        while (e.pooledObjs.Count < e.poolSize) e.pooledObjs.Add(MakeCopy(e));
    }

    GameObject MakeCopy(ShooterPoolEntry e)
    {
        var copy = Instantiate(e.template!, Position, Rotation);
        if (e.ignorePlayerCollision && playerCapsule.IsAlive()) ShooterPhysics.IgnorePlayerCollision(copy, true);
        copy.SetActive(false);
        copy.Transform.SetParent(Transform);
        return copy;
    }

    /// <summary>An inactive copy of entry index, placed and activated; the oldest one is reused when all are out.</summary>
    public GameObject? Spawn(int index, Vector3 position, Quaternion rotation)
    {
        if (index < 0 || index >= objRegistry.Length || objRegistry[index] is null) { Log.Info($"ShooterObjectPool: no entry {index}"); return null; }
        var e = objRegistry[index];
        var list = e.pooledObjs;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsAlive() || o.ActiveSelf) continue;
            return Place(o, position, rotation);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsAlive()) continue;
            // All are out: take the first, move it to the end so the next call takes the next oldest.
            list.RemoveAt(i); list.Add(o);
            o.SetActive(false);
            return Place(o, position, rotation);
        }
        return null;
    }

    static GameObject Place(GameObject o, Vector3 position, Quaternion rotation)
    {
        o.Transform.SetPositionAndRotation(position, rotation);
        o.SetActive(true);
        return o;
    }

    /// <summary>Hands a copy back: inactive again, under the pool.</summary>
    public void Despawn(GameObject? o)
    {
        if (!o.IsAlive()) return;
        o.SetActive(false);
        o.Transform.Position = Position;
    }
}
