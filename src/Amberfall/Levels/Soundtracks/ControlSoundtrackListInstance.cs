using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Picks or stops the clip-list player's track for this scene (on enabling, at start and on <see cref="Reenable"/>).</summary>
public sealed class ControlSoundtrackListInstance : Behaviour
{
    public int IndexToPlay;
    public bool StopSoundtrack;
    public float AudioSourcePitch = 1f;
    public float AudioSourceVolume = 1f;

    public override void OnEnable() => Apply();
    public override void Start() => Apply();
    public void Reenable() => Apply();

    void Apply()
    {
        var player = SoundtrackListInstance.Saver;
        if (!SoundtrackListInstance.IsLive(player)) return;
        var source = player!.AudioFX;
        if (StopSoundtrack)
        {
            if (source.IsAlive()) { source.Stop(); source.Clip = null; }
            return;
        }
        if (IndexToPlay < 0 || IndexToPlay >= player.Soundtracks.Length)
        {
            Log.Warning($"{Name}: track {IndexToPlay} is not in the soundtrack list of {player.Soundtracks.Length}");
            return;
        }
        if (!source.IsAlive()) { Log.Warning($"{Name}: the soundtrack player has no audio source"); return; }
        // The same track keeps playing untouched (no restart, pitch and volume left as they are),
        // even when it was stopped earlier: a stopped source keeps its clip.
        if (ReferenceEquals(source.Clip, player.Soundtracks[IndexToPlay])) return;
        player.PlayTrack(IndexToPlay);
        source.Pitch = AudioSourcePitch;
        source.Volume = AudioSourceVolume;
    }
}
