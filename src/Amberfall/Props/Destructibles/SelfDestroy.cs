using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Plays a random crash sound (never the first clip) and removes its object 10 s later.</summary>
public sealed class SelfDestroy : Behaviour
{
    [NotData] public AudioSource? aSource;
    public AudioClip?[] crashsound = Array.Empty<AudioClip?>();

    public override void Start()
    {
        aSource = GetComponent<AudioSource>();
        Destroy(GameObject, 10f);
        if (!aSource.IsAlive()) { Log.Warning($"{Name}: SelfDestroy has no AudioSource"); return; }
        if (crashsound.Length < 2) { Log.Warning($"{Name}: SelfDestroy needs at least two crash sounds"); return; }
        var clip = crashsound[GameRandom.Range(1, crashsound.Length)];
        aSource.Clip = clip;
        if (clip is not null) aSource.PlayOneShot(clip);
    }
}
