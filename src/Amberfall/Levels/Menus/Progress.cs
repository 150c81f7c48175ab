using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>The stored level progress: only ever raised.</summary>
internal static class Progress
{
    public static void Raise(string key, int next)
    {
        if (PlayerPrefs.GetInt(key, 0) < next) PlayerPrefs.SetInt(key, next);
    }
}
