using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A hedge that its first impact faster than 1 unit/s replaces by its broken version or turns into a free body.</summary>
public sealed class collidePhysics : Behaviour
{
    [NotData] public bool collided;
    [NotData] public Transform? myTransf;
    public bool thisIsHedgeHigh;
    public GameObject? HedgeHighpBrokPref;

    public override void Start() => myTransf = Transform;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collided || collision.RelativeVelocity.Length() <= 1f) return;
        collided = true;
        if (thisIsHedgeHigh)
        {
            if (HedgeHighpBrokPref is null)
            {
                // Without a broken version the hedge stays rather than vanish.
                Log.Warning($"{Name}: collidePhysics has no HedgeHighpBrokPref; the hedge stays");
                return;
            }
            var t = myTransf ?? Transform;
            Instantiate(HedgeHighpBrokPref, t.Position, t.Rotation);
            Destroy(GameObject);
            return;
        }
        if (GetComponent<Rigidbody>() is null) GameObject.AddComponent<Rigidbody>();
    }
}
