namespace Amberfall.Platform.LipSync;

internal static partial class VisemeProfileData
{
    /// <summary>Classes, their mean coefficients (class-major, coefficients 1..C) and pooled spreads, or null.</summary>
    public static (int[] Classes, float[] Means, float[] Sigmas)? For(LipSyncVoiceType voice, LipSyncAccuracy accuracy)
    {
        int v = voice == LipSyncVoiceType.Male ? 0 : 1, a = (int)accuracy;
        if (v >= Means.Length || a < 0 || a >= Means[v].Length || TrainedClasses.Length == 0) return null;
        return (TrainedClasses, Means[v][a], Sigmas[v][a]);
    }
}
