using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>
/// A barrel that a tap breaks by swapping the whole model ("Barrel") for its pre-cut chunks ("Barrel-Chunks");
/// a static sphere around it pushes the chunks apart for 0.05 s.
/// </summary>
public sealed class BreakBarrel : Behaviour
{
    public AudioClip? xpl;
    public float YPosCapsule;
    [NotData] public GameObject? _helperBodyBUM;
    [NotData] public GameObject? BarrelEntire;
    [NotData] public GameObject? BarrelChunks;

    public override void Awake()
    {
        BarrelEntire = Transform.Find("Barrel")?.GameObject;
        BarrelChunks = Transform.Find("Barrel-Chunks")?.GameObject;
        if (BarrelEntire is null || BarrelChunks is null)
        {
            Log.Warning($"{Name}: BreakBarrel needs the children \"Barrel\" and \"Barrel-Chunks\"; it will not break");
            return;
        }
        if (!BarrelEntire.ActiveSelf) BarrelEntire.SetActive(true);
        if (BarrelChunks.ActiveSelf) BarrelChunks.SetActive(false);

        // Layer 2: every tap ray (this barrel's, the elevator's, other props') passes the burst sphere.
        _helperBodyBUM = new GameObject("HelperBarrelBUM!") { Layer = 2 };
        _helperBodyBUM.Transform.SetParent(Transform, keepWorldPose: true);
        var p = Transform.Position;
        _helperBodyBUM.Transform.Position = new System.Numerics.Vector3(p.X, YPosCapsule, p.Z);
        var capsule = _helperBodyBUM.AddComponent<CapsuleCollider>();
        capsule.Radius = 1.7f;
        capsule.Height = 0.1f;      // shorter than its diameter: a sphere of radius 1.7
    }

    public override void Update()
    {
        if (BarrelEntire is null || !BarrelChunks.IsAlive() || BarrelChunks.ActiveSelf) return;
        if (!PropTaps.TapDown) return;
        var whole = Transform.Find("Barrel");
        var cam = Camera.Main;
        if (whole is null || !cam.IsAlive()) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit, float.PositiveInfinity, PropTaps.TapMask)
            && hit.Collider?.GameObject == whole.GameObject)
            Break(whole.GameObject);
    }

    void Break(GameObject whole)
    {
        foreach (var child in whole.Transform.Children)
        {
            var r = child.GameObject.GetComponent<Renderer>();
            if (r.IsAlive()) r.Enabled = false;
        }
        var col = whole.GetComponent<Collider>();
        if (col.IsAlive()) col.Enabled = false;
        BarrelChunks!.SetActive(true);
        if (xpl is not null) AudioSource.PlayClipAtPoint(xpl, Transform.Position);
        StartRoutine(TimedRoutine());
    }

    IEnumerator TimedRoutine()
    {
        yield return Wait.Seconds(0.05f);
        if (_helperBodyBUM.IsAlive()) Destroy(_helperBodyBUM);
    }
}
