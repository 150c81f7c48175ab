/*
 * Looks up its AudioSource once in Start and plays it from OnCollisionEnter; while there is no
 * live source, only the first contact logs a warning.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Plays its object's sound from the start on every contact.</summary>
public sealed class SoundTrigger : Behaviour
{
    [NotData] public AudioSource? source;
    bool _warned;

    public override void Start() => source = GetComponent<AudioSource>();

    public override void OnCollisionEnter(Collision collision)
    {
        if (source.IsAlive()) { source.Play(); return; }
        if (!_warned) { _warned = true; Log.Warning($"{Name}: SoundTrigger needs an AudioSource on its object"); }
    }
}
