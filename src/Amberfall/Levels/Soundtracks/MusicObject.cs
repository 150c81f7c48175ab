using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Finds a music object by exact name and switches its audio source.</summary>
internal static class MusicObject
{
    public static void SetSource(string objectName, bool enabled)
    {
        var go = GameObject.Find(objectName);
        if (!go.IsAlive()) return;
        var source = go.GetComponent<AudioSource>();
        if (source is null) { Log.Warning($"{objectName} has no audio source to switch"); return; }
        source.Enabled = enabled;
    }
}
