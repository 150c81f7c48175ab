using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The part of playing a line that both voice lists share: clip, length and subtitles.</summary>
static class SpeechLines
{
    /// <summary>Plays line i and shows its subtitle alone; false (logged) when the line cannot be played.</summary>
    public static bool Start(Component list, AudioSource? source, AudioClip?[] tracks, GameObject?[] texts, int index, ref float length)
    {
        if (!source.IsAlive()) { Log.Warning($"{list.GetType().Name} on {list.Name}: no AudioFX, track {index} skipped"); return false; }
        if (index < 0 || index >= tracks.Length || tracks[index] is null)
        {
            Log.Warning($"{list.GetType().Name} on {list.Name}: no track {index} (of {tracks.Length}), skipped");
            return false;
        }
        var clip = tracks[index]!;
        source.Clip = clip;
        SceneSets.PlayFromStart(source);
        length = clip.Length;
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].IsAlive()) texts[i]!.SetActive(i == index);
        return true;
    }

    public static void HideAll(GameObject?[] texts)
    {
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].IsAlive()) texts[i]!.SetActive(false);
    }
}
