using System.Numerics;
using Amberfall.Engine;

namespace Amberfall;

/// <summary>Sounds played at a point: shots, deaths, pickups.</summary>
public static class ShooterAudio
{
    public static void PlayAt(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip is null) return;
        AudioSource.PlayClipAtPoint(clip, position, volume);
    }
}
