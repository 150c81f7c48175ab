using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The persistent clip-list music player: the first one created lives for the run, later copies remove themselves.</summary>
public sealed class SoundtrackListInstance : Behaviour
{
    [StaticHandle] public static SoundtrackListInstance? Saver;

    public AudioClip?[] Soundtracks = Array.Empty<AudioClip?>();
    public AudioSource? AudioFX;

    public override void Awake() => RunSingleton.Claim(ref Saver, this);

    public void PlayTrack(int index)
    {
        if (!AudioFX.IsAlive()) { Log.Warning($"{Name}: no audio source to play track {index}"); return; }
        if (index < 0 || index >= Soundtracks.Length) { Log.Warning($"{Name}: track {index} is not in the list of {Soundtracks.Length}"); return; }
        AudioFX.Clip = Soundtracks[index];
        AudioFX.Play();
    }

    public void StopTrack()
    {
        if (AudioFX.IsAlive()) AudioFX.Stop();
    }

    public void DestroyThisObject() => Destroy(GameObject);

    /// <summary>Live and not on its way out (a destroy during this frame already counts as gone).</summary>
    internal static bool IsLive(SoundtrackListInstance? s) => s.IsAlive() && !s.IsMarkedForDestroy;
}
