using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The doors' one-shot sounds; a door without a source or clip still works, silently.</summary>
static class DoorSounds
{
    public static void Play(AudioSource? source, AudioClip? clip, Component door)
    {
        if (clip is null) return;
        if (!source.IsAlive()) { Log.Warning($"{door.GetType().Name} on {door.Name}: no audio source, sound skipped"); return; }
        if (!source.IsActiveAndEnabled) return;
        source.PlayOneShot(clip);
    }
}
