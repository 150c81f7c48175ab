using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A window pane that the character's shot shatters.</summary>
public sealed class glassBreaker : Behaviour
{
    public GameObject? brokenGlass;
    public AudioClip[] breakSounds = Array.Empty<AudioClip>();

    /// <summary>Called by the shot whose first hit is this pane.</summary>
    public void BreakerGlass()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr is not null) mr.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        GameObject? copy = null;
        if (brokenGlass is not null)
        {
            copy = Instantiate(brokenGlass, Transform.Position, Transform.Rotation);
            copy.Transform.LocalScale = Transform.LocalScale;
        }
        var src = GameObject.AddComponent<AudioSource>();
        src.SpatialBlend = 0.9f;
        if (breakSounds is { Length: > 0 })
        {
            src.Clip = breakSounds[GameRandom.Range(0, breakSounds.Length)];
            src.Play();
        }
        Invoke(nameof(Destroy), 10f);
        copy?.Transform.SetParent(Transform);
    }

    /// <summary>Removes the pane (and the broken copy under it); called by name 10 s after the break.</summary>
    public void Destroy() => EngineObject.Destroy(GameObject);
}
