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

        _helperBodyBUM = new GameObject("HelperBarrelBUM!");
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
        if (whole is not null && FirstHitPastBurst() == whole.GameObject) Break(whole.GameObject);
    }

    // The burst sphere surrounds the whole barrel, so a plain nearest hit would always be the sphere and the
    // barrel could never break: look past it. Runs only on taps, so the hit array is no per-frame cost.
    GameObject? FirstHitPastBurst()
    {
        var cam = Camera.Main;
        if (!cam.IsAlive()) return null;
        var hits = Physics.RaycastAll(cam.ScreenPointToRay(Input.MousePosition), float.PositiveInfinity, PropTaps.TapMask);
        foreach (var h in hits)
        {
            var go = h.Collider?.GameObject;
            if (go is not null && go != _helperBodyBUM) return go;
        }
        return null;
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
